/*
 * Values are written through one settings store and read back through another opened on the same
 * directory, so that what is checked has been through settings.json. Reopen carries that round
 * trip and also demands a successful flush and an empty log. The remaining tests look at the exact
 * file text, the defaults given for a wrong kind, when Flush touches the disk, the clean-up of
 * temporary files and the retry after a failed write. Tests that inspect the file call Flush first
 * and look at HasUnsavedChanges to see whether a write is due.
 */
using System.Text;
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

[Collection(StorageCollection.NAME)]
public sealed class SettingsStoreTests : IDisposable
{
    readonly TempDirectory m_dir = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }

    public static TheoryData<int> Ints => new() { 0, 3, -1, int.MinValue, int.MaxValue };

    /// <summary>
    /// Picked for values that a careless text form would lose: negative zero, the smallest
    /// subnormal (1e-45f) and the largest finite values. 16777217f is 2^24 + 1, which a float
    /// cannot hold, so the constant is already 16777216. NaN and the infinities have no JSON number
    /// and need another form, such as the string "NaN" in the file format test.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.5f, 0.1f, -0f, 1e-45f, float.MaxValue, -float.MaxValue, 16777217f, 1e20f, float.NaN, float.PositiveInfinity,
        float.NegativeInfinity,
    };

    /// <summary>
    /// A lone surrogate has no UTF-8 encoding, so it survives only if it is written as an escape.
    /// The last string looks like an entry of the file itself and must come back as plain text.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "plain", "quote \" backslash \\ slash /", "tab\tnew\nline\rcr\bback\fform", "\u0001\u001f\u007f",
        "é ñ 中文", "😀 pair", "lone \ud800 high", "lone \udc00 low", "{\"int\": 3}",
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void IntSurvivesReopen(int value)
    {
        // The default 12345 is not among Ints, so a lost key cannot pass for a stored value.
        Reopen(s => s.SetInt("k", value), s => Assert.Equal(value, s.GetInt("k", 12345)));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatSurvivesReopenBitForBit(float value)
    {
        // Bits are compared because 0f and -0f count as equal as floats, which would let a lost
        // sign through.
        Reopen(
            s => s.SetFloat("k", value),
            s => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("k", 9f))));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringSurvivesReopen(string value)
    {
        Reopen(s => s.SetString("k", value), s => Assert.Equal(value, s.GetString("k", "default")));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void AnyKeySurvivesReopen(string key)
    {
        // The same strings serve as keys, so the empty string is a legal key and keys need the
        // same escaping as values.
        Reopen(s => s.SetInt(key, 42), s => Assert.Equal(42, s.GetInt(key)));
    }

    [Fact]
    public void FileIsOneObjectNamingEachValuesKind()
    {
        var store = SettingsStore.Open(m_dir.Path);
        store.SetInt("level_number", 3);
        store.SetString("Audio", "é\"");
        store.SetFloat("x", 0.5f);
        store.SetFloat("n", float.NaN);
        Assert.True(store.Flush());

        string text = File.ReadAllText(m_dir.File("settings.json"));
        // The keys come out sorted, not in the order they were set: "Audio" was set second and
        // stands first. Non-ASCII text is escaped, and NaN is held as a string under "float".
        Assert.Equal(
            "{\n  \"Audio\": {\"string\": \"\\u00e9\\\"\"},\n  \"level_number\": {\"int\": 3},\n"
            + "  \"n\": {\"float\": \"NaN\"},\n  \"x\": {\"float\": 0.5}\n}\n",
            text);
        // The directory listing shows that a successful flush leaves no temporary file beside the
        // settings.
        Assert.Equal(["settings.json"], m_dir.Names());
    }

    [Fact]
    public void ReadOfAnotherKindOrMissingKeyGivesTheDefault()
    {
        var store = SettingsStore.CreateInMemory();
        store.SetInt("i", 1);
        store.SetFloat("f", 1.5f);
        store.SetString("s", "t");

        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        // Kinds are not converted: the int 1 read as a float gives the default -1f, not 1f.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(SettingKind.Float, store.KindOf("f"));
        Assert.Null(store.KindOf("missing"));
    }

    [Fact]
    public void DeletesPersist()
    {
        Reopen(
            s =>
            {
                s.SetInt("a", 1);
                s.SetInt("b", 2);
                // Flushing here puts "a" into the file first, so the later delete has to remove it
                // from a saved file and not just from memory.
                s.Flush();
                s.DeleteKey("a");
            },
            s =>
            {
                Assert.False(s.HasKey("a"));
                Assert.True(s.HasKey("b"));
            });

        // The second round opens the same directory, where "b" is still stored, so DeleteAll has
        // something to remove.
        Reopen(s => s.DeleteAll(), s => Assert.Equal(0, s.Count));
    }

    [Fact]
    public void FlushWithoutChangesWritesNothing()
    {
        var store = SettingsStore.Open(m_dir.Path);
        store.SetInt("a", 1);
        store.Flush();
        // With the file gone, a write shows itself: if Flush writes, the file is back.
        File.Delete(m_dir.File("settings.json"));

        store.SetInt("a", 1);   // same value: no change
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);
        // Having nothing to write counts as success, so a caller may take false to mean a failed
        // write.
        Assert.True(store.Flush());
        Assert.False(File.Exists(m_dir.File("settings.json")));

        store.SetInt("a", 2);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.True(File.Exists(m_dir.File("settings.json")));
    }

    [Fact]
    public void OpeningAMissingFileStartsEmptyWithoutComplaint()
    {
        var store = SettingsStore.Open(Path.Combine(m_dir.Path, "not", "yet", "there"));
        Assert.Equal(0, store.Count);
        Assert.Empty(m_log.Lines);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, SettingsStore.Open(Path.Combine(m_dir.Path, "not", "yet", "there")).GetInt("a"));
    }

    [Fact]
    public void StaleTemporaryFilesAreRemovedAtOpenButNotThoseOfARunningProcess()
    {
        // The name carries a process id and then a number. The leftovers of a dead process, of
        // this very process and one without a readable id all go; the file of another running
        // process and the one with a different prefix stay.
        string dead = m_dir.File($"settings.json.tmp-{int.MaxValue - 1}-3");
        string ours = m_dir.File($"settings.json.tmp-{Environment.ProcessId}-999999");
        string garbage = m_dir.File("settings.json.tmp-garbage");
        string running = m_dir.File("settings.json.tmp-1-1");   // pid 1 always runs
        string unrelated = m_dir.File("other.tmp-5-5");
        foreach (string f in new[] { dead, ours, garbage, running, unrelated })
        {
            File.WriteAllText(f, "{\"half\": ");
        }

        var store = SettingsStore.Open(m_dir.Path);

        Assert.Equal(["other.tmp-5-5", "settings.json.tmp-1-1"], m_dir.Names());
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void AFailedFlushKeepsTheChangesForTheNextOne()
    {
        string dir = Path.Combine(m_dir.Path, "data");
        var store = SettingsStore.Open(dir);
        store.SetInt("a", 5);
        // Directory.Delete throws on a missing directory, so this step also relies on Open having
        // created "data". The plain file put in its place then makes a write below that path fail.
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "a file where the directory should be");

        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(m_log.Warnings);

        File.Delete(dir);
        // Nothing is set between the two flushes, so the 5 read back can only come from the change
        // kept after the failure.
        Assert.True(store.Flush());
        Assert.Equal(5, SettingsStore.Open(dir).GetInt("a"));
    }

    /// <summary>
    /// The log must be empty from the start of the test, not just from this call, so this helper
    /// suits only tests that expect no warning. Calls within one test build on each other, because
    /// they share the directory.
    /// </summary>
    void Reopen(Action<SettingsStore> write, Action<SettingsStore> check)
    {
        var store = SettingsStore.Open(m_dir.Path);
        write(store);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        check(SettingsStore.Open(m_dir.Path));
        Assert.Empty(m_log.Lines);
    }

    internal static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}
