using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Animation;

// Which writes a culled pose makes: those on the way down to the kept transforms.
internal sealed partial class AnimatorPose
{
    // Every set of kept transforms met so far, with its split.
    readonly List<KeptSplit> m_splits = [];

    // Up to this many transforms kept when the pose is bound, every set of some of them is split then: a figure
    // that lets go of one and keeps it again during play allocates nothing.
    const int SPLIT_AHEAD_MAX = 3;

    /// <summary>
    /// Splits each state's writes again for another set of kept transforms (after making the ones put off). A set
    /// met before takes its earlier split; so does every set of some of the transforms kept at binding.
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

        var made = Split([.. kept]);
        m_splits.Add(made);
        m_keptWrites = made.KeptWrites;
        m_deferredWrites = made.DeferredWrites;
    }

    /// <summary>At binding: the split of each set of some of the kept transforms, for letting go of them later.</summary>
    void SplitAhead(IReadOnlyList<Transform> kept)
    {
        int count = kept.Count;
        if (count == 0 || count > SPLIT_AHEAD_MAX)
        {
            return;
        }

        // Every set but the whole one, which Keep has split already.
        for (int members = 0; members < (1 << count) - 1; members++)
        {
            var some = new Transform[int.PopCount(members)];
            int at = 0;
            for (int i = 0; i < count; i++)
            {
                if ((members & (1 << i)) != 0)
                {
                    some[at++] = kept[i];
                }
            }

            m_splits.Add(Split(some));
        }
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

    /// <summary>A state whose writes all go one way shares its list of writes rather than copying it.</summary>
    KeptSplit Split(Transform[] kept)
    {
        int stateCount = m_transformWrites.Length;
        var keptWrites = new TrackWrite[stateCount][];
        var deferredWrites = new TrackWrite[stateCount][];
        for (int state = 0; state < stateCount; state++)
        {
            var writes = m_transformWrites[state];
            int keptCount = 0;
            foreach (var write in writes)
            {
                keptCount += Leads(write.Target, kept) ? 1 : 0;
            }

            if (keptCount == 0 || keptCount == writes.Length)
            {
                keptWrites[state] = keptCount == 0 ? [] : writes;
                deferredWrites[state] = keptCount == 0 ? writes : [];
                continue;
            }

            var keptOnes = keptWrites[state] = new TrackWrite[keptCount];
            var deferredOnes = deferredWrites[state] = new TrackWrite[writes.Length - keptCount];
            int keptAt = 0;
            int deferredAt = 0;
            foreach (var write in writes)
            {
                if (Leads(write.Target, kept))
                {
                    keptOnes[keptAt++] = write;
                }
                else
                {
                    deferredOnes[deferredAt++] = write;
                }
            }
        }

        return new KeptSplit(kept, keptWrites, deferredWrites);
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
