using System.Globalization;
using Octoleap.Engine.Storage;

namespace VNGameplay;

/// <summary>
/// 64-bit and bool values on the settings store. Longs are kept as decimal text, since the store has no 64-bit
/// integer; bools as the int 1 or 0.
/// </summary>
public static class PlayerPrefsExtension
{
    /// <summary>Missing or empty text gives the default; text that is no 64-bit number gives 0.</summary>
    public static long GetLong(string key, long defaultValue = 0)
    {
        string text = Settings.GetString(key, "");
        if (text.Length == 0)
        {
            return defaultValue;
        }

        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    public static void SetLong(string key, long value) => Settings.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True exactly when the stored int is 1.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Settings.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Settings.SetInt(key, value ? 1 : 0);
}
