using System.Numerics;

namespace Octoleap.Engine.Scene;

/// <summary>A part of a scene object. The static helpers are the scene services game code reaches for.</summary>
public abstract class Component : EngineObject
{
    internal long m_order;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// A copy holding this component can go back to its template to be taken again (see <see cref="World.RecycleNow"/>):
    /// the type knows how to come back to the state its template built.
    /// </summary>
    protected internal virtual bool Reusable => false;

    /// <summary>
    /// A reusable copy gets a new instance of this component, a copy of the one its template built, instead of the
    /// old one back: whatever kept hold of the old one sees it destroyed, as it would be without reuse. Only for a
    /// component that nothing in its own copy refers to.
    /// </summary>
    protected internal virtual bool RenewedOnReuse => false;

    // The component as its template built it, for a copy renewed on reuse.
    Component? m_built;

    /// <summary>Notes the built state; a component renewed on reuse keeps a copy of itself as built.</summary>
    internal void NoteBuiltState()
    {
        if (RenewedOnReuse)
        {
            m_built = (Component)MemberwiseClone();
        }
        else
        {
            NoteBuilt();
        }
    }

    /// <summary>The component to carry on with: itself as built, or a new copy of its built self.</summary>
    internal Component BackToBuilt()
    {
        if (m_built is null)
        {
            ReturnToBuilt();
            return this;
        }

        var renewed = (Component)m_built.MemberwiseClone();
        renewed.m_built = m_built;
        m_destroyed = true;
        return renewed;
    }

    /// <summary>Keeps what the template built that play may change, for <see cref="ReturnToBuilt"/>.</summary>
    protected internal virtual void NoteBuilt()
    {
    }

    /// <summary>
    /// Back to the state noted when the template built it, out of the world and not awake: what its Awake, Start and
    /// play made is undone, so that taking the copy again gives what building it would.
    /// </summary>
    protected internal virtual void ReturnToBuilt()
    {
    }

    internal virtual void Attach(SceneObject owner)
    {
        SceneObject = owner;

        // A prepared copy takes its place in the creation order when it joins the world.
        if (!owner.m_prepared)
        {
            m_order = owner.World.NextId();
        }
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Removes a component at the end of the frame (the transform cannot be removed).</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.m_destroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object instead.");
        }

        component.SceneObject.World.RequestDestroy(component);
    }

    /// <summary>Removes a component at once; its object stays.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.m_destroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform cannot be removed from its object; destroy the object instead.");
        }

        component.SceneObject.World.DestroyComponentNow(component);
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static T Instantiate<T>(Template template, Transform? parent = null)
        where T : class => template.Instantiate<T>(parent);

    public static T Instantiate<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => template.Instantiate<T>(position, rotation, parent);

    /// <summary>The first component of type T on an active object of a loaded scene, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => World.Current.FindObjectsOfType(results, includeInactive);

    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.MarkPersistent(obj);
}
