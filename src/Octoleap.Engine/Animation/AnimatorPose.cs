using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

/// <summary>
/// One animator's bindings of its controller's curves to the objects below it: every transform channel and
/// registered property that any state animates, the value each had when bound, and per state which curve drives
/// which channel. Built once, on the animator's first pose (or ahead, for a prepared copy); the default values are read
/// at the first pose either way. Writing a pose allocates nothing.
/// </summary>
internal sealed partial class AnimatorPose
{
    const int POSITION = 0;
    const int EULER = 3;
    const int SCALE = 6;
    const int CHANNELS = TransformProperties.CHANNEL_COUNT;

    const int POSITION_BITS = 7 << POSITION;
    const int EULER_BITS = 7 << EULER;
    const int SCALE_BITS = 7 << SCALE;

    readonly TransformTrack[] m_transforms;
    readonly PropertyTrack[] m_properties;

    // Per state index: what the state writes into each transform it touches (all of them when it writes defaults),
    // their channels one after another in m_channels, and curves[track] for properties (null: not animated) with
    // beside each the segment its last evaluation found.
    readonly TrackWrite[][] m_transformWrites;
    readonly Channel[] m_channels;
    readonly AnimationCurve?[]?[] m_propertyCurves;
    readonly int[]?[] m_propertySegments;
    bool m_defaultsRead;

    // Per state index, its transform writes split in two for a culled pose: the ones on the way down to a kept
    // transform, posed every update, and the rest, put off until the pose is written in full.
    TrackWrite[][] m_keptWrites = [];
    TrackWrite[][] m_deferredWrites = [];

    // The state and clip time whose deferred writes are still to be made (a culled pose's), if any.
    AnimatorState? m_pending;
    float m_pendingTime;

    AnimatorPose(TransformTrack[] transforms, PropertyTrack[] properties, TrackWrite[][] transformWrites, Channel[] channels, AnimationCurve?[]?[] propertyCurves, IReadOnlyList<Transform> kept)
    {
        m_transforms = transforms;
        m_properties = properties;
        m_transformWrites = transformWrites;
        m_channels = channels;
        m_propertyCurves = propertyCurves;
        m_propertySegments = Array.ConvertAll(propertyCurves, static curves => curves is null ? null : new int[curves.Length]);
        Keep(kept);
        SplitAhead(kept);
    }

    /// <summary>Whether a culled pose waits for its deferred writes.</summary>
    public bool HasPending => m_pending is not null;

    public int TransformTrackCount => m_transforms.Length;

    public int PropertyTrackCount => m_properties.Length;

    /// <summary>
    /// Writes the state's pose at <paramref name="clipTime"/> seconds into its clip; <paramref name="culled"/>, only
    /// the kept transforms' part of it (and the properties), the rest put off. Each write of a state sets what it
    /// gives from the clip time alone and leaves the rest of its transforms as they were, so of a run of writes of
    /// one state only the last one's values stand: the writes put off are made for the last culled write of its
    /// state, before another state's pose or in a full one's place, and the pose ends as if written in full each time.
    /// </summary>
    public void Write(AnimatorState state, float clipTime, bool culled = false)
    {
        if (m_pending is { } pending && pending != state)
        {
            WriteTransforms(m_deferredWrites[pending.Index], m_pendingTime);
        }

        m_pending = culled ? state : null;
        m_pendingTime = clipTime;
        WriteState(state, culled ? m_keptWrites[state.Index] : m_transformWrites[state.Index], clipTime);
    }

    /// <summary>Makes the writes a culled pose put off, now.</summary>
    public void Flush()
    {
        if (m_pending is { } pending)
        {
            m_pending = null;
            WriteTransforms(m_deferredWrites[pending.Index], m_pendingTime);
        }
    }

    void WriteTransforms(TrackWrite[] writes, float clipTime)
    {
        foreach (var write in writes)
        {
            write.Track.Write(write, m_channels, clipTime);
        }
    }

