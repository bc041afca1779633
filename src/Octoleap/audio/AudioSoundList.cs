using Octoleap.Engine;
using VNAudio;

/// <summary>
/// The game's vocabulary of sounds. A list entry holds variants; the one played is drawn uniformly from the shared
/// random generator (<see cref="PickRandom"/>).
/// </summary>
public sealed class AudioSoundList
{
    public AudioClipReference? FallWhistle;
    public AudioClipReference? PlayerSplat;
    public AudioClipReference[] PlayerScream = [];
    public AudioClipReference[] PlayerStruggle = [];
    public AudioClipReference? OctoLeaveHead;
    public AudioClipReference[] Celebrate = [];
    public AudioClipReference? OctoInAir;
    public AudioClipReference? OctoOnFloor;
    public AudioClipReference[] PlayerRunning = [];
    public AudioClipReference? Splash;
    public AudioClipReference? Win;
    public AudioClipReference? ButtonPositive;
    public AudioClipReference? ButtonNegative;
    public AudioClipReference? AutoButton;
    public AudioClipReference? Talk;
    public AudioClipReference? NewRecord;
    public AudioClipReference? MusicMain;
    public AudioClipReference? MusicMenu;

    /// <summary>One element drawn with a uniform integer draw in [0, length); null (and no draw) for an empty list.</summary>
    public static AudioClipReference? PickRandom(AudioClipReference[]? list) =>
        list is { Length: > 0 } ? list[SharedRandom.Range(0, list.Length)] : null;
}
