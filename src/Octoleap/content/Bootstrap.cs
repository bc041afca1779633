using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using VNCore.SaveData;

namespace VNCore;

/// <summary>
/// The process's first own code: builds the core services in order, installs the store and audio access, then
/// switches on the scene's objects in their authored order. Forwards pause and quit to the save store.
/// </summary>
public sealed partial class Bootstrap : Behaviour
{
    public const string VERSION = "0.0.1.0";
    const string PERMISSIONS_ASKED = "permissions_asked";

    internal CoreUIInterface? m_coreUIInterface;
    internal SaveDataInterface? m_saveDataInterface;
    SceneObject[] m_sceneExecutionOrder = [];

    static Bootstrap? s_instance;

    SaveDataManager? m_saveDataManager;
    UseStatsManager? m_useStatsManager;
    AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    DeviceSettingsManager? m_deviceSettingsManager;
    LocalPushNotification? m_localPushNotification;
    CoreUI? m_coreUI;
    NetworkSettingsManager? m_networkSettingsManager;

    static Bootstrap()
    {
        ProcessStatics.Register(static () => s_instance = null);
    }

    internal SaveDataManager? SaveData => m_saveDataManager;

    protected override void Awake()
    {
        if (s_instance.Exists() && !ReferenceEquals(s_instance, this))
        {
            Destroy(SceneObject);
            return;
        }

        s_instance = this;
        DontDestroyOnLoad(SceneObject);

        m_saveDataManager = new SaveDataManager();
        m_saveDataManager.Initialise(m_saveDataInterface);
        m_useStatsManager = new UseStatsManager();
        RecordInstallAndBoot(m_saveDataManager);

        m_appDelegateLoudspeaker = CreateRelay();
        var deviceObject = new SceneObject("DeviceSettingsManager");
        DontDestroyOnLoad(deviceObject);
        deviceObject.Transform.SetParent(Transform.Parent);
        m_deviceSettingsManager = deviceObject.AddComponent<DeviceSettingsManager>();
        m_localPushNotification = new LocalPushNotification();
        m_coreUI = new CoreUI(m_coreUIInterface);
        m_networkSettingsManager = new NetworkSettingsManager(m_coreUIInterface, new NetworkSettings());

        if (Umbrella.Instance.Core is null)
        {
            Umbrella.Instance.InitialiseCoreUmbrella(
                m_saveDataManager, m_useStatsManager, m_deviceSettingsManager, m_localPushNotification, m_coreUI, m_networkSettingsManager);
        }

        EarnedProgress.SaveWith(SaveAll);

        // A second relay, as the core has always made; its memory-warning handler is then subscribed twice.
        CreateRelay();

        InstallAudio();

        foreach (var obj in m_sceneExecutionOrder)
        {
            obj?.SetActive(true);
        }
    }

    /// <summary>The audio manager and its access; filled in by the audio side of the core.</summary>
    partial void InstallAudio();

    AppDelegateLoudspeaker CreateRelay()
    {
        var relayObject = new SceneObject("AppDelegateLoudspeaker");
        DontDestroyOnLoad(relayObject);
        var relay = relayObject.AddComponent<AppDelegateLoudspeaker>();
        relay.MarkReadyForMessages();
        relay.MemoryWarning += OnMemoryWarning;
        return relay;
    }

    /// <summary>The save-data buckets written, then the store flushed.</summary>
    static void SaveAll()
    {
        if (Umbrella.Instance.Core?.SaveDataManager is { } saveData)
        {
            saveData.Save();
        }
        else
        {
            Settings.Save();
        }
    }

    static void RecordInstallAndBoot(SaveDataManager store)
    {
        if (store.GetLong("stats_install_time", null, 0) == 0)
        {
            store.SetLong("stats_install_time", null, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        }

        store.SetInt("stats_boot_count", null, store.GetInt("stats_boot_count", null, 0) + 1);
        store.SetInt("stats_boot_count_this_version", null, store.GetInt("stats_boot_count_this_version", null, 0) + 1);
        if ((store.GetString("current_install_version", null, "") ?? "") != VERSION)
        {
            store.SetInt("stats_session_count_this_version", null, 0);
            store.SetInt("stats_boot_count_this_version", null, 0);
            store.SetString("current_install_version", null, VERSION);
        }

        if (string.IsNullOrEmpty(store.GetString("original_install_version", null, "")))
        {
            store.SetString("original_install_version", null, VERSION);
        }
    }

    // A desktop grants its own data folder, so nothing is asked; the question is recorded as asked once per install.
    protected override void Start()
    {
        if (Settings.GetInt(PERMISSIONS_ASKED, 0) == 0)
        {
            Settings.SetInt(PERMISSIONS_ASKED, 1);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        CoreEvents.RaiseHighPriorityPause(paused);
        m_useStatsManager?.DoOnApplicationPause(paused);
        m_saveDataManager?.DoOnApplicationPause(paused);
        m_localPushNotification?.DoOnApplicationPause(paused);
        CoreEvents.RaiseLowPriorityPause(paused);
    }

    protected override void OnApplicationQuit()
    {
        CoreEvents.RaiseHighPriorityQuit();
        m_saveDataManager?.DoOnApplicationQuit();
        CoreEvents.RaiseLowPriorityQuit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    // Nothing is cached beyond what the scene holds; a memory warning has nothing to unload.
    void OnMemoryWarning()
    {
    }
}
