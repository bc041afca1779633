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
/// The one place where the actors' sounds meet the audio side: every call is an effect, forced, at pitch 1, and
/// entries that hold several clips are drawn uniformly from the shared generator.
/// </summary>
internal static class ActorAudio
{
    public const int CHANNEL_SFX = 2;
    public const int CHANNEL_SFX_2 = 3;
    public const int CHANNEL_SFX_3 = 4;
    public const int CHANNEL_SFX_4 = 5;

    /// <summary>Plays <paramref name="sound"/> on <paramref name="channel"/>; <paramref name="delay"/> is in output samples.</summary>
    public static void PlaySFX(ActorSound sound, int channel, ulong delay = 0, bool looping = false, Action? callback = null)
    {
        // Pending the audio manager and the project's sound list: this becomes
        // Umbrella.Instance.Audio?.PlaySFX(Entry(sound), delay, true, looping, callback, channel, 1f).
        _ = sound;
        _ = channel;
        _ = delay;
        _ = looping;
        _ = callback;
    }

    public static void Stop(int channel) => _ = channel;
}
