namespace Octoleap.Engine.Scene;

/// <summary>One copy of a template built ahead of time: its root and everything it made, in the order it was made.</summary>
internal sealed class PreparedCopy
{
    public SceneObject? Root;

    /// <summary>Objects and components as the builder created them; objects come before their components.</summary>
    public readonly List<EngineObject> Created = [];
}
