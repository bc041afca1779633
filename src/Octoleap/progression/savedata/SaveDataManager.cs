/*
 * Keeps typed game values in buckets and carries them to and from the settings store. Initialise
 * must run first: it collects the buckets, lets each register its keys, then loads them; until
 * then reads give defaults and writes throw. Reads and writes find the bucket by key and use key
 * plus subKey as the entry name inside it. Lists and dictionaries are packed into one JSON string,
 * so they share the path of plain strings. Writes stay in memory until Save, which the pause and
 * quit handlers also call.
 */
using System.Globalization;
using Octoleap.Engine.Storage;

namespace VNCore.SaveData;

/// <summary>
/// The core's save store: values in buckets, each bucket one text entry of the settings store. Writes change memory
/// and mark their bucket; <see cref="Save"/> writes the changed buckets and flushes the settings store.
/// Main thread only.
/// </summary>
public sealed class SaveDataManager
{
    /// <summary>
    /// Member names inside the saved JSON text. With a changed name, lists or dictionaries already
    /// on disk would read back as empty.
    /// </summary>
    const string SAVED_LIST = "savedList";
    const string DICTIONARY_KEYS = "key";
    const string DICTIONARY_VALUES = "value";

    IDelegate? m_delegate;
    /// <summary>
    /// Entry key to owning bucket, filled by the buckets' AddKeys. A key absent here reads as the
    /// default but throws on a write.
    /// </summary>
    Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Storage key to bucket; AddBucket uses it to turn away a second bucket with the same storage
    /// key.
    /// </summary>
    Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    List<BucketBase> m_buckets = [];

    /// <summary>The project's hook that may add buckets of its own.</summary>
    public interface IDelegate
    {
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }

    /// <summary>The buckets in creation order; loading and saving follow it.</summary>
    public IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>Creates the core buckets and the project's, registers their keys and loads them.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        // A repeated call starts from new collections; a list taken from Buckets earlier keeps
        // showing the old ones.
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_buckets = [];

        // Core buckets go in first, so on a clash of storage keys they win over the project's.
        AddBucket(new BucketDevice());
        AddBucket(new BucketUseStats());
        AddBucket(new BucketAudio());
        if (m_delegate != null)
        {
            // The project fills a list of its own, so it neither sees nor reorders the core
            // buckets through it.
            var projectBuckets = new List<BucketBase>();
            m_delegate.CreateProjectBuckets(projectBuckets);
            foreach (BucketBase bucket in projectBuckets)
            {
                AddBucket(bucket);
            }
        }

        foreach (BucketBase bucket in m_buckets)
        {
            bucket.AddKeys(m_keyBucketDict);
        }

