/*
 * Gives game code one-line access to saved values and sound, with no state of its own. Each call
 * looks up the current umbrella, which is created on first use, and passes its arguments on to the
 * service installed there. Calls made before start-up has installed a service are dropped, not
 * queued, so a value set too early is lost.
 */
using VNAudio;
using VNCore;

/// <summary>
/// Static calls onto the core services. The store calls forward to <see cref="Umbrella.Core"/> and behave like it
/// when no store is attached (defaults, writes skipped); the audio calls forward to <see cref="Umbrella.Audio"/> and do nothing without it.
/// </summary>
public static class Varnolt
{
    /// <summary>
    /// The default goes in twice: to the store as its own fallback, and after ?? for when no store
    /// is attached.
    /// </summary>
    public static int GetInt(string bucketKey, int defaultValue, string? subKey = null) =>
        Core?.GetInt(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static float GetFloat(string bucketKey, float defaultValue, string? subKey = null) =>
        Core?.GetFloat(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static bool GetBool(string bucketKey, bool defaultValue, string? subKey = null) =>
        Core?.GetBool(bucketKey, defaultValue, subKey) ?? defaultValue;

    public static long GetLong(string bucketKey, long defaultValue, string? subKey = null) =>
        Core?.GetLong(bucketKey, defaultValue, subKey) ?? defaultValue;

    /// <summary>
    /// Tests for the store instead of using ??, so a null coming from the store stays null: with
    /// default "a", only a missing store yields "a" here.
    /// </summary>
    public static string? GetString(string bucketKey, string? defaultValue, string? subKey = null) =>
        Core is { } core ? core.GetString(bucketKey, defaultValue, subKey) : defaultValue;

    public static void SetInt(string bucketKey, int value, string? subKey = null) => Core?.SetInt(bucketKey, value, subKey);

    public static void SetFloat(string bucketKey, float value, string? subKey = null) => Core?.SetFloat(bucketKey, value, subKey);

    public static void SetBool(string bucketKey, bool value, string? subKey = null) => Core?.SetBool(bucketKey, value, subKey);

    public static void SetLong(string bucketKey, long value, string? subKey = null) => Core?.SetLong(bucketKey, value, subKey);

    public static void SetString(string bucketKey, string? value, string? subKey = null) => Core?.SetString(bucketKey, value, subKey);

    /// <summary>
    /// Without a store each call makes a new empty list, so items added to it are kept only by the
    /// caller.
    /// </summary>
    public static List<T> GetList<T>(string bucketKey, string? subKey = null) => Core?.GetList<T>(bucketKey, subKey) ?? [];

    public static Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string bucketKey, string? subKey = null)
        where TKey : notnull =>
        Core?.GetDictionary<TKey, TValue>(bucketKey, subKey) ?? [];

    /// <summary>
    /// Without a store the sequence is not enumerated, so a lazy one does no work.
    /// </summary>
    public static void SetList<T>(string bucketKey, IEnumerable<T> value, string? subKey = null) =>
        Core?.SetList(bucketKey, value, subKey);

    public static void SetDictionary<TKey, TValue>(string bucketKey, IDictionary<TKey, TValue> value, string? subKey = null)
        where TKey : notnull =>
        Core?.SetDictionary(bucketKey, value, subKey);

    public static void Save() => Core?.SaveBucketData();

    /// <summary>
    /// Without audio the callback is not invoked either, so game flow must not depend on it alone.
    /// </summary>
    public static void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlaySFX(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = true, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlayMusic(clipRef, delay, force, looping, callback, channel, pitch);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
        Umbrella.Instance.Audio?.PlayOneShotSFX(clip, volume, channel, pitch);

    /// <summary>
    /// Read afresh on each call, not cached, because a process reset discards the umbrella
    /// instance.
    /// </summary>
    static CoreAccess? Core => Umbrella.Instance.Core;
}
