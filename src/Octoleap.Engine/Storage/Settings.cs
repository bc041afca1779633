namespace Octoleap.Engine.Storage;

/// <summary>
/// The process's settings store as static calls. The host installs the store it opened in <see cref="Store"/>; until
/// then (and in every test, after the process-state reset) it is a fresh in-memory store.
/// </summary>
public static class Settings
{
    static SettingsStore s_store = SettingsStore.CreateInMemory();

    static Settings()
    {
        ProcessStatics.Register(() => s_store = SettingsStore.CreateInMemory());
    }

    public static SettingsStore Store
    {
        get => s_store;
        set => s_store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => s_store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => s_store.SetString(key, value);

    public static bool HasKey(string key) => s_store.HasKey(key);

    public static void DeleteKey(string key) => s_store.DeleteKey(key);

    public static void DeleteAll() => s_store.DeleteAll();

    /// <summary>Flushes the store to disk (nothing is written when nothing changed); false when the write failed.</summary>
    public static bool Save() => s_store.Flush();
}