        LoadFromDisk();
    }

    /// <summary>
    /// Looks in the bucket, then in the settings store under the bare key without subKey, then
    /// gives the default. An unregistered key goes straight to the default. A stored value of
    /// another kind throws if it was set in this run; one loaded from disk is passed over for the
    /// fallback.
    /// </summary>
    public int GetInt(string key, string? subKey, int defaultValue = 0)
    {
        if (!TryFind(key, subKey, out BucketBase? bucket, out string stored))
        {
            return defaultValue;
        }

        if (bucket.TryGetStored(stored, out object? value, out bool fromDisk))
        {
            switch (value)
            {
                case int i:
                    return i;

                // int.MinValue is eleven characters and so comes back from the text as a long.
                case long l when l >= int.MinValue && l <= int.MaxValue:
                    return (int)l;
                default:
                    ThrowUnlessFromDisk(fromDisk, key, stored, value, "an int");
                    break;
            }
        }

        return Settings.HasKey(key) ? Settings.GetInt(key, defaultValue) : defaultValue;
    }

    /// <summary>
    /// Bools are held as the ints 0 and 1; any other stored number, such as 2, reads as false.
    /// </summary>
    public bool GetBool(string key, string? subKey, bool defaultValue = false) =>
        GetInt(key, subKey, defaultValue ? 1 : 0) == 1;

    public float GetFloat(string key, string? subKey, float defaultValue = 0f)
    {
        if (!TryFind(key, subKey, out BucketBase? bucket, out string stored))
        {
            return defaultValue;
        }

        if (bucket.TryGetStored(stored, out object? value, out bool fromDisk))
        {
            switch (value)
            {
                case float f:
                    return f;
                // A whole float has no point in the text: 2f is saved as "2" and loads as an int,
                // 3000000000f loads as a long. Without these cases such floats would count as
                // mismatches after a reload.
                case int i:
                    return i;
                case long l:
                    return l;
                default:
                    ThrowUnlessFromDisk(fromDisk, key, stored, value, "a float");
                    break;
            }
        }

        return Settings.HasKey(key) ? Settings.GetFloat(key, defaultValue) : defaultValue;
    }

    public string? GetString(string key, string? subKey, string? defaultValue = null)
    {
        if (!TryFind(key, subKey, out BucketBase? bucket, out string stored))
        {
            return defaultValue;
        }

        if (bucket.TryGetStored(stored, out object? value, out bool fromDisk))
        {
            // A stored null counts as found and is returned as null, not as the default.
            if (value is string or null)
            {
                return (string?)value;
            }

            ThrowUnlessFromDisk(fromDisk, key, stored, value, "a string");
        }

        // The kind is checked so that a number held under this key in the settings store gives the
        // default instead of being read as text.
        return Settings.HasKey(key) && Settings.Store.KindOf(key) == SettingKind.String
            ? Settings.GetString(key)
            : defaultValue;
    }

    /// <summary>Longs are held as decimal text; text that is no number reads as 0, anything else as the default.</summary>
    public long GetLong(string key, string? subKey, long defaultValue = 0)
    {
        // Unlike GetInt, this neither falls back to the settings store nor throws when the entry
        // is of another kind. Digits beyond the range of a long also read as 0.
        if (TryFind(key, subKey, out BucketBase? bucket, out string stored)
            && bucket.TryGetStored(stored, out object? value, out _)
            && value is string text)
        {
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        }

        return defaultValue;
    }

    public void SetInt(string key, string? subKey, int value) => Write(key, subKey, value);

    public void SetBool(string key, string? subKey, bool value) => Write(key, subKey, value ? 1 : 0);

    public void SetFloat(string key, string? subKey, float value) => Write(key, subKey, value);

    /// <summary>
    /// Held as a string, so the JSON text quotes it and it loads as a string again, untouched by
    /// the narrowing in TypeNumber. GetLong accepts only that form.
    /// </summary>
    public void SetLong(string key, string? subKey, long value) =>
        Write(key, subKey, value.ToString(CultureInfo.InvariantCulture));

    public void SetString(string key, string? subKey, string? value) => Write(key, subKey, value);

    /// <summary>
    /// Builds a new list on each call, so changes to it reach the store only through SetList.
    /// Missing or empty text gives an empty list, never null.
    /// </summary>
    public List<T> GetList<T>(string key, string? subKey)
    {
        var list = new List<T>();
        string? text = ReadHolderText(key, subKey, out bool fromDisk);
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }

        if (TryParseHolder(text, out var holder)
            && holder.TryGetValue(SAVED_LIST, out object? items)
            && items is List<object?> elements)
        {
            foreach (object? element in elements)
            {
                // One element that does not convert discards the whole list: [1, "x", 3] read as
                // ints gives an empty list if loaded from disk, not 1 and 3.
                if (!SaveDataValues.TryFromStored(element, out T item))
                {
                    ThrowUnlessFromDisk(fromDisk, key, StoredKey(key, subKey), element, "a list element of " + typeof(T).Name);
                    return [];
                }

                list.Add(item);
            }

            return list;
        }

        ThrowUnlessFromDisk(fromDisk, key, StoredKey(key, subKey), text, "a saved list");
        return list;
    }

    /// <summary>
    /// The elements become text at once, so later changes to the caller's list are not stored. The
    /// ints 1, 2, 3 give {"savedList":[1, 2, 3]}. An element type that ToStored refuses throws
    /// before the bucket is touched.
    /// </summary>
    public void SetList<T>(string key, string? subKey, IEnumerable<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var holder = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [SAVED_LIST] = list.Select(SaveDataValues.ToStored).ToList(),
        };
        Write(key, subKey, SaveDataJson.Write(holder));
    }

    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string key, string? subKey)
        where TKey : notnull
    {
        var dictionary = new Dictionary<TKey, TValue>();
        string? text = ReadHolderText(key, subKey, out bool fromDisk);
        if (string.IsNullOrEmpty(text))
        {
            return dictionary;
        }

        // Keys and values are paired by position, so lists of unequal length cannot be matched up
        // and the whole text is refused.
        if (TryParseHolder(text, out var holder)
            && holder.TryGetValue(DICTIONARY_KEYS, out object? keyList)
            && holder.TryGetValue(DICTIONARY_VALUES, out object? valueList)
            && keyList is List<object?> keys
            && valueList is List<object?> values
            && keys.Count == values.Count)
        {
            for (int i = 0; i < keys.Count; i++)
            {
                // A null can convert to a string key, but a Dictionary takes no null key, hence
                // the extra check.
                if (!SaveDataValues.TryFromStored(keys[i], out TKey k) || k is null
                    || !SaveDataValues.TryFromStored(values[i], out TValue v))
                {
                    ThrowUnlessFromDisk(fromDisk, key, StoredKey(key, subKey), keys[i], "a dictionary entry");
                    return [];
                }

                // Assigned rather than added, so of two equal keys the later one wins instead of
                // throwing.
                dictionary[k] = v;
            }

            return dictionary;
        }

        ThrowUnlessFromDisk(fromDisk, key, StoredKey(key, subKey), text, "a saved dictionary");
        return dictionary;
    }

    /// <summary>
    /// Uses two parallel lists because SaveDataJson writes objects with string names only, while
    /// TKey may be an int or an enum. The pairs a=1, b=2 give {"key":["a", "b"], "value":[1, 2]}.
    /// </summary>
    public void SetDictionary<TKey, TValue>(string key, string? subKey, IDictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var keys = new List<object?>(dictionary.Count);
        var values = new List<object?>(dictionary.Count);
        foreach (var (k, v) in dictionary)
        {
            keys.Add(SaveDataValues.ToStored(k));
            values.Add(SaveDataValues.ToStored(v));
        }

        var holder = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [DICTIONARY_KEYS] = keys,
            [DICTIONARY_VALUES] = values,
        };
        Write(key, subKey, SaveDataJson.Write(holder));
    }

    /// <summary>
    /// Throws for an unregistered key, as the setters do. Afterwards GetInt, GetFloat and GetString
    /// can still find a value in the settings store under the bare key.
    /// </summary>
    public void DeleteKey(string key, string? subKey)
    {
        BucketBase bucket = Require(key);
        bucket.RemoveStored(StoredKey(key, subKey));
    }

    public void DeleteAll()
    {
        foreach (BucketBase bucket in m_buckets)
        {
            bucket.DeleteAll();
        }
    }

    /// <summary>Writes every changed bucket, then flushes the settings store.</summary>
    public void Save()
    {
        foreach (BucketBase bucket in m_buckets)
        {
            bucket.SaveToDisk();
        }

        Settings.Save();
    }

    /// <summary>Reloads every bucket from the settings store, then runs the transfer and clean-up hooks.</summary>
    public void LoadFromDisk()
    {
        foreach (BucketBase bucket in m_buckets)
        {
            bucket.LoadFromDisk();
        }

        // Separate passes: every bucket is loaded before any hands keys to another, so transfers
        // do not depend on load order, and old keys are removed only after all transfers have run.
        foreach (BucketBase bucket in m_buckets)
        {
            bucket.TransferAnyKeysToAnotherBucket();
        }

        foreach (BucketBase bucket in m_buckets)
        {
            bucket.RemoveAnyOldKeys();
        }
    }

    public void DoOnApplicationPause(bool pause)
    {
        if (pause)
        {
            Save();
        }
    }

    public void DoOnApplicationQuit() => Save();

    /// <summary>
    /// The parts are joined without a separator: "level" with "3" gives "level3". Only the key,
    /// never the joined name, selects the bucket.
    /// </summary>
    static string StoredKey(string key, string? subKey) => string.IsNullOrEmpty(subKey) ? key : key + subKey;

    /// <summary>
    /// Malformed JSON and JSON whose top level is not an object both give false, leaving the caller
    /// to decide whether that is an error.
    /// </summary>
    static bool TryParseHolder(string text, out Dictionary<string, object?> holder)
    {
        try
        {
            if (SaveDataJson.Read(text) is Dictionary<string, object?> parsed)
            {
                holder = parsed;
                return true;
            }
        }
        catch (JsonFormatException)
        {
        }

        holder = [];
        return false;
    }

    static void ThrowUnlessFromDisk(bool fromDisk, string key, string storedKey, object? value, string expected)
    {
        // A damaged or foreign save must not stop the game; a mismatch made in this run is a bug in the caller.
        if (!fromDisk)
        {
            throw new InvalidOperationException(
                $"Save-data entry \"{storedKey}\" (key \"{key}\") holds {Describe(value)}, not {expected}");
        }
    }

    static string Describe(object? value) => value == null ? "null" : "a " + value.GetType().Name;

    // The string read behind lists and dictionaries; fromDisk also covers the settings-store fallback.
    string? ReadHolderText(string key, string? subKey, out bool fromDisk)
    {
        // Stays true unless the bucket itself holds a string, so text that GetString takes from
        // the settings store is treated as loaded and cannot cause a throw.
        fromDisk = true;
        if (!TryFind(key, subKey, out BucketBase? bucket, out string stored))
        {
            return null;
        }

        if (bucket.TryGetStored(stored, out object? value, out bool loaded) && value is string)
        {
            fromDisk = loaded;
        }

        return GetString(key, subKey, "");
    }

    void Write(string key, string? subKey, object? value) => Require(key).SetStored(StoredKey(key, subKey), value);

    /// <summary>
    /// The lenient lookup behind the getters: an unknown key gives false, a null key throws.
    /// Require is the strict one, for writes and deletes.
    /// </summary>
    bool TryFind(string key, string? subKey, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BucketBase? bucket, out string storedKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        storedKey = StoredKey(key, subKey);
        return m_keyBucketDict.TryGetValue(key, out bucket);
    }

    BucketBase Require(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_keyBucketDict.TryGetValue(key, out BucketBase? bucket)
            ? bucket
            : throw new KeyNotFoundException($"No save-data bucket registers the key \"{key}\"");
    }

    /// <summary>
    /// The first bucket with a given storage key stays; a later one is dropped silently and its
    /// keys are never registered.
    /// </summary>
    void AddBucket(BucketBase bucket)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        if (m_storageKeyBucketDict.TryAdd(bucket.GetBucketKey(), bucket))
        {
            m_buckets.Add(bucket);
        }
    }
}
