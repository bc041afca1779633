using Octoleap.Engine.Scene;

/// <summary>Marks the root of a scenery segment so the level builder can hold and remove its copies.</summary>
public sealed class EnvironmentChunk : Behaviour
{
    /// <summary>Nothing of it changes in play.</summary>
    protected internal override bool Reusable => true;
}
