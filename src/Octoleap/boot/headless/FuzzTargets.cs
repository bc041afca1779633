using System.Text;
using Octoleap.Engine.Storage;
using VNCore.SaveData;

namespace Octoleap.Headless;

/// <summary>
/// The loaders under test, one per name. A target throws only on a fault: the loader itself threw, or what it
/// accepted does not write back and read again to the same thing.
/// </summary>
public static class FuzzTargets
{
    public const string SETTINGS = "settings";
    public const string ENVELOPE = "envelope";

    public static IReadOnlyList<string> Names { get; } = [SETTINGS, ENVELOPE];

    public static Action<byte[]> Get(string name) => name switch
    {
        SETTINGS => SettingsFileLoad,
        ENVELOPE => BucketEnvelopeLoad,
        _ => throw new ArgumentException($"no fuzz target named '{name}' (targets: {string.Join(", ", Names)})", nameof(name)),
    };

    /// <summary>The settings file as read at start-up.</summary>
    public static void SettingsFileLoad(byte[] input)
    {
        if (!SettingsFile.TryDecode(input, out var values, out _, out string reason))
        {
            Require(reason.Length > 0, "a refused settings file has no reason");
            return;
        }

        byte[] written = SettingsFile.Encode(values);
        Require(SettingsFile.TryDecode(written, out var again, out int dropped, out string second), "an accepted settings file does not read back: " + second);
        Require(dropped == 0 && again.Count == values.Count, "an accepted settings file reads back with other entries");
        foreach (var (key, value) in values)
        {
            Require(again.TryGetValue(key, out var back) && back.Equals(value), $"entry '{key}' changes on the way back");
        }
    }

    /// <summary>A save-data bucket's stored text, as the store reads it.</summary>
    public static void BucketEnvelopeLoad(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        if (!SaveDataEnvelope.TryDecode(text, out var table, out string reason))
        {
            Require(reason.Length > 0, "a refused bucket has no reason");
            return;
        }

        // Numbers may change kind once on the way (2.0 comes back as 2); after that a table writes back unchanged.
        string first = SaveDataEnvelope.Encode(table);
        Require(SaveDataEnvelope.TryDecode(first, out var again, out string second), "an accepted bucket does not read back: " + second);
        Require(SaveDataEnvelope.Encode(again) == first, "an accepted bucket changes on its second way back");
    }

    static void Require(bool condition, string fault)
    {
        if (!condition)
        {
            throw new InvalidOperationException(fault);
        }
    }
}
