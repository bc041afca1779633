namespace Octoleap.Engine.Audio;

/// <summary>
/// One bus of a mixer. Its volume is in decibels (0 = unchanged, <see cref="AudioMixer.MIN_DECIBELS"/> = silent);
/// a source routed here is heard at its own volume × this group's gain × the gains of the groups above it.
/// </summary>
public sealed class AudioMixerGroup
{
    float m_volumeDecibels;

    // Every source asks every frame: the gain is kept with the volume it was worked out from.
    float m_linear = 1f;
    float m_linearOf;
    float m_level = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, int index)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Index = index;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Position in the mixer's fixed order (the master group is 0).</summary>
    public int Index { get; }

    /// <summary>The group's own volume in decibels, clamped to −80..+20. Setting it ends a running snapshot transition for this group.</summary>
    public float VolumeDecibels
    {
        get => m_volumeDecibels;
        set
        {
            Mixer.CancelTransition(this);
            SetDecibels(value);
        }
    }

    /// <summary>The group's own volume as a linear gain (0 = silent, 1 = unchanged).</summary>
    public float Volume
    {
        get => Linear();
        set => VolumeDecibels = AudioMixer.LinearToDecibels(value);
    }

    /// <summary>
    /// The listener's own level for the group, 0..1, on top of its volume: a volume slider. Snapshots set the
    /// volume and leave this alone, so a switch and a slider do not undo each other.
    /// </summary>
    public float Level
    {
        get => m_level;
        set => m_level = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The linear gain a source routed here gets from the mixer: this group's and its parents' together.</summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                gain *= group.Linear() * group.m_level;
            }

            return gain;
        }
    }

    internal void SetDecibels(float decibels) => m_volumeDecibels = AudioMixer.ClampDecibels(decibels);

    float Linear()
    {
        float decibels = m_volumeDecibels;
        if (BitConverter.SingleToInt32Bits(decibels) != BitConverter.SingleToInt32Bits(m_linearOf))
        {
            m_linear = AudioMixer.DecibelsToLinear(decibels);
            m_linearOf = decibels;
        }

        return m_linear;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
