using Octoleap.Engine.Audio;

namespace VNAudio;

public sealed partial class AudioManager
{
    /// <summary>The project's audio set-up.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        /// <summary>Music and effects audible.</summary>
        AudioMixerSnapshot? GetAllSnapshot();

        /// <summary>Silence.</summary>
        AudioMixerSnapshot? GetNoneSnapshot();

        /// <summary>Music only.</summary>
        AudioMixerSnapshot? GetMusicSnapshot();

        /// <summary>Effects only.</summary>
        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }
}
