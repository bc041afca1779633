using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// The animatable float properties of components beyond the transform's built-in local position, Euler angles and
/// scale (see <see cref="TransformProperties"/>). Layers that own a component register its properties here, e.g.
/// "color.a" of an image or "anchoredPosition.y" of a UI rectangle, so clips can animate them without this folder
/// knowing them.
/// Register from the component's static constructor: <see cref="AnimationClip.SetCurve"/> runs it before it looks
/// the property up. Registrations last for the process, like the types they describe.
/// </summary>
public static class AnimationProperties
{
    static readonly Dictionary<(Type Type, string Property), PropertyAccessor> s_properties = [];
    static readonly Lock s_lock = new();

    /// <summary>
    /// Makes <paramref name="property"/> of <typeparamref name="TComponent"/> (and of types derived from it)
    /// animatable. With a getter, states that write defaults can restore the value the object was built with.
    /// Registering the same name again replaces the earlier accessor.
    /// </summary>
    public static void Register<TComponent>(string property, Action<TComponent, float> setter, Func<TComponent, float>? getter = null)
        where TComponent : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(setter);
        if (typeof(Transform).IsAssignableFrom(typeof(TComponent)) && TransformProperties.IndexOf(property) >= 0)
        {
            throw new ArgumentException($"\"{property}\" is a built-in transform property and cannot be registered for {typeof(TComponent).Name}.", nameof(property));
        }

        lock (s_lock)
        {
            s_properties[(typeof(TComponent), property)] = new PropertyAccessor<TComponent>(property, setter, getter);
        }
    }

    /// <summary>True when clips can animate that property of that component type.</summary>
    public static bool IsAnimatable(Type componentType, string property)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(property);
        if (typeof(Transform).IsAssignableFrom(componentType) && TransformProperties.IndexOf(property) >= 0)
        {
            return true;
        }

        return Find(componentType, property) is not null;
    }

    /// <summary>The accessor registered for the type or its nearest registered base type.</summary>
    internal static PropertyAccessor? Find(Type componentType, string property)
    {
        lock (s_lock)
        {
            for (var type = componentType; type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (s_properties.TryGetValue((type, property), out var accessor))
                {
                    return accessor;
                }
            }
        }

        return null;
    }
}

/// <summary>Sets (and maybe reads) one registered float property on components of one type.</summary>
internal abstract class PropertyAccessor(string property)
{
    public string Property { get; } = property;

    public abstract bool CanRead { get; }

    public abstract Component? FindOn(SceneObject obj, Type componentType);

    public abstract void Write(Component component, float value);

    public abstract float Read(Component component);
}

internal sealed class PropertyAccessor<TComponent>(string property, Action<TComponent, float> setter, Func<TComponent, float>? getter)
    : PropertyAccessor(property)
    where TComponent : Component
{
    public override bool CanRead => getter is not null;

    public override Component? FindOn(SceneObject obj, Type componentType)
    {
        foreach (var component in obj.Components)
        {
            if (component.IsAlive && componentType.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    public override void Write(Component component, float value) => setter((TComponent)component, value);

    public override float Read(Component component) => getter is null ? 0f : getter((TComponent)component);
}
