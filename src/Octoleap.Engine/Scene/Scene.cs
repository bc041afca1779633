namespace Octoleap.Engine.Scene;

/// <summary>A named set of root objects. The persistent scene holds what survives scene changes.</summary>
public sealed class Scene
{
    internal readonly List<Transform> m_roots = [];

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<Transform> Roots => m_roots;

    public override string ToString() => Name;
}

public enum SceneLoadMode
{
    /// <summary>Unload every scene but the persistent one, then build the new one.</summary>
    Replace,

    /// <summary>Build the new scene beside the loaded ones.</summary>
    Additive,
}
