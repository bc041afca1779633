using System.Runtime.InteropServices;

namespace Octoleap.Engine.Animation;

/// <summary>
/// A float-to-float curve through keyframes, cubic Hermite between neighbouring keys using their tangents.
/// Serves as an easing curve (pattern movement, line widths) and as one animated channel of a clip.
/// Keys are kept in time order; two keys at the same time make a jump (the later one wins at that time).
/// Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> m_keys = [];

    // Every key holds the same value and no tangent leads away from it: the value everywhere, with no arithmetic.
    bool m_flat = true;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>How times before the first key are answered.</summary>
    public CurveWrapMode PreWrapMode { get; set; }

    /// <summary>How times after the last key are answered.</summary>
    public CurveWrapMode PostWrapMode { get; set; }

    public int Length => m_keys.Count;

    public Keyframe this[int index] => m_keys[index];

    /// <summary>The keys in time order; do not hold on to the span across edits.</summary>
    public ReadOnlySpan<Keyframe> Keys => CollectionsMarshal.AsSpan(m_keys);

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => m_keys.Count == 0 ? 0f : m_keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => m_keys.Count == 0 ? 0f : m_keys[^1].Time;

    /// <summary>Adds a key after any key at the same or an earlier time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException($"A curve key needs a finite time and value (got time {key.Time}, value {key.Value}).", nameof(key));
        }

        if (float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            throw new ArgumentException($"The key at time {key.Time} has a tangent that is not a number.", nameof(key));
        }

        int index = m_keys.Count;
        while (index > 0 && m_keys[index - 1].Time > key.Time)
        {
            index--;
        }

        m_keys.Insert(index, key);
        m_flat = IsFlat(CollectionsMarshal.AsSpan(m_keys));
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        m_keys.RemoveAt(index);
        m_flat = IsFlat(CollectionsMarshal.AsSpan(m_keys));
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns where it ended up in time order.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = m_keys[index];
        m_keys.RemoveAt(index);
        try
        {
            return AddKey(key);
        }
        catch
        {
            m_keys.Insert(index, old);
            m_flat = IsFlat(CollectionsMarshal.AsSpan(m_keys));
            throw;
        }
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys, the key's value with one key.</summary>
    public float Evaluate(float time)
    {
        int segment = 0;
        return Evaluate(time, ref segment);
    }

    /// <summary>
    /// <see cref="Evaluate(float)"/> for a caller that evaluates the curve again and again at nearby times (an
    /// animated channel): <paramref name="segment"/> holds the index of the key that began the segment last found,
    /// tried first and updated. Any value gives the same result; a good one saves the search.
    /// </summary>
    public float Evaluate(float time, ref int segment)
    {
        var keys = CollectionsMarshal.AsSpan(m_keys);
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (m_flat)
        {
            return keys[0].Value;
        }

        float start = keys[0].Time;
        float end = keys[^1].Time;
        bool spans = end > start;
        if (time < start)
        {
            if (PreWrapMode == CurveWrapMode.Clamp || !spans)
            {
                return keys[0].Value;
            }

            time = Wrap(time, start, end, PreWrapMode);
        }
        else if (time > end)
        {
            if (PostWrapMode == CurveWrapMode.Clamp || !spans)
            {
                return keys[^1].Value;
            }

            time = Wrap(time, start, end, PostWrapMode);
        }

        if (time >= end)
        {
            return keys[^1].Value;
        }

        // The segment start ≤ time < end is unique, so a hint that holds is the segment the search would find.
        int i = segment;
        if ((uint)i >= (uint)(keys.Length - 1) || !(keys[i].Time <= time && time < keys[i + 1].Time))
        {
            i = SegmentAt(keys, time);
            segment = i;
        }

        return Hermite(keys[i], keys[i + 1], time);
    }

    static bool IsFlat(ReadOnlySpan<Keyframe> keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            // Between two keys only the first one's out tangent and the second one's in tangent shape the curve;
            // an infinite one holds the first value.
            if (keys[i].Value != keys[0].Value || !Level(keys[i - 1].OutTangent) || !Level(keys[i].InTangent))
            {
                return false;
            }
        }

        return true;
    }

    static bool Level(float tangent) => tangent == 0f || float.IsInfinity(tangent);

    /// <summary>Index of the key that starts the segment holding <paramref name="time"/> (start ≤ time &lt; end).</summary>
    static int SegmentAt(ReadOnlySpan<Keyframe> keys, float time)
    {
        // The last key whose time is at most the given time.
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f)
        {
            return k1.Value;
        }

        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }

        float s = (time - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * k0.Value) + (h10 * dt * k0.OutTangent) + (h01 * k1.Value) + (h11 * dt * k1.InTangent);
    }

    /// <summary>Brings a time outside the keyed span back into it (loop or ping-pong; the span is not empty).</summary>
    static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        float length = end - start;
        if (!float.IsFinite(time))
        {
            return time < start ? start : end;
        }

        if (mode == CurveWrapMode.Loop)
        {
            float offset = (time - start) % length;
            if (offset < 0f)
            {
                offset += length;
            }

            return start + offset;
        }

        float cycle = (time - start) % (2f * length);
        if (cycle < 0f)
        {
            cycle += 2f * length;
        }

        return start + (cycle > length ? (2f * length) - cycle : cycle);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth step from (t0, v0) to (t1, v1): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value from t0 to t1 (and outside).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
