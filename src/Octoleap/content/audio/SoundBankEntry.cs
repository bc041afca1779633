using Octoleap.Engine.Audio;

/// <summary>One entry of the game's sound list: a single clip, or a list of variants of which one is picked per play.</summary>
public sealed class SoundBankEntry
{
    internal SoundBankEntry(string name, bool isList, AudioClip[] clips, float volume)
    {
        Name = name;
        IsList = isList;
        Clips = clips;
        Volume = volume;
    }

    public string Name { get; }

    public bool IsList { get; }

    /// <summary>The clip of a single entry, or every variant of a list entry (at least three).</summary>
    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>The volume the entry is meant to be played at (its reference's volume), balancing it against the rest.</summary>
    public float Volume { get; }

    /// <summary>The clip of a single entry (the first variant of a list).</summary>
    public AudioClip Clip => Clips[0];

    public override string ToString() => IsList ? $"{Name} ({Clips.Count} variants)" : Name;
}
