namespace Octoleap.Engine.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values by key, kept in memory and written to
/// <c>settings.json</c> in its data directory on <see cref="Flush"/>, the previous file kept as the backup
/// generation. A file that cannot be read never stops the game (see <see cref="SettingsLoad"/>).
/// Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    /// <summary>A settings file larger than this is not loaded (set aside as unreadable).</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    readonly Dictionary<string, SettingValue> m_values;
    readonly HashSet<string> m_wrongKindsReported = new(StringComparer.Ordinal);
    bool m_dirty;

    SettingsStore(string? filePath, Dictionary<string, SettingValue> values)
    {
        FilePath = filePath;
        m_values = values;
    }

    /// <summary>The file this store flushes to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// False when the file may not be written over (it could not be read for permissions, or is no regular file): the
    /// session plays on without saving, as the start said.
    /// </summary>
    public bool SavesToDisk { get; private init; } = true;

    /// <summary>True when there are changes that <see cref="Flush"/> has not written yet.</summary>
    public bool HasUnsavedChanges => m_dirty;

    public int Count => m_values.Count;

    /// <summary>Opens (creating if needed) the store kept in <paramref name="directory"/>.</summary>
    public static SettingsStore Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string path = Path.Combine(Path.GetFullPath(directory), FILE_NAME);
        try
        {
            Directory.CreateDirectory(directory);
            AtomicFile.RemoveStaleTemporaries(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings directory '{directory}' is not usable ({e.Message}); settings will not be saved until it is");
        }

        var loaded = SettingsLoad.Read(path);
        var store = new SettingsStore(path, loaded.Values) { SavesToDisk = loaded.Saves };
        if (loaded.Rewrite)
        {
            // What was recovered (good entries of a partly bad file, the backup) is written back at once, so the next
            // start reads a clean file.
            store.m_dirty = true;
            store.Flush();
        }

        return store;
    }

    /// <summary>A store without a file, for tests and for runs that must not touch the disk.</summary>
    public static SettingsStore CreateInMemory() => new(null, new Dictionary<string, SettingValue>(StringComparer.Ordinal));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.ContainsKey(key);
    }

    /// <summary>The kind of the value under <paramref name="key"/>, or null when there is none.</summary>
    public SettingKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) ? value.Kind : null;
    }

    /// <summary>The int under <paramref name="key"/>; the default when absent or of another kind (said once).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        return TryGet(key, SettingKind.Int, out var value) ? value.IntValue : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; the default when absent or of another kind (said once).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        return TryGet(key, SettingKind.Float, out var value) ? value.FloatValue : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>; the default when absent or of another kind (said once).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        return TryGet(key, SettingKind.String, out var value) ? value.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.Remove(key))
        {
            m_dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (m_values.Count > 0)
        {
            m_values.Clear();
            m_dirty = true;
        }
    }

    /// <summary>
    /// Writes the store to its file when it has changed since the last flush; an unchanged store writes nothing.
    /// Returns false (with one warning line) when the write failed; the changes stay pending for the next flush.
    /// </summary>
    public bool Flush()
    {
        if (!m_dirty)
        {
            return true;
        }

        if (FilePath == null || !SavesToDisk)
        {
            m_dirty = false;
            return true;
        }

        try
        {
            AtomicFile.Replace(FilePath, SettingsFile.Encode(m_values), keepBackup: true);
            m_dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save settings to '{FilePath}': {e.Message}");
            return false;
        }
    }

    // A value of another kind (a hand edit, another build) reads as absent, and is said once per key.
    bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Kind == kind)
        {
            return true;
        }

        if (m_wrongKindsReported.Add(key))
        {
            Log.Warning($"Setting '{key}' holds {KindName(value.Kind)} where {KindName(kind)} is expected; it is read as absent");
        }

        return false;
    }

    static string KindName(SettingKind kind) => kind switch
    {
        SettingKind.Int => "an int",
        SettingKind.Float => "a float",
        _ => "a string",
    };

    void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        m_values[key] = value;
        m_dirty = true;
    }
}
