namespace Octoleap.Engine.Scene;

/// <summary>A named node of the scene: tag, layer, active flag, a transform and its components.</summary>
public sealed class SceneObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    readonly List<Component> m_components = [];
    bool m_activeSelf = true;
    int m_layer;
    /// <summary>
    /// Set when destruction is requested, ahead of m_destroyed; repeat requests are then dropped
    /// and the world's searches skip the object.
    /// </summary>
    internal bool m_pendingDestroy;
    /// <summary>
    /// Names the scene whose root list this object uses whenever it has no parent. Reparenting
    /// leaves it unchanged, so read Scene for the scene of the tree the object is in.
    /// </summary>
    internal Scene m_scene;
    internal long m_id;

    /// <summary>Built ahead of time as part of a prepared copy that the world does not know of yet.</summary>
    internal bool m_prepared;

    /// <summary>The copy of a reusable template this object belongs to, while it can go back to the template.</summary>
    internal PreparedCopy? m_copy;

    /// <summary>Queued to go back to its template at the end of the frame, as a destruction would be.</summary>
    internal bool m_recycleRequested;

    /// <summary>Let go by a recycled copy: destroyed at the end of the frame unless given a parent meanwhile.</summary>
    internal bool m_unlessTaken;

    /// <summary>Creates an active object at the root of the world's active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, null, World.Current)
    {
    }

    /// <summary>Creates an object whose transform is of a derived kind (UI rectangles).</summary>
    public SceneObject(string name, Transform transform)
        : this(name, transform, World.Current)
    {
    }

    /// <summary>
    /// The order matters: World.ObjectCreated reads m_prepared, m_scene and Transform.Parent, so it
    /// comes last, once those are set and the transform knows its owner. The transform goes
    /// straight into the list without passing through AddComponent, which makes it the first
    /// component.
    /// </summary>
    internal SceneObject(string name, Transform? transform, World world)
    {
        Name = name;
        World = world;
        m_prepared = world.IsPreparing;
        // An object built for a prepared copy draws no id here, so m_id stays 0.
        if (!m_prepared)
        {
            m_id = world.NextId();
        }

        m_scene = world.ActiveScene;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        world.ObjectCreated(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>
    /// Resolved through the root, because SetParent does not update m_scene on the objects it
    /// moves.
    /// </summary>
    public Scene Scene => Transform.Root.SceneObject.m_scene;

    public int Layer
    {
        get => m_layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (m_layer != value)
            {
                m_layer = value;
                World.LayerChanged(this);
            }
        }
    }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>Sets the flag alone, for an object out of the world going back to what it was built as.</summary>
    internal void RestoreBuilt(in BuiltObject built)
    {
        m_activeSelf = built.ActiveSelf;
        ActiveInHierarchy = built.ActiveInHierarchy;
        m_layer = built.Layer;
        Tag = built.Tag;
        Name = built.Name;
    }

    /// <summary>Active itself and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => m_components;

    internal List<Component> ComponentList => m_components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Under an inactive parent only the own flag changes: ActiveInHierarchy stays false and no
    /// callback runs until the ancestors are active too.
    /// </summary>
    public void SetActive(bool active)
    {
        if (m_activeSelf == active)
        {
            return;
        }

        m_activeSelf = active;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>
    /// Accepts a component that has no owner yet. Outside construction, a behaviour added to an
    /// active object has already had its Awake when this returns.
    /// </summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to \"{component.SceneObject.Name}\".");
        }

        if (m_destroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed object \"{Name}\".");
        }

        // Attached and listed before the world hears of it, since ComponentAdded may run Awake,
        // which can already use SceneObject and GetComponent.
        component.Attach(this);
        m_components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first live match in the order of adding; T may also be an interface or a base
    /// class.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.m_destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so one list can gather from several objects; the
    /// caller empties it between uses.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.m_destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth-first search of this object and its descendants (active ones unless asked otherwise).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends parents before their children, and like GetComponents leaves earlier entries in the
    /// list.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and walks up to the root, without regard to active flags.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void RemoveComponent(Component component) => m_components.Remove(component);

    /// <summary>
    /// Hands a copy of a reusable template back to its template, which gives it to its next instantiation instead of
    /// building one; a copy that cannot go back (another kind, or changed in ways it cannot undo) is destroyed.
    /// </summary>
    /// <remarks>At the end of the frame, when a destruction would happen (at once outside a frame).</remarks>
    public static void Recycle(SceneObject? obj)
    {
        if (obj is not null && !obj.m_destroyed)
        {
            obj.World.RequestRecycle(obj);
        }
    }

    /// <summary>As <see cref="Recycle"/>, at once: a level laid again in the same frame takes the copies back.</summary>
    public static void RecycleNow(SceneObject? obj)
    {
        if (obj is not null && !obj.m_destroyed)
        {
            obj.World.RecycleNow(obj);
        }
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        // Null and already destroyed objects are ignored. Outside a frame the world empties its
        // queue at once, so the object may be gone when this returns.
        if (obj is not null && !obj.m_destroyed)
        {
            obj.World.RequestDestroy(obj);
        }
    }

    public override string ToString() => Name;
}
