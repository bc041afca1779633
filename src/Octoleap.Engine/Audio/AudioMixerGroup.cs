namespace Octoleap.Engine.Audio;

/// <summary>
/// One bus of a mixer. Its volume is in decibels (0 = unchanged, <see cref="AudioMixer.MIN_DECIBELS"/> = silent);
/// a source routed here is heard at its own volume × this group's gain × the gains of the groups above it.
/// </summary>
public sealed class AudioMixerGroup
{
    float m_volumeDecibels;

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
        get => AudioMixer.DecibelsToLinear(m_volumeDecibels);
        set => VolumeDecibels = AudioMixer.LinearToDecibels(value);
    }

    /// <summary>The linear gain a source routed here gets from the mixer: this group's and its parents' together.</summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            for (var group = this; group is not null; group = group.Parent)
            {
                gain *= AudioMixer.DecibelsToLinear(group.m_volumeDecibels);
            }

            return gain;
        }
    }

    internal void SetDecibels(float decibels) => m_volumeDecibels = AudioMixer.ClampDecibels(decibels);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
