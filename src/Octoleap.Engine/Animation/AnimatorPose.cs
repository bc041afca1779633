using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// One animator's bindings of its controller's curves to the objects below it: every transform channel and
/// registered property that any state animates, the value each had when bound, and per state which curve drives
/// which channel. Built once, on the animator's first pose; writing a pose allocates nothing.
/// </summary>
internal sealed class AnimatorPose
{
    const int POSITION = 0;
    const int EULER = 3;
    const int SCALE = 6;
    const int CHANNELS = TransformProperties.CHANNEL_COUNT;

    readonly TransformTrack[] m_transforms;
    readonly PropertyTrack[] m_properties;

    // Per state index: curves[track * 9 + channel] for transforms and curves[track] for properties (null: not animated),
    // and beside each curve the segment its last evaluation found (the next frame's time is nearly always in it).
    readonly AnimationCurve?[]?[] m_transformCurves;
    readonly AnimationCurve?[]?[] m_propertyCurves;
    readonly int[]?[] m_transformSegments;
    readonly int[]?[] m_propertySegments;

    AnimatorPose(TransformTrack[] transforms, PropertyTrack[] properties, AnimationCurve?[]?[] transformCurves, AnimationCurve?[]?[] propertyCurves)
    {
        m_transforms = transforms;
        m_properties = properties;
        m_transformCurves = transformCurves;
        m_propertyCurves = propertyCurves;
        m_transformSegments = Array.ConvertAll(transformCurves, static curves => curves is null ? null : new int[curves.Length]);
        m_propertySegments = Array.ConvertAll(propertyCurves, static curves => curves is null ? null : new int[curves.Length]);
    }

    public int TransformTrackCount => m_transforms.Length;

    public int PropertyTrackCount => m_properties.Length;

    /// <summary>Resolves every state's curves below <paramref name="root"/>; curves whose target is missing are left out.</summary>
    public static AnimatorPose Build(SceneObject root, AnimatorController controller)
    {
        var transforms = new List<TransformTrack>();
        var properties = new List<PropertyTrack>();
        var transformIndex = new Dictionary<Transform, int>();
        var propertyIndex = new Dictionary<(Component, string), int>();
        var found = new List<(int State, bool IsTransform, int Slot, AnimationCurve Curve)>();

        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip)
            {
                continue;
            }

