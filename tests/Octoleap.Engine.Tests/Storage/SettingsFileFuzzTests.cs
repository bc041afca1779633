/*
 * Feeds mutated settings files to the decoder in memory and to the whole store on disk. In memory,
 * a file is either rejected with a reason or decoded to values that survive encoding and decoding
 * again. On disk, a store opened on the mutated file must still accept, flush and reload a new
 * value. Both tests cycle through the same seeds and give the mutator a fixed seed, so the case
 * number in a failure message identifies the input.
 */
using Octoleap.Engine.Storage;
using Octoleap.TestSupport;

namespace Octoleap.Engine.Tests.Storage;

/// <summary>Mutated settings files: the loader never throws, and what it accepts writes back to the same values.</summary>
[Collection(StorageCollection.NAME)]
public sealed class SettingsFileFuzzTests
{
    /// <summary>
    /// Disk cases are far fewer because each one writes a file, opens the store twice and flushes.
    /// </summary>
    const int IN_MEMORY_CASES = 400_000;
    const int FILE_CASES = 300;

    static readonly byte[][] s_seeds = [.. new[]
    {
        EncodeSample(),
        SettingsStoreTests.Ascii("{\"a\": {\"int\": -12}, \"b\": {\"float\": \"-Infinity\"}, \"c\": {\"string\": \"\\ud83d\\ude00\"}}"),
        SettingsStoreTests.Ascii("{}"),
    }];

    [Fact]
    public void MutatedFilesNeverThrowAndAcceptedOnesRoundTrip()
    {
        var mutator = new Mutator(20240611);
        // At the end this must lie between 8,000 and 392,000, two percent away from either
        // extreme.
        int accepted = 0;
        for (int i = 0; i < IN_MEMORY_CASES; i++)
        {
            byte[] input = mutator.Mutate(s_seeds[i % s_seeds.Length]);
            // The dropped count is ignored here, since a mutated file may be accepted with some
            // entries left out. After re-encoding, it must be zero.
            if (!SettingsFile.TryDecode(input, out var values, out _, out string reason))
            {
                Assert.NotEmpty(reason);
                continue;
            }

            accepted++;
            Assert.True(SettingsFile.TryDecode(SettingsFile.Encode(values), out var again, out int dropped, out _));
            Assert.Equal(0, dropped);
            Assert.Equal(values.Count, again.Count);
            foreach (var (key, value) in values)
            {
                // The sample contains a NaN, so this needs SettingValue.Equals to treat two NaN
                // values as equal.
                Assert.True(again[key].Equals(value), $"case {i}: {key}");
            }
        }

        // Both outcomes must occur, or the mutations are too mild or too wild to test anything.
        Assert.InRange(accepted, IN_MEMORY_CASES / 50, IN_MEMORY_CASES - (IN_MEMORY_CASES / 50));
    }

    [Fact]
    public void MutatedFilesOnDiskAlwaysOpenToAUsableStore()
    {
        using var dir = new TempDirectory();
        using var log = new LogCapture();
        var mutator = new Mutator(77);
        string path = dir.File("settings.json");
        for (int i = 0; i < FILE_CASES; i++)
        {
            File.WriteAllBytes(path, mutator.Mutate(s_seeds[i % s_seeds.Length]));
            log.Lines.Clear();

            var store = SettingsStore.Open(dir.Path);

            // The log was cleared just before Open, so this allows one line per damaged file, not
            // one per bad entry.
            Assert.True(log.Lines.Count <= 1, $"case {i}: {log.Lines.Count} log lines");
            store.SetInt("probe", i);
            Assert.True(store.Flush());
            Assert.Equal(i, SettingsStore.Open(dir.Path).GetInt("probe"));
        }

        // The file, its backup generation and the newest few set-aside copies.
        Assert.Equal(AtomicFile.KEPT_CORRUPT_COPIES + 2, dir.Names().Length);
    }

    /// <summary>
    /// Covers the three kinds of value, plus NaN, text outside ASCII, and a string full of quotes
    /// that must be escaped.
    /// </summary>
    static byte[] EncodeSample() =>
        SettingsFile.Encode(new Dictionary<string, SettingValue>(StringComparer.Ordinal)
        {
            ["level_number"] = SettingValue.OfInt(3),
            ["x"] = SettingValue.OfFloat(0.5f),
            ["nan"] = SettingValue.OfFloat(float.NaN),
            ["Audio"] = SettingValue.OfString("{\"version\":\"0.0.1.0\",\"compressed\":true,\"data\":\"H4sIAAAA\"}"),
            ["name"] = SettingValue.OfString("\u00e9 \u4e2d \ud83d\ude00"),
        });
}
