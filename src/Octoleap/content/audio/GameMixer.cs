using Octoleap.Engine.Audio;

/// <summary>
/// The game's mixer: its groups in channel order (master 0, music 1, effects 2 and three further effect groups
/// 3–5, which feed the effects group so one switch silences every effect) and the four snapshots that the sound
/// switches choose between.
/// </summary>
public sealed class GameMixer
{
    public const string MIXER_NAME = "Octoleap";
    public const string MASTER = "Master";
    public const string MUSIC = "Music";
    public const string SFX = "SFX";
    public const string SFX_2 = "SFX 2";
    public const string SFX_3 = "SFX 3";
    public const string SFX_4 = "SFX 4";

    GameMixer(AudioMixer mixer)
    {
        Mixer = mixer;
        var music = mixer.AddGroup(MUSIC);
        var sfx = mixer.AddGroup(SFX);
        mixer.AddGroup(SFX_2, sfx);
        mixer.AddGroup(SFX_3, sfx);
        mixer.AddGroup(SFX_4, sfx);

        All = mixer.AddSnapshot("All");
        None = mixer.AddSnapshot("None")
            .SetVolumeDecibels(music, AudioMixer.MIN_DECIBELS)
            .SetVolumeDecibels(sfx, AudioMixer.MIN_DECIBELS);
        MusicOnly = mixer.AddSnapshot("Music").SetVolumeDecibels(sfx, AudioMixer.MIN_DECIBELS);
        SfxOnly = mixer.AddSnapshot("SFX").SetVolumeDecibels(music, AudioMixer.MIN_DECIBELS);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Music and effects audible.</summary>
    public AudioMixerSnapshot All { get; }

    /// <summary>Silence.</summary>
    public AudioMixerSnapshot None { get; }

    public AudioMixerSnapshot MusicOnly { get; }

    public AudioMixerSnapshot SfxOnly { get; }

    public static GameMixer Build() => new(new AudioMixer(MIXER_NAME, MASTER));
}
