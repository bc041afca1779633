using System.Numerics;

namespace Octoleap.Engine.Scene;

/// <summary>
/// A named builder of an object tree: the authored form of an object that the game copies into the scene.
/// Instantiating builds the tree (or takes a copy prepared ahead, see <see cref="Prepare"/>), places it, and only
/// then runs the behaviours' Awake, before returning.
/// </summary>
public sealed class Template
{
    readonly Func<SceneObject> m_build;

    // How many objects and components the last copy prepared from it made, in any world: the next one's size.
    internal int m_lastCopyCreated;

    public Template(string name, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        m_build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Its copies can be handed back (<see cref="SceneObject.Recycle"/>) and taken again by later instantiations, in
    /// the state the template built. Only for templates that build the same tree whenever they run, of components
    /// that know how to go back (<see cref="Component.Reusable"/>).
    /// </summary>
    public bool Reusable { get; init; }

    /// <summary>
    /// Builds copies in the current world until <paramref name="count"/> wait for the next instantiations, so that
    /// those build nothing (see <see cref="World.Prepare"/>). Only for templates that build the same tree whenever
    /// they run.
    /// </summary>
    public void Prepare(int count) => World.Current.Prepare(this, count);

    /// <summary>Copies waiting in the current world.</summary>
    public int PreparedCount => World.Current.PreparedCount(this);

    internal SceneObject BuildTree() => m_build();

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, (position, rotation));

    public T Instantiate<T>(Transform? parent = null)
        where T : class => Component<T>(Instantiate(parent));

    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => Component<T>(Instantiate(position, rotation, parent));

    SceneObject Build(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var world = World.Current;
        world.BeginConstruction();
        SceneObject root;
        try
        {
            root = world.TakePrepared(this) ?? (Reusable ? world.BuildAndTake(this) : null) ?? m_build();
            if (parent is not null)
            {
                // Keeps the template's local layout under the parent.
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (pose is { } p)
            {
                root.Transform.Position = p.Position;
                root.Transform.Rotation = p.Rotation;
            }
        }
        finally
        {
            world.EndConstruction();
        }

        return root;
    }

    T Component<T>(SceneObject root)
        where T : class =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"Template \"{Name}\" has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;
}
