using Octoleap.Engine;
using Octoleap.Engine.Storage;

namespace VNCore.SaveData;

/// <summary>
/// A named table of the save store. It owns a fixed set of data keys and is kept as one settings-store text under
/// its bucket key. Values loaded from disk are remembered as such: a stored value of an unexpected kind is then a
/// damaged save (read like an absent value), while the same mismatch on a value written in this run is a bug.
/// </summary>
public abstract class BucketBase
{
    /// <summary>The settings-store key suffix under which text that could not be decoded is kept.</summary>
    public const string UNDECODABLE_SUFFIX = ".undecodable";

    readonly Dictionary<string, object?> m_data = new(StringComparer.Ordinal);
    readonly HashSet<string> m_keysFromDisk = new(StringComparer.Ordinal);
    bool m_needsSaveToDisk;

    /// <summary>True when the table has changes not yet written to the settings store.</summary>
    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>The table: data keys, or data keys with a sub-key appended, to their values.</summary>
    protected IDictionary<string, object?> Data => m_data;

    /// <summary>The settings-store key of this bucket.</summary>
    public abstract string GetBucketKey();

    /// <summary>Registers this bucket's data keys (with <see cref="RegisterKey"/>).</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    public virtual void RemoveAnyOldKeys()
    {
    }

    public virtual void TransferAnyKeysToAnotherBucket()
    {
    }

    /// <summary>Runs after every load, whether or not anything was stored.</summary>
    public virtual void ProcessDataFromDisk()
    {
    }

    /// <summary>Marks the table changed, for subclasses that edit <see cref="Data"/> in their hooks.</summary>
    protected void MarkChanged() => m_needsSaveToDisk = true;

    protected void RegisterKey(Dictionary<string, BucketBase> keyBucketDict, string key)
    {
        ArgumentNullException.ThrowIfNull(keyBucketDict);
        ArgumentNullException.ThrowIfNull(key);
        if (keyBucketDict.TryGetValue(key, out BucketBase? owner))
        {
            throw new InvalidOperationException(
                $"Save-data key \"{key}\" of bucket \"{GetBucketKey()}\" is already registered by bucket \"{owner.GetBucketKey()}\"");
        }

        keyBucketDict.Add(key, this);
    }

    internal bool TryGetStored(string storedKey, out object? value, out bool fromDisk)
    {
        fromDisk = m_keysFromDisk.Contains(storedKey);
        return m_data.TryGetValue(storedKey, out value);
    }

    internal void SetStored(string storedKey, object? value)
    {
        m_data[storedKey] = value;
        m_keysFromDisk.Remove(storedKey);
        m_needsSaveToDisk = true;
    }

    internal void RemoveStored(string storedKey)
    {
        if (m_data.Remove(storedKey))
        {
            m_keysFromDisk.Remove(storedKey);
            m_needsSaveToDisk = true;
        }
    }

    internal void DeleteAll()
    {
        m_data.Clear();
        m_keysFromDisk.Clear();
        Settings.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    internal void LoadFromDisk()
    {
        string bucketKey = GetBucketKey();
        m_data.Clear();
        m_keysFromDisk.Clear();
        m_needsSaveToDisk = false;

        string text = Settings.GetString(bucketKey, "");
        if (text.Length > 0)
        {
            if (SaveDataEnvelope.TryDecode(text, out var table, out string reason))
            {
                foreach (var (key, value) in table)
                {
                    m_data[key] = value;
                    m_keysFromDisk.Add(key);
                }
            }
            else
            {
                // Keep the text before the next save of this bucket overwrites it, and write a clean entry then.
                string backupKey = bucketKey + UNDECODABLE_SUFFIX;
                Settings.SetString(backupKey, text);
                m_needsSaveToDisk = true;
                Log.Warning($"Save-data bucket \"{bucketKey}\" could not be decoded ({reason}); it starts empty, "
                    + $"the stored text is kept under \"{backupKey}\"");
            }
        }

        ProcessDataFromDisk();
    }

    internal void SaveToDisk()
    {
        if (m_needsSaveToDisk)
        {
            Settings.SetString(GetBucketKey(), SaveDataEnvelope.Encode(m_data));
        }

        m_needsSaveToDisk = false;
    }
}
