namespace Octoleap.Engine.Scene;

/// <summary>
/// One copy of a template built ahead of time: its root and everything it made, in the order it was made. A copy of a
/// <see cref="Template.Reusable"/> template keeps this record while it lives, with what its objects were built as,
/// so that it can go back to the template.
/// </summary>
internal sealed class PreparedCopy
{
    public SceneObject? Root;

    public Template? Template;

    /// <summary>Objects and components as the builder created them; objects come before their components.</summary>
    public readonly List<EngineObject> Created = [];

    /// <summary>The copy's objects as built, in creation order; only for a reusable template.</summary>
    public readonly List<BuiltObject> Built = [];

    public void Clear()
    {
        Root = null;
        Template = null;
        Created.Clear();
        Built.Clear();
    }
}
