using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

// Which writes a culled pose makes: those on the way down to the kept transforms.
internal sealed partial class AnimatorPose
{
    // Every set of kept transforms met so far, with its split.
    readonly List<KeptSplit> m_splits = [];

    /// <summary>
    /// Splits each state's writes again for another set of kept transforms (after making the ones put off). A set
    /// met before takes its earlier split, so a figure that keeps and lets go of a transform now and then allocates
    /// only the first time.
    /// </summary>
    public void Keep(IReadOnlyList<Transform> kept)
    {
        Flush();
        foreach (var split in m_splits)
        {
            if (SameSet(split.Kept, kept))
            {
                m_keptWrites = split.KeptWrites;
                m_deferredWrites = split.DeferredWrites;
                return;
            }
        }

        Split(kept);
        m_splits.Add(new KeptSplit([.. kept], m_keptWrites, m_deferredWrites));
    }

    static bool SameSet(Transform[] a, IReadOnlyList<Transform> b)
    {
        if (a.Length != b.Count)
        {
            return false;
        }

        foreach (var transform in a)
        {
            bool found = false;
            for (int i = 0; i < b.Count && !found; i++)
            {
                found = ReferenceEquals(b[i], transform);
            }

            if (!found)
            {
                return false;
            }
        }

        return true;
    }

    void Split(IReadOnlyList<Transform> kept)
    {
        int stateCount = m_transformWrites.Length;
        m_keptWrites = new TrackWrite[stateCount][];
        m_deferredWrites = new TrackWrite[stateCount][];
        for (int state = 0; state < stateCount; state++)
        {
            var writes = m_transformWrites[state];
            int keptCount = 0;
            foreach (var write in writes)
            {
                keptCount += Leads(write.Target, kept) ? 1 : 0;
            }

            var keptWrites = m_keptWrites[state] = keptCount == 0 ? [] : new TrackWrite[keptCount];
            var deferredWrites = m_deferredWrites[state] = keptCount == writes.Length ? [] : new TrackWrite[writes.Length - keptCount];
            int keptAt = 0;
            int deferredAt = 0;
            foreach (var write in writes)
            {
                if (Leads(write.Target, kept))
                {
                    keptWrites[keptAt++] = write;
                }
                else
                {
                    deferredWrites[deferredAt++] = write;
                }
            }
        }
    }

    /// <summary>Whether <paramref name="target"/> is one of <paramref name="kept"/> or above one.</summary>
    static bool Leads(Transform target, IReadOnlyList<Transform> kept)
    {
        foreach (var transform in kept)
        {
            if (transform.IsChildOf(target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The split of every state's writes for one set of kept transforms.</summary>
    sealed record KeptSplit(Transform[] Kept, TrackWrite[][] KeptWrites, TrackWrite[][] DeferredWrites);
}
