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

        // Every set but the whole one, which Keep has split already (the first one met).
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

            m_splits.Add(Split(some, m_splits[0]));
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

    /// <summary>
    /// Lists of writes are shared rather than copied: those of a state whose writes all go one way, and those of a
    /// state that <paramref name="some"/> of a set of kept transforms split as the whole set (<paramref name="whole"/>) did.
    /// </summary>
    KeptSplit Split(Transform[] some, KeptSplit? whole = null)
    {
        int stateCount = m_transformWrites.Length;
        Span<int> counts = stateCount <= 16 ? stackalloc int[16] : new int[stateCount];
        bool asWhole = whole is not null;
        bool noneKept = true;
        for (int state = 0; state < stateCount; state++)
        {
            foreach (var write in m_transformWrites[state])
            {
                counts[state] += Leads(write.Target, some) ? 1 : 0;
            }

            asWhole &= whole is not null && counts[state] == whole.KeptWrites[state].Length;
            noneKept &= counts[state] == 0;
        }

        if (asWhole)
        {
            return new KeptSplit(some, whole!.KeptWrites, whole.DeferredWrites);
        }

        var keptWrites = new TrackWrite[stateCount][];
        var deferredWrites = noneKept ? m_transformWrites : new TrackWrite[stateCount][];
        for (int state = 0; state < stateCount; state++)
        {
            var writes = m_transformWrites[state];
            int keptCount = counts[state];
            if (noneKept)
            {
                keptWrites[state] = [];
            }
            else if (whole is not null && keptCount == whole.KeptWrites[state].Length)
            {
                keptWrites[state] = whole.KeptWrites[state];
                deferredWrites[state] = whole.DeferredWrites[state];
            }
            else if (keptCount == 0 || keptCount == writes.Length)
            {
                keptWrites[state] = keptCount == 0 ? [] : writes;
                deferredWrites[state] = keptCount == 0 ? writes : [];
            }
            else
            {
                (keptWrites[state], deferredWrites[state]) = Part(writes, keptCount, some);
            }
        }

        return new KeptSplit(some, keptWrites, deferredWrites);
    }

    static (TrackWrite[] Kept, TrackWrite[] Deferred) Part(TrackWrite[] writes, int keptCount, Transform[] kept)
    {
        var keptOnes = new TrackWrite[keptCount];
        var deferredOnes = new TrackWrite[writes.Length - keptCount];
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

        return (keptOnes, deferredOnes);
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
