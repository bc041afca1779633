using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// Authored animation: curves bound to properties of objects below the animator's object (by a path of names
/// relative to it, "" for the object itself), a length, a loop flag and optional timed events. Clips are shared
/// by every animator that plays them; once an animator has used a clip it can no longer be edited.
/// </summary>
public sealed class AnimationClip
{
    readonly List<CurveBinding> m_curves = [];
    readonly List<AnimationEvent> m_events = [];
    float? m_length;
    bool m_looping;

    public AnimationClip(string name, float? length = null, bool looping = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        if (length is { } l)
        {
            Length = l;
        }

        m_looping = looping;
    }

    public string Name { get; }

    /// <summary>Seconds; unless set, the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            if (m_length is { } length)
            {
                return length;
            }

            float end = 0f;
            foreach (var binding in m_curves)
            {
                end = Math.Max(end, binding.Curve.EndTime);
            }

            return end;
        }
        set
        {
            ThrowIfLocked();
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip \"{Name}\" needs a finite length of at least 0.");
            }

            m_length = value;
        }
    }

    public bool IsLooping
    {
        get => m_looping;
        set
        {
            ThrowIfLocked();
            m_looping = value;
        }
    }

    public IReadOnlyList<CurveBinding> Curves => m_curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    /// <summary>The same, for the animators' every update (the clip is locked by then).</summary>
    internal ReadOnlySpan<AnimationEvent> EventSpan => CollectionsMarshal.AsSpan(m_events);

    internal bool IsLocked { get; private set; }

    /// <summary>
    /// Animates <paramref name="property"/> of the first <paramref name="componentType"/> on the object at
    /// <paramref name="path"/>. Transform properties are those of <see cref="TransformProperties"/>; others must be
    /// registered with <see cref="AnimationProperties"/>. A second curve for the same target replaces the first.
    /// </summary>
    public AnimationClip SetCurve(string path, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type componentType, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(property);
        ArgumentNullException.ThrowIfNull(curve);
        ThrowIfLocked();
        if (!typeof(Component).IsAssignableFrom(componentType))
        {
            throw new ArgumentException($"Clip \"{Name}\": {componentType.Name} is not a component type.", nameof(componentType));
        }

        // Component types register their properties in their static constructors.
        RuntimeHelpers.RunClassConstructor(componentType.TypeHandle);
        if (!AnimationProperties.IsAnimatable(componentType, property))
        {
            throw new ArgumentException($"Clip \"{Name}\": \"{property}\" of {componentType.Name} is not an animatable property.", nameof(property));
        }

        var binding = new CurveBinding(path, componentType, property, curve);
        for (int i = 0; i < m_curves.Count; i++)
        {
            var existing = m_curves[i];
            if (existing.Path == path && existing.ComponentType == componentType && existing.Property == property)
            {
                m_curves[i] = binding;
                return this;
            }
        }

        m_curves.Add(binding);
        return this;
    }

    public AnimationClip SetCurve<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors)] TComponent>(string path, string property, AnimationCurve curve)
        where TComponent : Component => SetCurve(path, typeof(TComponent), property, curve);

    /// <summary>Sets the given local position curves of the transform at <paramref name="path"/> (null ones are left out).</summary>
    public AnimationClip SetLocalPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetVector(path, TransformProperties.POSITION_X, TransformProperties.POSITION_Y, TransformProperties.POSITION_Z, x, y, z);

    /// <summary>Sets the given local Euler angle curves (degrees) of the transform at <paramref name="path"/>.</summary>
    public AnimationClip SetLocalEulerAngles(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetVector(path, TransformProperties.EULER_X, TransformProperties.EULER_Y, TransformProperties.EULER_Z, x, y, z);

    public AnimationClip SetLocalScale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetVector(path, TransformProperties.SCALE_X, TransformProperties.SCALE_Y, TransformProperties.SCALE_Z, x, y, z);

    /// <summary>
    /// Calls <paramref name="callback"/> with the animator when playback passes <paramref name="time"/> (seconds)
    /// forwards; in a looping clip once per loop.
    /// </summary>
    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": an event needs a finite time of at least 0.");
        }

        int index = m_events.Count;
        while (index > 0 && m_events[index - 1].Time > time)
        {
            index--;
        }

        m_events.Insert(index, new AnimationEvent(time, callback));
        return this;
    }

    internal void Lock() => IsLocked = true;

    AnimationClip SetVector(string path, string px, string py, string pz, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        if (x is not null)
        {
            SetCurve(path, typeof(Transform), px, x);
        }

        if (y is not null)
        {
            SetCurve(path, typeof(Transform), py, y);
        }

        if (z is not null)
        {
            SetCurve(path, typeof(Transform), pz, z);
        }

        return this;
    }

    void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"Clip \"{Name}\" is already played by an animator and can no longer be edited.");
        }
    }

    public override string ToString() => Name;
}
