using VNAudio;

namespace VNCore;

public sealed partial class Umbrella
{
    /// <summary>Installs a new audio access on <paramref name="audioManager"/>, replacing any earlier one.</summary>
    public void InitialiseAudioUmbrella(AudioManager audioManager) => InstallAudioAccess(new AudioAccess(audioManager));
}
