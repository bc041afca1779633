/*
 * Damaged settings.json files are written to a temporary directory and the store is opened on
 * them, to check what it recovers, what it logs and which copy of the bad file stays behind.
 * UnreadableFiles and PartlyBadFiles each feed one theory: a file that cannot be parsed leaves an
 * empty store, while a file with one bad entry loses just that entry. Both theories end in
 * AssertUsable, which proves that the recovered store can still save and reload. xUnit makes a new
 * instance for each case, so directories, corrupt copies and captured log lines do not carry over
 * between cases.
 */
using System.Text;
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

/// <summary>Bad settings files: the game must start, keep the bad file and say so once.</summary>
[Collection(StorageCollection.NAME)]
public sealed class SettingsFileRecoveryTests : IDisposable
{
    /// <summary>
    /// Pure ASCII, so a character index is also a byte index; UnreadableFiles relies on that when
    /// it looks up the first quote, at index 4, and flips a bit there.
    /// </summary>
    const string GOOD = "{\n  \"good\": {\"int\": 7},\n  \"name\": {\"string\": \"Ann\"}\n}\n";

    readonly TempDirectory m_dir = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// Each row must fail as a whole file. The flips turn '{' (0x7B) into 0x7F and '"' (0x22) into
    /// '#' (0x23). The array and the bare number are well-formed JSON, but the root is not an
    /// object; a bare NaN is no JSON token at all, so it costs the whole file and not just its
    /// entry.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "0 bytes", [] },
        { "NUL block", new byte[4096] },
        { "truncated", Encoding.ASCII.GetBytes(GOOD[..(GOOD.Length / 2)]) },
        { "flipped bit in a brace", FlipBit(Encoding.ASCII.GetBytes(GOOD), 0, 0x04) },
        { "flipped bit in a quote", FlipBit(Encoding.ASCII.GetBytes(GOOD), GOOD.IndexOf('"', StringComparison.Ordinal), 0x01) },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "array", Encoding.ASCII.GetBytes("[{\"good\": {\"int\": 7}}]") },
        { "bare number", Encoding.ASCII.GetBytes("7") },
        { "NaN word", Encoding.ASCII.GetBytes("{\"x\": {\"float\": NaN}}") },
        { "trailing garbage", Encoding.ASCII.GetBytes(GOOD + "}") },
        { "deep nesting", Encoding.ASCII.GetBytes(new string('[', 100_000)) },
        { "unterminated string", Encoding.ASCII.GetBytes("{\"good\": {\"string\": \"abc") },
    };

    /// <summary>
    /// Each row is well-formed JSON with exactly one bad entry, which the "1 unreadable entry"
    /// check counts on. The overflow rows sit just past a limit: 2147483648 is int.MaxValue + 1,
    /// 1e39 fits a double but not a float, and 1e999 fits neither.
    /// </summary>
    public static TheoryData<string, string> PartlyBadFiles => new()
    {
        { "int held as text", "{\"bad\": {\"int\": \"3\"}, \"good\": {\"int\": 7}}" },
        { "float held as bool", "{\"bad\": {\"float\": true}, \"good\": {\"int\": 7}}" },
        { "string held as number", "{\"bad\": {\"string\": 5}, \"good\": {\"int\": 7}}" },
        { "int overflow", "{\"bad\": {\"int\": 2147483648}, \"good\": {\"int\": 7}}" },
        { "int with fraction", "{\"bad\": {\"int\": 3.5}, \"good\": {\"int\": 7}}" },
        { "float overflow", "{\"bad\": {\"float\": 1e39}, \"good\": {\"int\": 7}}" },
        { "double overflow", "{\"bad\": {\"float\": 1e999}, \"good\": {\"int\": 7}}" },
        { "bare value", "{\"bad\": 3, \"good\": {\"int\": 7}}" },
        { "two kinds", "{\"bad\": {\"int\": 3, \"float\": 2}, \"good\": {\"int\": 7}}" },
        { "no kind", "{\"bad\": {}, \"good\": {\"int\": 7}}" },
        { "unknown kind", "{\"bad\": {\"long\": 3}, \"good\": {\"int\": 7}}" },
        { "misspelt NaN", "{\"bad\": {\"float\": \"nan\"}, \"good\": {\"int\": 7}}" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string name, byte[] contents)
    {
        File.WriteAllBytes(m_dir.File("settings.json"), contents);

        var store = SettingsStore.Open(m_dir.Path);

        Assert.Equal(0, store.Count);
        string warning = Assert.Single(m_log.Warnings);
        Assert.Contains("could not be read", warning, StringComparison.Ordinal);
        string aside = Assert.Single(CorruptCopies());
        Assert.Contains(Path.GetFileName(aside), warning, StringComparison.Ordinal);
        // Compared as bytes, because several rows are not valid text and decoding them could hide
        // a change.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.False(File.Exists(m_dir.File("settings.json")), name);

        AssertUsable(store);
        // AssertUsable has written and reopened a new settings.json by now; a second copy here
        // would mean that the store could not read its own output.
        Assert.Single(CorruptCopies());
    }

    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void BadEntriesAreDroppedGoodOnesKeptAndTheOriginalCopiedAside(string name, string contents)
    {
        File.WriteAllText(m_dir.File("settings.json"), contents);

        var store = SettingsStore.Open(m_dir.Path);

        Assert.False(store.HasKey("bad"), name);
        Assert.Equal(7, store.GetInt("good"));
        Assert.Contains("1 unreadable entry", Assert.Single(m_log.Warnings), StringComparison.Ordinal);
        // The copy still holds the dropped "bad" entry, so nothing the user had is lost when the
        // cleaned file replaces the original.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(CorruptCopies())));

        // The clean file is written at once, so the next start is quiet.
        m_log.Lines.Clear();
        var again = SettingsStore.Open(m_dir.Path);
        Assert.Equal(7, again.GetInt("good"));
        Assert.Equal(1, again.Count);
        Assert.Empty(m_log.Lines);
        AssertUsable(again);
    }

    [Fact]
    public void OnlyTheNewestFewCorruptCopiesAreKept()
    {
        // Three more bad files than are kept: with K copies kept, "broken 0" to "broken K+2" are
        // written, the first three must go and "broken 3" onwards remain.
        for (int i = 0; i < AtomicFile.KEPT_CORRUPT_COPIES + 3; i++)
        {
            File.WriteAllText(m_dir.File("settings.json"), "broken " + i);
            SettingsStore.Open(m_dir.Path);
        }

        string[] kept = CorruptCopies();
        Assert.Equal(AtomicFile.KEPT_CORRUPT_COPIES, kept.Length);
        string[] contents = [.. kept.Select(File.ReadAllText)];
        string[] newest = [.. Enumerable.Range(3, AtomicFile.KEPT_CORRUPT_COPIES).Select(i => "broken " + i)];
        // The order counts too: CorruptCopies sorts by name, so the names must sort in the order
        // in which the copies were made.
        Assert.Equal(newest, contents);
    }

    [Fact]
    public void ByteOrderMarkIsAccepted()
    {
        File.WriteAllBytes(m_dir.File("settings.json"), [0xEF, 0xBB, 0xBF, .. Encoding.ASCII.GetBytes(GOOD)]);
        var store = SettingsStore.Open(m_dir.Path);
        Assert.Equal(7, store.GetInt("good"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Empty(m_log.Lines);
    }

    /// <summary>
    /// Saves two new keys and reads them through a second store, so the values must come from the
    /// disk and not from the memory of the first.
    /// </summary>
    void AssertUsable(SettingsStore store)
    {
        store.SetInt("after", 11);
        store.SetString("text", "t");
        Assert.True(store.Flush());
        var reopened = SettingsStore.Open(m_dir.Path);
        Assert.Equal(11, reopened.GetInt("after"));
        Assert.Equal("t", reopened.GetString("text"));
    }

    /// <summary>
    /// Directory.GetFiles promises no order, hence the explicit sort; ordinal comparison keeps it
    /// independent of the culture.
    /// </summary>
    string[] CorruptCopies() =>
        [.. Directory.GetFiles(m_dir.Path, "settings.json.corrupt-*").Order(StringComparer.Ordinal)];

    /// <summary>
    /// Changes the array in place and returns the same one, so callers must pass an array of their
    /// own, as the fresh results of GetBytes are.
    /// </summary>
    static byte[] FlipBit(byte[] bytes, int index, byte mask)
    {
        bytes[index] ^= mask;
        return bytes;
    }
}
