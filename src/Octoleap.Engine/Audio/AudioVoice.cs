namespace Octoleap.Engine.Audio;

internal enum VoicePhase : byte
{
    Idle,
    Waiting,
    Playing,
}

/// <summary>
/// One sound a source plays (its clip, or a one-shot) as the audio system times it: the position in clip frames,
/// the delay left in output samples, and what was last told to the backend.
/// </summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public float VolumeScale;
    public double Position;
    public double Delay;
    public VoicePhase Phase;

    /// <summary>Started in this frame: its time runs from the next audio step on.</summary>
    public bool Fresh;

    /// <summary>Played to its end by our timing (as opposed to stopped).</summary>
    public bool Ended;

    public int BackendId;
    public float PushedGain;
    public float PushedPitch;
    public bool PushedPaused;

    public static AudioVoice None => new() { BackendId = -1 };

    public readonly bool IsActive => Phase != VoicePhase.Idle;

    public void Begin(AudioClip clip, ulong delaySamples, float volumeScale)
    {
        Clip = clip;
        VolumeScale = volumeScale;
        Position = 0;
        Delay = delaySamples;
        Phase = delaySamples > 0 ? VoicePhase.Waiting : VoicePhase.Playing;
        Fresh = true;
        Ended = false;
    }

    public void Halt()
    {
        Phase = VoicePhase.Idle;
        Position = 0;
        Delay = 0;
        Fresh = false;
        Ended = false;
    }
}
