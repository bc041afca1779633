using VNAudio;

namespace VNCore;

/// <summary>
/// Game code's access to the audio manager, held by <see cref="Umbrella"/>; every call forwards as it stands. The
/// plays do not look at the switches: muting is the mixer snapshot's work.
/// </summary>
public sealed class AudioAccess
{
    readonly AudioManager m_audioManager;

    public AudioAccess(AudioManager audioManager)
    {
        ArgumentNullException.ThrowIfNull(audioManager);
        m_audioManager = audioManager;
    }

    public AudioSoundList? AudioSoundList => m_audioManager.AudioSoundList;

    /// <summary>The music switch (persisted; the sound toggle sets it together with <see cref="SFXEnabled"/>).</summary>
    public bool MusicEnabled
    {
        get => m_audioManager.MusicEnabled;
        set => m_audioManager.MusicEnabled = value;
    }

    /// <summary>The sound-effects switch (persisted).</summary>
    public bool SFXEnabled
    {
        get => m_audioManager.SFXEnabled;
        set => m_audioManager.SFXEnabled = value;
    }

    /// <summary>The music volume slider, 0..1 (in the settings store).</summary>
    public float MusicVolume
    {
        get => m_audioManager.MusicVolume;
        set => m_audioManager.MusicVolume = value;
    }

    /// <summary>The effects volume slider, 0..1 (in the settings store).</summary>
    public float SFXVolume
    {
        get => m_audioManager.SFXVolume;
        set => m_audioManager.SFXVolume = value;
    }

    public void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

    public void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = true, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        m_audioManager.Play(clipRef, channel, delay, force, looping, callback, pitch);

    public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        m_audioManager.PlayOneShot(clip, channel, volume, pitch);

    public void Stop(int channel) => m_audioManager.Stop(channel);

    /// <summary>Holds every sound while the pause menu is up (see <see cref="AudioManager.SetPaused"/>).</summary>
    public void SetPaused(bool paused) => m_audioManager.SetPaused(paused);

    public void SetEffectsHeld(bool held) => m_audioManager.SetEffectsHeld(held);
}
