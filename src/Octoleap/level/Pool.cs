using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>
/// A first-in-first-out pool of copies of one template. Idle elements wait inactive under the default parent;
/// an element handed out belongs to the caller until it is returned.
/// </summary>
public sealed class Pool
{
    readonly Queue<Component> m_elements = new();
    readonly Template m_prefab;
    readonly Type m_componentType;
    readonly bool m_dynamicSize;
    readonly Transform? m_defaultParent;

    /// <summary>
    /// A pool of the <paramref name="componentType"/> component on copies of <paramref name="prefab"/>,
    /// pre-filled with <paramref name="initialSize"/> idle copies.
    /// </summary>
    public Pool(bool dynamicSize, Template prefab, Type componentType, int initialSize, Transform? defaultParent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"{componentType.Name} is not a component type.", nameof(componentType));
        }

        m_prefab = prefab;
        m_componentType = componentType;
        m_dynamicSize = dynamicSize;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++)
        {
            var element = MakeCopy();
            element.Transform.SetParent(m_defaultParent, worldPositionStays: false);
            element.SceneObject.SetActive(false);
            m_elements.Enqueue(element);
        }
    }

    /// <summary>A pool of <typeparamref name="T"/> on copies of <paramref name="prefab"/>.</summary>
    public static Pool Of<T>(bool dynamicSize, Template prefab, int initialSize, Transform? defaultParent)
        where T : Component => new(dynamicSize, prefab, typeof(T), initialSize, defaultParent);

    /// <summary>Idle elements waiting in the queue.</summary>
    public int IdleCount => m_elements.Count;

    /// <summary>An element under the default parent, keeping its world placement.</summary>
    public T? GetElement<T>()
        where T : Component => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// The oldest idle element, or a new copy when the queue is empty and the pool may grow; none otherwise.
    /// A queued element of another type than <typeparamref name="T"/> is a programming error.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays)
        where T : Component
    {
        newParent ??= m_defaultParent;
        Component element;
        if (m_elements.Count > 0)
        {
            element = m_elements.Dequeue();
            if (element is not T)
            {
                throw new InvalidCastException($"The pool of \"{m_prefab.Name}\" holds {element.GetType().Name}, not {typeof(T).Name}.");
            }
        }
        else if (m_dynamicSize)
        {
            element = MakeCopy();
            element.Transform.SetParent(m_defaultParent, worldPositionStays);
        }
        else
        {
            return null;
        }

        element.Transform.SetParent(newParent, worldPositionStays);
        element.SceneObject.SetActive(true);
        return (T)element;
    }

    /// <summary>Takes an element back; returning one twice queues it twice.</summary>
    public void ReturnElement(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Transform.SetParent(m_defaultParent, worldPositionStays: true);
        m_elements.Enqueue(element);
        element.SceneObject.SetActive(false);
    }

    /// <summary>Destroys every idle element's copy; handed-out elements are left alone.</summary>
    public void Clear()
    {
        // The whole copy goes, not only the component, so cleared elements leave nothing behind in the scene.
        while (m_elements.Count > 0)
        {
            Component.Destroy(m_elements.Dequeue().SceneObject);
        }
    }

    Component MakeCopy()
    {
        var copy = m_prefab.Instantiate();
        copy.Name = m_prefab.Name;
        foreach (var component in copy.Components)
        {
            if (m_componentType.IsInstanceOfType(component))
            {
                return component;
            }
        }

        Component.Destroy(copy);
        throw new InvalidOperationException($"Template \"{m_prefab.Name}\" has no {m_componentType.Name} on its root.");
    }
}
