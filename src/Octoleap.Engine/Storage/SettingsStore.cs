namespace Octoleap.Engine.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values by key, kept in memory and written to
/// <c>settings.json</c> in its data directory on <see cref="Flush"/>. A file that cannot be read never stops the game:
/// it is set aside under a unique name and the store starts from what could be read, with one warning line.
/// Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    /// <summary>A settings file larger than this is not loaded (set aside as unreadable).</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    readonly Dictionary<string, SettingValue> m_values;
    bool m_dirty;

    SettingsStore(string? filePath, Dictionary<string, SettingValue> values)
    {
        FilePath = filePath;
        m_values = values;
    }

    /// <summary>The file this store flushes to; null for an in-memory store.</summary>
    public string? FilePath { get; }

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

        var values = Load(path, out bool rewrite);
        var store = new SettingsStore(path, values);
        if (rewrite)
        {
            // The good entries of a partly bad file are written back at once, so the next start reads a clean file.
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

    /// <summary>The int under <paramref name="key"/>; the default when absent or when the value is of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) && value.Kind == SettingKind.Int ? value.IntValue : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; the default when absent or when the value is of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) && value.Kind == SettingKind.Float ? value.FloatValue : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>; the default when absent or when the value is of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_values.TryGetValue(key, out var value) && value.Kind == SettingKind.String ? value.StringValue! : defaultValue;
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

        if (FilePath == null)
        {
            m_dirty = false;
            return true;
        }

        try
        {
            AtomicFile.Replace(FilePath, SettingsFile.Encode(m_values));
            m_dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save settings to '{FilePath}': {e.Message}");
            return false;
        }
    }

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

    static Dictionary<string, SettingValue> Load(string path, out bool rewrite)
    {
        rewrite = false;
        var empty = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return empty;
            }

            if (info.Length > MAX_FILE_BYTES)
            {
                SetAsideUnreadable(path, $"larger than {MAX_FILE_BYTES} bytes");
                return empty;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideUnreadable(path, e.Message);
            return empty;
        }

        if (!SettingsFile.TryDecode(bytes, out var values, out int dropped, out string reason))
        {
            SetAsideUnreadable(path, reason);
            return empty;
        }

        if (dropped > 0)
        {
            string kept = TrySetAside(path, copy: true);
            Log.Warning($"Settings file '{path}' had {dropped} unreadable entr{(dropped == 1 ? "y" : "ies")}; "
                + $"kept {values.Count} entr{(values.Count == 1 ? "y" : "ies")}, the original file is {kept}");
            rewrite = true;
        }

        return values;
    }

    static void SetAsideUnreadable(string path, string reason)
    {
        string kept = TrySetAside(path, copy: false);
        Log.Warning($"Settings file '{path}' could not be read ({reason}); starting with empty settings, the file is {kept}");
    }

    static string TrySetAside(string path, bool copy)
    {
        try
        {
            string target = copy ? AtomicFile.CopyAside(path) : AtomicFile.MoveAside(path);
            return "kept as '" + Path.GetFileName(target) + "'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "left in place (could not set it aside: " + e.Message + ")";
        }
    }
}
