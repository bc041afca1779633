using VNAudio;
using VNCore;

/// <summary>The sound-list entries that the run's actors play.</summary>
internal enum ActorSound
{
    FallWhistle,
    PlayerSplat,
    PlayerScream,
    PlayerStruggle,
    OctoLeaveHead,
    Celebrate,
    OctoInAir,
    OctoOnFloor,
    PlayerRunning,
    Splash,
    Win,
}

/// <summary>
/// Plays the actors' sounds through the audio access on the effect channels, forced and at pitch 1; entries that
/// hold several clips are drawn uniformly from the shared generator. Before the audio is installed nothing plays.
/// </summary>
internal static class ActorAudio
{
    public const int CHANNEL_SFX = AudioManager.CHANNEL_SFX;
    public const int CHANNEL_SFX_2 = ProjectAudioChannels.CHANNEL_SFX_2;
    public const int CHANNEL_SFX_3 = ProjectAudioChannels.CHANNEL_SFX_3;
    public const int CHANNEL_SFX_4 = ProjectAudioChannels.CHANNEL_SFX_4;

    public static void PlaySFX(ActorSound sound, int channel, ulong delay = 0, bool looping = false, Action? callback = null)
    {
        if (Umbrella.Instance.Audio is not { } audio || audio.AudioSoundList is not { } list)
        {
            return;
        }

        audio.PlaySFX(Pick(list, sound), delay, force: true, looping, callback, channel, pitch: 1f);
    }

    public static void Stop(int channel) => Umbrella.Instance.Audio?.Stop(channel);

    static AudioClipReference? Pick(AudioSoundList list, ActorSound sound) => sound switch
    {
        ActorSound.FallWhistle => list.FallWhistle,
        ActorSound.PlayerSplat => list.PlayerSplat,
        ActorSound.PlayerScream => AudioSoundList.PickRandom(list.PlayerScream),
        ActorSound.PlayerStruggle => AudioSoundList.PickRandom(list.PlayerStruggle),
        ActorSound.OctoLeaveHead => list.OctoLeaveHead,
        ActorSound.Celebrate => AudioSoundList.PickRandom(list.Celebrate),
        ActorSound.OctoInAir => list.OctoInAir,
        ActorSound.OctoOnFloor => list.OctoOnFloor,
        ActorSound.PlayerRunning => AudioSoundList.PickRandom(list.PlayerRunning),
        ActorSound.Splash => list.Splash,
        ActorSound.Win => list.Win,
        _ => null,
    };
}
