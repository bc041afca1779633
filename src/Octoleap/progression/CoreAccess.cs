/*
 * Wraps one optional SaveDataManager and carries five other services as plain references. Store
 * calls pass straight through to the manager with the arguments reordered: callers here give the
 * value or default before the optional sub-key, while the manager takes the sub-key second. No
 * values are cached here, so two reads of the same key both go to the manager. Umbrella builds the
 * instance at start-up, and Varnolt's static calls arrive through it.
 */
using VNCore.SaveData;

namespace VNCore;

/// <summary>
/// Game code's typed access to the save store, plus the other core services. Without a store attached, reads give
/// their defaults (new empty containers for lists and dictionaries) and writes, deletes and saves do nothing.
/// </summary>
public sealed class CoreAccess
{
    /// <summary>
    /// Null is a legal state and lasts for the life of this object, since the field is set only in
    /// the constructor. Umbrella keeps the first CoreAccess it builds, so a null passed at start-up
    /// is not replaced by a later call on the same Umbrella.
    /// </summary>
    readonly SaveDataManager? m_saveDataManager;
    /// <summary>
    /// This and the next four fields are typed as object: nothing here calls them, and a caller
    /// must cast to use one.
    /// </summary>
    readonly object? m_useStatsManager;
    readonly object? m_deviceSettingsManager;
    readonly object? m_localPushNotification;
    readonly object? m_coreUI;
    readonly object? m_networkSettingsManager;

    public CoreAccess(
        SaveDataManager? saveDataManager,
        object? useStatsManager,
        object? deviceSettingsManager,
        object? localPushNotification,
        object? coreUI,
        object? networkSettingsManager)
    {
        m_saveDataManager = saveDataManager;
        m_useStatsManager = useStatsManager;
        m_deviceSettingsManager = deviceSettingsManager;
        m_localPushNotification = localPushNotification;
        m_coreUI = coreUI;
        m_networkSettingsManager = networkSettingsManager;
    }

    public SaveDataManager? SaveDataManager => m_saveDataManager;

    public object? UseStatsManager => m_useStatsManager;

    public object? DeviceSettingsManager => m_deviceSettingsManager;

    public object? LocalPushNotification => m_localPushNotification;

    public object? CoreUI => m_coreUI;

    public object? NetworkSettingsManager => m_networkSettingsManager;

    /// <summary>
    /// The null-conditional call yields int?, so the fallback applies only when no manager is
    /// attached. A stored 0 therefore comes back as 0, not as defaultValue.
    /// </summary>
    public int GetInt(string bucketKey, int defaultValue, string? subKey = null) =>
        m_saveDataManager?.GetInt(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetInt(string bucketKey, int value, string? subKey = null) => m_saveDataManager?.SetInt(bucketKey, subKey, value);

    public long GetLong(string bucketKey, long defaultValue, string? subKey = null) =>
        m_saveDataManager?.GetLong(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetLong(string bucketKey, long value, string? subKey = null) => m_saveDataManager?.SetLong(bucketKey, subKey, value);

    public float GetFloat(string bucketKey, float defaultValue, string? subKey = null) =>
        m_saveDataManager?.GetFloat(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetFloat(string bucketKey, float value, string? subKey = null) => m_saveDataManager?.SetFloat(bucketKey, subKey, value);

    /// <summary>
    /// The manager's answer may itself be null and is passed on as it is. Using ?? here, as the
    /// number reads do, would turn that null into defaultValue.
    /// </summary>
    public string? GetString(string bucketKey, string? defaultValue, string? subKey = null) =>
        m_saveDataManager != null ? m_saveDataManager.GetString(bucketKey, subKey, defaultValue) : defaultValue;

    /// <summary>
    /// The value and the sub-key are both strings, so the compiler would not catch them being
    /// passed in the wrong order; the manager takes the sub-key second.
    /// </summary>
    public void SetString(string bucketKey, string? value, string? subKey = null) => m_saveDataManager?.SetString(bucketKey, subKey, value);

    /// <summary>True exactly when the stored int is 1; the default stands for 1 or 0.</summary>
    public bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) =>
        m_saveDataManager?.GetBool(bucketKey, subKey, defaultValue) ?? defaultValue;

    public void SetBool(string bucketKey, bool value, string? subKey = null) => m_saveDataManager?.SetBool(bucketKey, subKey, value);

    /// <summary>
    /// The result is never null: without a manager each call makes a separate list, so adding to
    /// one does not show up in the next read.
    /// </summary>
    public List<T> GetList<T>(string bucketKey, string? subKey = null) => m_saveDataManager?.GetList<T>(bucketKey, subKey) ?? [];

    public void SetList<T>(string bucketKey, IEnumerable<T> list, string? subKey = null) =>
        m_saveDataManager?.SetList(bucketKey, subKey, list);

    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null)
        where TKey : notnull =>
        m_saveDataManager?.GetDictionary<TKey, TValue>(bucketKey, subKey) ?? [];

    public void SetDictionary<TKey, TValue>(string bucketKey, IDictionary<TKey, TValue> dict, string? subKey = null)
        where TKey : notnull =>
        m_saveDataManager?.SetDictionary(bucketKey, subKey, dict);

    public void DeleteKey(string bucketKey, string? subKey = null) => m_saveDataManager?.DeleteKey(bucketKey, subKey);

    /// <summary>Writes every changed bucket and flushes the settings store.</summary>
    public void SaveBucketData() => m_saveDataManager?.Save();
}
