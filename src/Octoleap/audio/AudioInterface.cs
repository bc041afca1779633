using Octoleap.Engine.Audio;
using Octoleap.Engine.Scene;

namespace VNAudio.Interface;

/// <summary>The scene's audio set-up: the mixer, its four snapshots and the sound list, handed over as they are set.</summary>
public sealed class AudioInterface : Behaviour, AudioManager.IDelegate
{
    AudioMixer? m_audioMixer;
    AudioMixerSnapshot? m_allSnapshot;
    AudioMixerSnapshot? m_noneSnapshot;
    AudioMixerSnapshot? m_musicSnapshot;
    AudioMixerSnapshot? m_sfxSnapshot;
    AudioSoundList? m_audioSoundList;

    /// <summary>Wired by the scene: the mixer with its all, none, music-only and effects-only snapshots, and the sounds.</summary>
    public void Setup(
        AudioMixer mixer,
        AudioMixerSnapshot all,
        AudioMixerSnapshot none,
        AudioMixerSnapshot musicOnly,
        AudioMixerSnapshot sfxOnly,
        AudioSoundList soundList)
    {
        m_audioMixer = mixer;
        m_allSnapshot = all;
        m_noneSnapshot = none;
        m_musicSnapshot = musicOnly;
        m_sfxSnapshot = sfxOnly;
        m_audioSoundList = soundList;
    }

    public AudioMixer? GetAudioMixer() => m_audioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;
}
