namespace Octoleap.Engine.Audio;

/// <summary>
/// Where the audio system's voices sound. The audio system keeps all timing (delays, ends, loops, playing flags)
/// itself and only tells a backend what to do, so the game behaves the same with or without a device.
/// Voice ids are small non-negative integers chosen by the audio system and reused after a voice ends.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when voices reach a real output device.</summary>
    bool IsAudible { get; }

    /// <summary>Short description for logs ("raylib audio device", "silent").</summary>
    string Description { get; }

    /// <summary>Starts a voice from the clip's beginning. Gain is linear (source volume × mixer gain).</summary>
    void Start(int voice, AudioClip clip, float gain, float pitch);

    void SetGain(int voice, float gain);

    void SetPitch(int voice, float pitch);

    /// <summary>A looping voice's clip wrapped round by the audio system's timing: play it again from the start.</summary>
    void Rewind(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Cuts the voice off now (a stop, a restart, a destroyed source).</summary>
    void Stop(int voice);

    /// <summary>The voice's clip has played to its end by the audio system's timing: let the device finish it.</summary>
    void Finish(int voice);
}
