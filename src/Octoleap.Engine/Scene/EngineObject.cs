namespace Octoleap.Engine.Scene;

/// <summary>Base of everything that lives in a world and can be destroyed: scene objects and their components.</summary>
public abstract class EngineObject
{
    internal bool m_destroyed;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !m_destroyed;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object still exists.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.m_destroyed;
}
