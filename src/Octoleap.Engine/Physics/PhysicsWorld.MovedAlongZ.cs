using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

// A pass's moved shapes sorted along the street, for passes where many moved (see MOVED_SCAN_LIMIT).
public sealed partial class PhysicsWorld
{
    // Below a bounds' longest reach along z, a little more: what the subtraction rounds away.
    const float Z_SLACK = 1f;

    ColliderShape[] m_movedByZ = new ColliderShape[2 * MOVED_SCAN_LIMIT];
    float[] m_movedLowZ = new float[2 * MOVED_SCAN_LIMIT];
    float m_movedLongestZ;

    // This pass's moved shapes are in m_movedByZ, by the low z of their bounds.
    bool m_movedSorted;

    void KeepMovedAlongZRoom(int count)
    {
        if (m_movedLowZ.Length < count)
        {
            Array.Resize(ref m_movedByZ, count);
            Array.Resize(ref m_movedLowZ, count);
        }
    }

    void SortMovedAlongZ()
    {
        int count = m_movedShapes.Count;
        KeepMovedAlongZRoom(count);
        float longest = 0f;
        for (int i = 0; i < count; i++)
        {
            var shape = m_movedShapes[i];
            var box = shape.WorldBoundingBox;
            m_movedByZ[i] = shape;
            m_movedLowZ[i] = box.Min.Z;
            longest = MathF.Max(longest, box.Max.Z - box.Min.Z);
        }

        Array.Sort(m_movedLowZ, m_movedByZ, 0, count);
        m_movedLongestZ = longest;
    }

    /// <summary>
    /// The places (in <see cref="MovedAt"/>) of this pass's moved shapes that may meet <paramref name="box"/>: all of
    /// them, or with many, those whose bounds may reach it along z. Every shape whose bounds meet it is among them.
    /// </summary>
    (int First, int End) MovedInReach(in JBoundingBox box)
    {
        int count = m_movedShapes.Count;
        if (!m_movedSorted)
        {
            return (0, count);
        }

        var lows = m_movedLowZ.AsSpan(0, count);
        return (FirstAtLeast(lows, box.Min.Z - m_movedLongestZ - Z_SLACK), FirstAbove(lows, box.Max.Z));
    }

    ColliderShape MovedAt(int place) => m_movedSorted ? m_movedByZ[place] : m_movedShapes[place];

    static int FirstAtLeast(ReadOnlySpan<float> sorted, float value)
    {
        int low = 0;
        int high = sorted.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (sorted[middle] < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    static int FirstAbove(ReadOnlySpan<float> sorted, float value)
    {
        int low = 0;
        int high = sorted.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (sorted[middle] <= value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
