namespace Octoleap.Engine.Audio;

/// <summary>
/// A stored set of volumes, one for every group of its mixer; transitioning to it sets them all together.
/// </summary>
public sealed class AudioMixerSnapshot
{
    float[] m_decibels;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, float[] decibels)
    {
        Mixer = mixer;
        Name = name;
        m_decibels = decibels;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public float GetVolumeDecibels(AudioMixerGroup group) => m_decibels[Own(group).Index];

    /// <summary>Changes the stored value; the mixer hears of it at the next transition to this snapshot.</summary>
    public AudioMixerSnapshot SetVolumeDecibels(AudioMixerGroup group, float decibels)
    {
        m_decibels[Own(group).Index] = AudioMixer.ClampDecibels(decibels);
        return this;
    }

    public AudioMixerSnapshot SetVolumeDecibels(string groupName, float decibels) =>
        SetVolumeDecibels(Mixer.GetGroup(groupName), decibels);

    /// <summary>Moves every group of the mixer to this snapshot's volume, at once (0) or over the given seconds of real time.</summary>
    public void TransitionTo(float timeToReach) => Mixer.StartTransition(this, timeToReach);

    internal float DecibelsAt(int index) => m_decibels[index];

    internal void GroupAdded()
    {
        Array.Resize(ref m_decibels, m_decibels.Length + 1);
    }

    AudioMixerGroup Own(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != Mixer)
        {
            throw new ArgumentException($"Group \"{group}\" is not a group of mixer \"{Mixer.Name}\" (snapshot \"{Name}\").", nameof(group));
        }

        return group;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
