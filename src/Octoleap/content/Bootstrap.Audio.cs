using Octoleap.Engine.Scene;
using VNAudio;
using VNAudio.Interface;

namespace VNCore;

public sealed partial class Bootstrap
{
    AudioInterface? m_audioInterface;

    AudioManager? m_audioManager;

    /// <summary>Wired by the scene before it is switched on: the audio to install and the objects to switch on, in order.</summary>
    public void Setup(AudioInterface? audioInterface, SceneObject[] sceneExecutionOrder)
    {
        m_audioInterface = audioInterface;
        m_sceneExecutionOrder = sceneExecutionOrder;
    }

    // The store is loaded by now, so the manager's first read of the switches finds the saved values.
    partial void InstallAudio()
    {
        m_audioManager = new AudioManager();
        m_audioManager.Initialise(m_audioInterface);
        Umbrella.Instance.InitialiseAudioUmbrella(m_audioManager);
    }
}
