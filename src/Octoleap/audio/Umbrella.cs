using Octoleap.Engine;
using VNAudio;
using VNCore.SaveData;

namespace VNCore;

/// <summary>
/// The process-wide access to the core services: <see cref="Core"/> for the save store, <see cref="Audio"/> for
/// sound. Both are empty until the core's start-up installs them.
/// </summary>
public sealed class Umbrella
{
    static Umbrella? s_instance;

    AudioAccess? m_audioAccess;
    CoreAccess? m_coreAccess;

    static Umbrella()
    {
        ProcessStatics.Register(static () => s_instance = null);
    }

    Umbrella()
    {
    }

    public static Umbrella Instance => s_instance ??= new Umbrella();

    public CoreAccess? Core => m_coreAccess;

    public AudioAccess? Audio => m_audioAccess;

    /// <summary>Installs the core services once; later calls change nothing.</summary>
    public void InitialiseCoreUmbrella(
        SaveDataManager? saveDataManager,
        object? useStatsManager,
        object? deviceSettingsManager,
        object? localPushNotification,
        object? coreUI,
        object? networkSettingsManager)
    {
        m_coreAccess ??= new CoreAccess(
            saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification, coreUI, networkSettingsManager);
    }

    /// <summary>Installs the audio access, replacing any earlier one.</summary>
    internal void InstallAudioAccess(AudioAccess audioAccess)
    {
        ArgumentNullException.ThrowIfNull(audioAccess);
        m_audioAccess = audioAccess;
    }

    /// <summary>Installs a new audio access on <paramref name="audioManager"/>, replacing any earlier one.</summary>
    public void InitialiseAudioUmbrella(AudioManager audioManager) => InstallAudioAccess(new AudioAccess(audioManager));
}