            foreach (var binding in clip.Curves)
            {
                var target = binding.Path.Length == 0 ? root.Transform : root.Transform.Find(binding.Path);
                if (target is null)
                {
                    continue;
                }

                int channel = TransformProperties.IndexOf(binding.Property);
                if (channel >= 0 && typeof(Transform).IsAssignableFrom(binding.ComponentType))
                {
                    if (!binding.ComponentType.IsInstanceOfType(target))
                    {
                        continue;
                    }

                    if (!transformIndex.TryGetValue(target, out int track))
                    {
                        track = transforms.Count;
                        transformIndex.Add(target, track);
                        transforms.Add(new TransformTrack(target));
                    }

                    transforms[track].Mask |= 1 << channel;
                    found.Add((state.Index, true, (track * CHANNELS) + channel, binding.Curve));
                }
                else
                {
                    var accessor = AnimationProperties.Find(binding.ComponentType, binding.Property);
                    var component = accessor?.FindOn(target.SceneObject, binding.ComponentType);
                    if (accessor is null || component is null)
                    {
                        continue;
                    }

                    if (!propertyIndex.TryGetValue((component, binding.Property), out int track))
                    {
                        track = properties.Count;
                        propertyIndex.Add((component, binding.Property), track);
                        properties.Add(new PropertyTrack(component, accessor));
                    }

                    found.Add((state.Index, false, track, binding.Curve));
                }
            }
        }

        int stateCount = controller.States.Count;
        var transformCurves = new AnimationCurve?[]?[stateCount];
        var propertyCurves = new AnimationCurve?[]?[stateCount];
        foreach (var (stateIndex, isTransform, slot, curve) in found)
        {
            if (isTransform)
            {
                (transformCurves[stateIndex] ??= new AnimationCurve?[transforms.Count * CHANNELS])[slot] = curve;
            }
            else
            {
                (propertyCurves[stateIndex] ??= new AnimationCurve?[properties.Count])[slot] = curve;
            }
        }

        return new AnimatorPose([.. transforms], [.. properties], transformCurves, propertyCurves);
    }

    /// <summary>Writes the state's pose at <paramref name="clipTime"/> seconds into its clip.</summary>
    public void Write(AnimatorState state, float clipTime)
    {
        var transformCurves = m_transformCurves[state.Index];
        var propertyCurves = m_propertyCurves[state.Index];
        var transformSegments = m_transformSegments[state.Index];
        var propertySegments = m_propertySegments[state.Index];
        bool writeDefaults = state.WriteDefaults;
        if (transformCurves is not null || writeDefaults)
        {
            for (int i = 0; i < m_transforms.Length; i++)
            {
                m_transforms[i].Write(transformCurves, transformSegments, i * CHANNELS, clipTime, writeDefaults);
            }
        }

        if (propertyCurves is not null || writeDefaults)
        {
            for (int i = 0; i < m_properties.Length; i++)
            {
                if (propertyCurves?[i] is { } curve)
                {
                    m_properties[i].Write(curve, ref propertySegments![i], clipTime);
                }
                else if (writeDefaults)
                {
                    m_properties[i].WriteDefault();
                }
            }
        }
    }

    static float Get(in Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }

    sealed class TransformTrack
    {
        readonly Transform m_target;
        readonly Vector3 m_defaultPosition;
        readonly Vector3 m_defaultEuler;
        readonly Vector3 m_defaultScale;

        // The last rotation written and the angles it came from, so partly animated angles keep their own values
        // instead of a fresh decomposition of the quaternion.
        Quaternion m_lastComputed;
        Quaternion m_lastStored;
        Vector3 m_lastEuler;
        bool m_hasLast;

        public TransformTrack(Transform target)
        {
            m_target = target;
            m_defaultPosition = target.LocalPosition;
            m_defaultEuler = target.LocalEulerAngles;
            m_defaultScale = target.LocalScale;
        }

        /// <summary>Bits of the channels that some state animates.</summary>
        public int Mask { get; set; }

        public void Write(AnimationCurve?[]? curves, int[]? segments, int offset, float time, bool writeDefaults)
        {
            if (!m_target.Exists())
            {
                return;
            }

            var position = m_target.LocalPosition;
            if (Fill(ref position, POSITION, curves, segments, offset, time, writeDefaults, m_defaultPosition) && position != m_target.LocalPosition)
            {
                m_target.LocalPosition = position;
            }

            if ((Mask & (7 << EULER)) != 0)
            {
                WriteRotation(curves, segments, offset, time, writeDefaults);
            }

            var scale = m_target.LocalScale;
            if (Fill(ref scale, SCALE, curves, segments, offset, time, writeDefaults, m_defaultScale) && scale != m_target.LocalScale)
            {
                m_target.LocalScale = scale;
            }
        }

        void WriteRotation(AnimationCurve?[]? curves, int[]? segments, int offset, float time, bool writeDefaults)
        {
            bool needsBase = false;
            bool any = false;
            for (int axis = 0; axis < 3; axis++)
            {
                bool given = (Mask & (1 << (EULER + axis))) != 0 && (writeDefaults || curves?[offset + EULER + axis] is not null);
                any |= given;
                needsBase |= !given;
            }

            if (!any)
            {
                return;
            }

            var euler = Vector3.Zero;
            if (needsBase)
            {
                euler = m_hasLast && m_target.LocalRotation == m_lastStored ? m_lastEuler : m_target.LocalEulerAngles;
            }

            Fill(ref euler, EULER, curves, segments, offset, time, writeDefaults, m_defaultEuler);
            var rotation = MathUtil.Euler(euler);
            if (!m_hasLast || rotation != m_lastComputed || m_target.LocalRotation != m_lastStored)
            {
                m_target.LocalRotation = rotation;
            }

            m_lastComputed = rotation;
            m_lastStored = m_target.LocalRotation;
            m_lastEuler = euler;
            m_hasLast = true;
        }

        /// <summary>Puts the animated (or default) values of one vector's channels into it; false if none applies.</summary>
        bool Fill(ref Vector3 value, int first, AnimationCurve?[]? curves, int[]? segments, int offset, float time, bool writeDefaults, in Vector3 defaults)
        {
            bool any = false;
            for (int axis = 0; axis < 3; axis++)
            {
                if ((Mask & (1 << (first + axis))) == 0)
                {
                    continue;
                }

                if (curves?[offset + first + axis] is { } curve)
                {
                    Set(ref value, axis, curve.Evaluate(time, ref segments![offset + first + axis]));
                    any = true;
                }
                else if (writeDefaults)
                {
                    Set(ref value, axis, Get(defaults, axis));
                    any = true;
                }
            }

            return any;
        }
    }

    sealed class PropertyTrack(Component target, PropertyAccessor accessor)
    {
        readonly float m_default = accessor.CanRead ? accessor.Read(target) : 0f;

        public void Write(AnimationCurve curve, ref int segment, float time)
        {
            if (target.IsAlive)
            {
                accessor.Write(target, curve.Evaluate(time, ref segment));
            }
        }

        public void WriteDefault()
        {
            if (target.IsAlive && accessor.CanRead)
            {
                accessor.Write(target, m_default);
            }
        }
    }
}
