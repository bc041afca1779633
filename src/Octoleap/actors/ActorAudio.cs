using Octoleap.Engine;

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
/// Plays the actors' sounds on the effect channels, forced and at pitch 1; entries that hold several clips are drawn
/// uniformly from the shared generator.
/// </summary>
internal static class ActorAudio
{
    public const int CHANNEL_SFX = 2;
    public const int CHANNEL_SFX_2 = 3;
    public const int CHANNEL_SFX_3 = 4;
    public const int CHANNEL_SFX_4 = 5;

    public static void PlaySFX(ActorSound sound, int channel, ulong delay = 0, bool looping = false, Action? callback = null)
    {
        // Audio output arrives with the audio manager; until then the call only records what was asked.
        _ = delay;
        _ = looping;
        _ = callback;
        LastPlayed[channel] = sound;
    }

    public static void Stop(int channel) => LastPlayed[channel] = null;

    /// <summary>The sound last started on each channel (0 to 5), none after a stop.</summary>
    internal static readonly ActorSound?[] LastPlayed = new ActorSound?[6];

    static ActorAudio() => ProcessStatics.Register(static () => Array.Clear(LastPlayed));
}
