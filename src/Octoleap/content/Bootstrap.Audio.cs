using VNAudio;
using VNAudio.Interface;

namespace VNCore;

public sealed partial class Bootstrap
{
    internal AudioInterface? m_audioInterface;

    AudioManager? m_audioManager;

    // The store is loaded by now, so the manager's first read of the switches finds the saved values.
    partial void InstallAudio()
    {
        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface);
        Umbrella.Instance.InitialiseAudioUmbrella(m_audioManager);
    }
}
