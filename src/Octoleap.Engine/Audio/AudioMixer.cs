namespace Octoleap.Engine.Audio;

/// <summary>
/// Named groups in a fixed order (the master group first, the others feeding into it or into each other) and
/// snapshots of their volumes. Group volumes are decibels, the mixer convention: 0 dB leaves a signal as it is,
/// −6 dB halves it, −80 dB is silence. Transitions run on real (unscaled) time, advanced by the audio system.
/// </summary>
public sealed class AudioMixer
{
    public const float MIN_DECIBELS = -80f;
    public const float MAX_DECIBELS = 20f;
    public const string MASTER_GROUP_NAME = "Master";

    readonly List<AudioMixerGroup> m_groups = [];
    readonly List<AudioMixerSnapshot> m_snapshots = [];
    float[] m_transitionFrom = [];
    bool[] m_transitionActive = [];
    AudioMixerSnapshot? m_transitionTarget;
    float m_transitionTime;
    float m_transitionElapsed;

    public AudioMixer(string name, string masterGroupName = MASTER_GROUP_NAME)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(masterGroupName);
        Name = name;
        AddGroupCore(masterGroupName, null);
    }

    public string Name { get; }

    public AudioMixerGroup Master => m_groups[0];

    /// <summary>Every group in the mixer's order: the master group, then the others as they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots => m_snapshots;

    /// <summary>The snapshot most recently transitioned to, if any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public bool IsTransitioning => m_transitionTarget is not null;

    /// <summary>Adds a group at the end of the order, feeding into <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a group named \"{name}\".", nameof(name));
        }

        if (parent is not null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group \"{parent}\" belongs to another mixer than \"{Name}\".", nameof(parent));
        }

        return AddGroupCore(name, parent ?? Master);
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in m_groups)
        {
            if (string.Equals(group.Name, name, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    public AudioMixerGroup GetGroup(string name) =>
        FindGroup(name) ?? throw new KeyNotFoundException($"Mixer \"{Name}\" has no group named \"{name}\".");

    /// <summary>The groups whose name contains <paramref name="filter"/> (ignoring case), in the mixer's order; "" matches all.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var matches = new List<AudioMixerGroup>(m_groups.Count);
        foreach (var group in m_groups)
        {
            if (group.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            {
                matches.Add(group);
            }
        }

        return [.. matches];
    }

    /// <summary>Adds a snapshot that starts with every group at its current volume.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) is not null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a snapshot named \"{name}\".", nameof(name));
        }

        var values = new float[m_groups.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = m_groups[i].VolumeDecibels;
        }

        var snapshot = new AudioMixerSnapshot(this, name, values);
        m_snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var snapshot in m_snapshots)
        {
            if (string.Equals(snapshot.Name, name, StringComparison.Ordinal))
            {
                return snapshot;
            }
        }

        return null;
    }

    /// <summary>Moves a running transition on by real seconds; the audio system calls this once per frame.</summary>
    public void Advance(float seconds)
    {
        if (m_transitionTarget is not { } target)
        {
            return;
        }

        m_transitionElapsed += Math.Max(0f, seconds);
        float t = m_transitionElapsed >= m_transitionTime ? 1f : m_transitionElapsed / m_transitionTime;
        for (int i = 0; i < m_groups.Count; i++)
        {
            if (m_transitionActive[i])
            {
                float from = m_transitionFrom[i];
                m_groups[i].SetDecibels(from + ((target.DecibelsAt(i) - from) * t));
            }
        }

        if (t >= 1f)
        {
            m_transitionTarget = null;
        }
    }

    /// <summary>0 for −80 dB and below, 1 for 0 dB.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= MIN_DECIBELS ? 0f : MathF.Pow(10f, ClampDecibels(decibels) / 20f);

    /// <summary>−80 dB for 0 and below.</summary>
    public static float LinearToDecibels(float linear) =>
        float.IsNaN(linear) || linear <= 0f ? MIN_DECIBELS : ClampDecibels(20f * MathF.Log10(linear));

    internal static float ClampDecibels(float decibels)
    {
        if (float.IsNaN(decibels))
        {
            throw new ArgumentOutOfRangeException(nameof(decibels), decibels, "A mixer volume must be a number.");
        }

        return Math.Clamp(decibels, MIN_DECIBELS, MAX_DECIBELS);
    }

    internal void StartTransition(AudioMixerSnapshot snapshot, float timeToReach)
    {
        if (float.IsNaN(timeToReach))
        {
            throw new ArgumentOutOfRangeException(nameof(timeToReach), timeToReach, $"Snapshot \"{snapshot}\": the transition time must be a number.");
        }

        CurrentSnapshot = snapshot;
        if (timeToReach <= 0f)
        {
            m_transitionTarget = null;
            for (int i = 0; i < m_groups.Count; i++)
            {
                m_groups[i].SetDecibels(snapshot.DecibelsAt(i));
            }

            return;
        }

        for (int i = 0; i < m_groups.Count; i++)
        {
            m_transitionFrom[i] = m_groups[i].VolumeDecibels;
            m_transitionActive[i] = true;
        }

        m_transitionTarget = snapshot;
        m_transitionTime = timeToReach;
        m_transitionElapsed = 0f;
    }

    internal void CancelTransition(AudioMixerGroup group)
    {
        if (m_transitionTarget is not null)
        {
            m_transitionActive[group.Index] = false;
        }
    }

    AudioMixerGroup AddGroupCore(string name, AudioMixerGroup? parent)
    {
        var group = new AudioMixerGroup(this, name, parent, m_groups.Count);
        m_groups.Add(group);
        Array.Resize(ref m_transitionFrom, m_groups.Count);
        Array.Resize(ref m_transitionActive, m_groups.Count);
        foreach (var snapshot in m_snapshots)
        {
            snapshot.GroupAdded();
        }

        return group;
    }

    public override string ToString() => Name;
}