    void WriteState(AnimatorState state, TrackWrite[] transformWrites, float clipTime)
    {
        if (!m_defaultsRead)
        {
            m_defaultsRead = true;
            foreach (var track in m_transforms)
            {
                track.ReadDefaults();
            }

            foreach (var track in m_properties)
            {
                track.ReadDefaults();
            }
        }

        var propertyCurves = m_propertyCurves[state.Index];
        var propertySegments = m_propertySegments[state.Index];
        bool writeDefaults = state.WriteDefaults;
        WriteTransforms(transformWrites, clipTime);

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

    sealed class TransformTrack
    {
        readonly Transform m_target;
        Vector3 m_defaultPosition;
        Vector3 m_defaultEuler;
        Vector3 m_defaultScale;

        // The last rotation written and the angles it came from, so partly animated angles keep their own values
        // instead of a fresh decomposition of the quaternion.
        Quaternion m_lastComputed;
        Quaternion m_lastStored;
        Vector3 m_lastEuler;
        bool m_hasLast;

        public TransformTrack(Transform target)
        {
            m_target = target;
        }

        public Transform Target => m_target;

        /// <summary>Forgets the last rotation written, as a new track knows none.</summary>
        public void Rewind() => m_hasLast = false;

        public void ReadDefaults()
        {
            if (m_target.Exists())
            {
                m_defaultPosition = m_target.LocalPosition;
                m_defaultEuler = m_target.LocalEulerAngles;
                m_defaultScale = m_target.LocalScale;
            }
        }

        /// <summary>Bits of the channels that some state animates.</summary>
        public int Mask { get; set; }

        public void Write(in TrackWrite write, Channel[] channels, float time)
        {
            // The target comes with the write, so that reaching it does not wait for this track to be read.
            var target = write.Target;
            if (!target.Exists())
            {
                return;
            }

            int given = write.Given;
            int channel = write.FirstChannel;
            if ((given & POSITION_BITS) != 0)
            {
                var position = target.LocalPosition;
                Fill(ref position, given >> POSITION, channels, ref channel, time, m_defaultPosition);
                if (position != target.LocalPosition)
                {
                    target.LocalPosition = position;
                }
            }

            if ((given & EULER_BITS) != 0)
            {
                WriteRotation(target, given, channels, ref channel, time);
            }

            if ((given & SCALE_BITS) != 0)
            {
                var scale = target.LocalScale;
                Fill(ref scale, given >> SCALE, channels, ref channel, time, m_defaultScale);
                if (scale != target.LocalScale)
                {
                    target.LocalScale = scale;
                }
            }
        }

        void WriteRotation(Transform target, int given, Channel[] channels, ref int channel, float time)
        {
            // Angles the state leaves alone keep what they were.
            var euler = Vector3.Zero;
            if ((given & EULER_BITS) != EULER_BITS)
            {
                euler = m_hasLast && target.LocalRotation == m_lastStored ? m_lastEuler : target.LocalEulerAngles;
            }

            Fill(ref euler, given >> EULER, channels, ref channel, time, m_defaultEuler);
            var stored = target.LocalRotation;
            if (m_hasLast && stored == m_lastStored && SameBits(euler, m_lastEuler))
            {
                // The same angles make the same rotation, and it is still the one written: nothing to do.
                return;
            }

            var rotation = MathUtil.Euler(euler);
            if (!m_hasLast || rotation != m_lastComputed || stored != m_lastStored)
            {
                target.LocalRotation = rotation;
            }

            m_lastComputed = rotation;
            m_lastStored = target.LocalRotation;
            m_lastEuler = euler;
            m_hasLast = true;
        }
    }

    // Bit for bit, so that the angles kept for the next frame are the very ones a fresh pass would keep.
    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// What one state writes into one transform: the channels it gives (from a curve, or the value at binding when
    /// the state writes defaults), whose curves follow one another in the pose's channels from FirstChannel on.
    /// </summary>
    readonly record struct TrackWrite(TransformTrack Track, Transform Target, int Given, int FirstChannel);

    /// <summary>A given channel's curve (none: its value at binding) and the segment of its last evaluation.</summary>
    struct Channel
    {
        public AnimationCurve? Curve;
        public int Segment;
    }

    /// <summary>
    /// Puts the channels of one vector that the low three bits of <paramref name="given"/> name into it, x, y, z,
    /// taking them from <paramref name="channel"/> on.
    /// </summary>
    static void Fill(ref Vector3 value, int given, Channel[] channels, ref int channel, float time, in Vector3 defaults)
    {
        if ((given & 1) != 0)
        {
            value.X = Value(ref channels[channel++], time, defaults.X);
        }

        if ((given & 2) != 0)
        {
            value.Y = Value(ref channels[channel++], time, defaults.Y);
        }

        if ((given & 4) != 0)
        {
            value.Z = Value(ref channels[channel++], time, defaults.Z);
        }
    }

    static float Value(ref Channel channel, float time, float fallback) =>
        channel.Curve is { } curve ? curve.Evaluate(time, ref channel.Segment) : fallback;

    sealed class PropertyTrack(Component target, PropertyAccessor accessor)
    {
        float m_default;

        public void ReadDefaults()
        {
            if (accessor.CanRead && target.IsAlive)
            {
                m_default = accessor.Read(target);
            }
        }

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
