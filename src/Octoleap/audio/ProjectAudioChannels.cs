/// <summary>The game's further effect channels, after the audio manager's master (0), music (1) and effects (2).</summary>
public static class ProjectAudioChannels
{
    public const int CHANNEL_SFX_2 = 3;
    public const int CHANNEL_SFX_3 = 4;
    public const int CHANNEL_SFX_4 = 5;
}
