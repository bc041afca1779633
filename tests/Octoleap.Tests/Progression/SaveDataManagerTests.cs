/*
 * Checks SaveDataManager from its typed setters to the stored text and back. A main key selects a
 * bucket, a sub-key is appended to it to name the entry, and Save writes changed buckets into
 * Settings, each as one compressed envelope. Many tests set values, restart through the fixture
 * and read from the manager it returns, so the result has passed through the stored text. Others
 * plant raw text or older plain values in Settings to reach the loading and fallback paths.
 */
using System.Text.RegularExpressions;
using Octoleap.Engine.Storage;
using VNCore.SaveData;

namespace Octoleap.Tests.Progression;

[Collection(ProgressionCollection.NAME)]
public sealed partial class SaveDataManagerTests : IDisposable
{
    const string MUSIC = BucketAudio.MUSIC_ENABLED;
    const string SFX = BucketAudio.SFX_ENABLED;

    readonly SaveStoreFixture m_fixture = new();

    /// <summary>
    /// Asks the fixture on each use, so it is not tied to one manager; a local variable taken
    /// before a restart still points at the earlier one.
    /// </summary>
    SaveDataManager Store => m_fixture.Store;

    /// <summary>
    /// xUnit constructs the class once per test case, so each case begins with its own restart.
    /// </summary>
    public SaveDataManagerTests() => m_fixture.Restart();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void StoredTextIsTheEnvelopeOfTheTablesExactJson()
    {
        // The order of these writes matters, because the expected JSON lists the entries in the
        // order they were first set.
        Store.SetInt(MUSIC, null, 1);
        Store.SetFloat(MUSIC, "_half", 0.5f);
        Store.SetFloat(MUSIC, "_two", 2.0f);
        Store.SetFloat(MUSIC, "_tenth", 0.1f);
        Store.SetFloat(MUSIC, "_big", 1e10f);
        Store.SetFloat(MUSIC, "_nan", float.NaN);
        Store.SetFloat(MUSIC, "_inf", float.NegativeInfinity);
        Store.SetInt(MUSIC, "_min", int.MinValue);
        Store.SetString(SFX, "_s", "é\"\\/\b\f\n\r\t\u0001\u007f😀 ok");
        Store.SetLong(SFX, "_long", -12345678901);
        Store.SetBool(SFX, null, false);
        Store.SetList(SFX, "_list", new[] { 1, 2, 3 });
        Store.SetDictionary(SFX, "_dict", new Dictionary<string, float> { ["a"] = 1.5f, ["ü"] = 3f });
        Store.SetString(SFX, "_null", null);
        Store.Save();

        string stored = Settings.GetString("Audio");
        Assert.Matches(EnvelopePattern(), stored);
        var (envelope, json) = EnvelopeReader.Open(stored);
        Assert.Equal("0.0.1.0", envelope["version"]);
        Assert.Equal(true, envelope["compressed"]);
        Assert.Equal(
            "{\"MUSIC_ENABLED\":1, \"MUSIC_ENABLED_half\":0.5, \"MUSIC_ENABLED_two\":2, "
            + "\"MUSIC_ENABLED_tenth\":0.10000000149011612, \"MUSIC_ENABLED_big\":10000000000, "
            + "\"MUSIC_ENABLED_nan\":NaN, \"MUSIC_ENABLED_inf\":-Infinity, \"MUSIC_ENABLED_min\":-2147483648, "
            + "\"SFX_ENABLED_s\":\"\\u00e9\\\"\\\\/\\b\\f\\n\\r\\t\\u0001\\u007f\\ud83d\\ude00 ok\", "
            + "\"SFX_ENABLED_long\":\"-12345678901\", \"SFX_ENABLED\":0, "
            + "\"SFX_ENABLED_list\":\"{\\\"savedList\\\":[1, 2, 3]}\", "
            + "\"SFX_ENABLED_dict\":\"{\\\"key\\\":[\\\"a\\\", \\\"\\\\u00fc\\\"], \\\"value\\\":[1.5, 3]}\", "
            + "\"SFX_ENABLED_null\":null}",
            json);
    }

    /// <summary>
    /// Covers the edges of float: 1e-45f is the smallest positive value, and 16777216f is 2^24,
    /// after which float can no longer hold every whole number. Whole values such as 2f are stored
    /// without a point, so GetFloat must also accept an integer coming from disk.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.5f, 2f, 0.1f, -3.25f, 1e10f, 123456789012f, 1e-7f, 1e-45f, float.MaxValue, float.MinValue, 16777216f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsReadBackAfterReload(float value)
    {
        Store.SetFloat(MUSIC, null, value);
        // Reads once from memory and once after a reload. The default, -1, is not among the cases,
        // so a lost value cannot pass for a correct one.
        Assert.Equal(value, Store.GetFloat(MUSIC, null, -1f));
        Assert.Equal(value, m_fixture.SaveAndRestart().GetFloat(MUSIC, null, -1f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-5)]
    [InlineData(999_999_999)]
    [InlineData(-999_999_999)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsReadBackAfterReload(int value)
    {
        Store.SetInt(MUSIC, null, value);
        Assert.Equal(value, Store.GetInt(MUSIC, null, -1));
        Assert.Equal(value, m_fixture.SaveAndRestart().GetInt(MUSIC, null, -1));
    }

    [Theory]
    [InlineData(5L)]
    [InlineData(-5L)]
    [InlineData(12345678901L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void LongsReadBackAfterReload(long value)
    {
        // Longs are stored as quoted text, which is how long.MaxValue and long.MinValue keep every
        // digit.
        Store.SetLong(MUSIC, null, value);
        Assert.Equal(value, Store.GetLong(MUSIC, null, -1));
        Assert.Equal(value, m_fixture.SaveAndRestart().GetLong(MUSIC, null, -1));
    }

    /// <summary>
    /// The last two cases look like JSON and like a number; both must come back as plain text, not
    /// as something parsed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ ü 中 😀 \u0000 \u001f")]
    [InlineData("{\"not\":\"parsed\"}")]
    [InlineData("12345")]
    public void StringsReadBackAfterReload(string value)
    {
        Store.SetString(MUSIC, null, value);
        Assert.Equal(value, Store.GetString(MUSIC, null, "default"));
        Assert.Equal(value, m_fixture.SaveAndRestart().GetString(MUSIC, null, "default"));
    }

    [Fact]
    public void LoneSurrogateAndNullStringsReadBackAfterReload()
    {
        Store.SetString(MUSIC, null, "a\ud800b");
        Store.SetString(SFX, null, null);
        var reloaded = m_fixture.SaveAndRestart();
        Assert.Equal("a\ud800b", reloaded.GetString(MUSIC, null, "default"));
        // A stored null counts as a value, so the read gives null and not the default.
        Assert.Null(reloaded.GetString(SFX, null, "default"));
    }

    [Fact]
    public void ListsAndDictionariesReadBackAfterReload()
    {
        Store.SetList(MUSIC, "i", new List<int> { 3, -1, int.MinValue });
        Store.SetList(MUSIC, "s", new List<string> { "a", "é", "" });
        Store.SetList(MUSIC, "f", new List<float> { 0.5f, 2f, 0.1f });
        Store.SetList(MUSIC, "l", new List<long> { 1, 99_999_999_999, long.MinValue });
        Store.SetList(MUSIC, "b", new List<bool> { true, false });
        Store.SetList(MUSIC, "e", new List<DayOfWeek> { DayOfWeek.Friday });
        Store.SetDictionary(SFX, "si", new Dictionary<string, int> { ["one"] = 1, ["two"] = 2 });
        Store.SetDictionary(SFX, "is", new Dictionary<int, string> { [10] = "ten", [-1] = "minus" });

        // The array is built before the first pass, so the save and restart have already happened
        // when the live manager is read. Both managers must give the same results, and a missing
        // collection reads as empty, not null.
        foreach (var store in new[] { Store, m_fixture.SaveAndRestart() })
        {
            Assert.Equal([3, -1, int.MinValue], store.GetList<int>(MUSIC, "i"));
            Assert.Equal(["a", "é", ""], store.GetList<string>(MUSIC, "s"));
            Assert.Equal([0.5f, 2f, 0.1f], store.GetList<float>(MUSIC, "f"));
            Assert.Equal([1, 99_999_999_999, long.MinValue], store.GetList<long>(MUSIC, "l"));
            Assert.Equal([true, false], store.GetList<bool>(MUSIC, "b"));
            Assert.Equal([DayOfWeek.Friday], store.GetList<DayOfWeek>(MUSIC, "e"));
            Assert.Equal(new Dictionary<string, int> { ["one"] = 1, ["two"] = 2 }, store.GetDictionary<string, int>(SFX, "si"));
            Assert.Equal(new Dictionary<int, string> { [10] = "ten", [-1] = "minus" }, store.GetDictionary<int, string>(SFX, "is"));
            Assert.Empty(store.GetList<int>(MUSIC, "never"));
            Assert.Empty(store.GetDictionary<string, int>(SFX, "never"));
        }
    }

    [Fact]
    public void FreshInstallReadsTheDefaultUntilAWriteIsSavedAndReloaded()
    {
        Assert.True(Store.GetBool(MUSIC, null, true));
        Store.SetBool(MUSIC, null, false);
        Assert.False(m_fixture.SaveAndRestart().GetBool(MUSIC, null, true));
    }

    [Fact]
    public void OlderValueInTheSettingsStoreIsReadUntilTheBucketHoldsOne()
    {
        // The older 0 makes the read false although the default is true. Once the bucket holds its
        // own value, that one wins, even though the 0 is still in Settings.
        Settings.SetInt(SFX, 0);
        Assert.False(Store.GetBool(SFX, null, true));

        Store.SetBool(SFX, null, true);
        m_fixture.SaveAndRestart();
        Assert.Contains("\"SFX_ENABLED\":1", EnvelopeReader.Open(Settings.GetString("Audio")).Json, StringComparison.Ordinal);
        Assert.True(m_fixture.Store.GetBool(SFX, null, false));
    }

    /// <summary>
    /// Each row holds a label, a step that plants an older value, a read and the expected result.
    /// The fallback looks up the main key without its sub-key and wants the same kind: an older int
    /// 2 read as float gives the default -1, not 2. The planting steps are delegates so that they
    /// run inside the test, against that test's own settings store.
    /// </summary>
    public static TheoryData<string, Action, Func<SaveDataManager, object?>, object?> Fallbacks => new()
    {
        { "int", () => Settings.SetInt(MUSIC, 3), s => s.GetInt(MUSIC, null, -1), 3 },
        { "int by bare key for a sub-key", () => Settings.SetInt(MUSIC, 3), s => s.GetInt(MUSIC, "x", -1), 3 },
        { "int of a float entry", () => Settings.SetFloat(MUSIC, 3f), s => s.GetInt(MUSIC, null, -1), -1 },
        { "float", () => Settings.SetFloat(MUSIC, 1.5f), s => s.GetFloat(MUSIC, null, -1f), 1.5f },
        { "float of an int entry", () => Settings.SetInt(MUSIC, 2), s => s.GetFloat(MUSIC, null, -1f), -1f },
        { "string", () => Settings.SetString(MUSIC, "old"), s => s.GetString(MUSIC, null, "d"), "old" },
        { "string of an int entry", () => Settings.SetInt(MUSIC, 1), s => s.GetString(MUSIC, null, "d"), "d" },
        { "no fallback for longs", () => Settings.SetString(MUSIC, "5"), s => s.GetLong(MUSIC, null, -1), -1L },
        { "list from an older string", () => Settings.SetString(MUSIC, "{\"savedList\":[4, 5]}"), s => string.Join(",", s.GetList<int>(MUSIC, null)), "4,5" },
        { "unregistered key ignores the settings store", () => Settings.SetInt("CurrentLevel", 9), s => s.GetInt("CurrentLevel", null, -1), -1 },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void AbsentValuesFallBackToTheSettingsStoresBareKey(
        string name, Action arrange, Func<SaveDataManager, object?> read, object? expected)
    {
        arrange();
        // Equals on boxed values compares type as well as value, which is why the long row expects
        // -1L: a boxed int -1 would not match it.
        Assert.True(Equals(expected, read(Store)), name);
    }

    [Fact]
    public void SubKeyAddressesItsOwnEntry()
    {
        // The entry is named by plain concatenation, MUSIC_ENABLED plus x giving MUSIC_ENABLEDx. A
        // null and an empty sub-key therefore address the same entry, as the write of 8 shows.
        Store.SetInt(MUSIC, "x", 5);
        Assert.Equal(5, Store.GetInt(MUSIC, "x", 0));
        Assert.Equal(0, Store.GetInt(MUSIC, null, 0));
        Assert.Equal(0, Store.GetInt(MUSIC, "", 0));
        Store.SetInt(MUSIC, "", 8);
        Assert.Equal(8, Store.GetInt(MUSIC, null, 0));

        m_fixture.SaveAndRestart();
        Assert.Contains("\"MUSIC_ENABLEDx\":5", EnvelopeReader.Open(Settings.GetString("Audio")).Json, StringComparison.Ordinal);
    }

    [Fact]
    public void IntAndFloatWrittenAsWholeNumbersBothReadBack()
    {
        Store.SetInt(MUSIC, null, 7);
        Store.SetFloat(SFX, null, 2.0f);
        // The text 2 does not say which setter wrote it, so after a reload both GetInt and
        // GetFloat accept it. Before a reload, GetInt on an entry set as a float throws.
        var reloaded = m_fixture.SaveAndRestart();
        Assert.Equal(7, reloaded.GetInt(MUSIC, null, 0));
        Assert.Equal(2.0f, reloaded.GetFloat(SFX, null, 0));
        Assert.Equal(2, reloaded.GetInt(SFX, null, 0));   // it came back as the integer 2
    }

    [Fact]
    public void SavingWithoutChangesWritesNoBucketButFlushes()
    {
        Settings.SetInt("level_number", 4);
        Store.Save();

        // Opening the directory again reads what reached the disk, so finding level_number proves
        // that Save flushes Settings even when no bucket has changed.
        var file = SettingsStore.Open(m_fixture.Directory);
        Assert.Equal(4, file.GetInt("level_number"));
        Assert.False(file.HasKey("Audio"));
        Assert.False(file.HasKey("BUCKET_DEVICE"));
    }

    [Fact]
    public void OnlyChangedBucketsAreWritten()
    {
        Store.SetString(BucketDevice.VENDOR_ID, null, "v");
        Store.Save();
        Assert.True(Settings.HasKey("BUCKET_DEVICE"));
        Assert.False(Settings.HasKey("Audio"));
        Assert.False(Settings.HasKey("BUCKET_USE_STATS"));
        // Save must also clear the flag on the bucket it wrote, or the next Save would write it
        // again.
        Assert.All(Store.Buckets, b => Assert.False(b.NeedsSaveToDisk));
    }

    [Fact]
    public void OlderUncompressedFormLoadsAndIsWrittenBackAsAnEnvelope()
    {
        // With no compressed field, the whole object is taken as the table. After one change it is
        // written back in envelope form, with MUSIC_ENABLED still in first place and the untouched
        // entries intact.
        Settings.SetString("Audio", "{\"MUSIC_ENABLED\":0, \"SFX_ENABLED\":1, \"kept\":\"x\"}");
        Settings.Save();
        var store = m_fixture.Restart();

        Assert.False(store.GetBool(MUSIC, null, true));
        Assert.True(store.GetBool(SFX, null, false));

        store.SetInt(MUSIC, null, 1);
        store.Save();
        var (envelope, json) = EnvelopeReader.Open(Settings.GetString("Audio"));
        Assert.Equal(true, envelope["compressed"]);
        Assert.Equal("{\"MUSIC_ENABLED\":1, \"SFX_ENABLED\":1, \"kept\":\"x\"}", json);
    }

    [Fact]
    public void EnvelopeWithCompressedFalseIsItselfTheTable()
    {
        // With compressed set to false there is no data field to unpack; the entries sit beside
        // the flag.
        Settings.SetString("Audio", "{\"compressed\":false, \"MUSIC_ENABLED\":0}");
        Settings.Save();
        Assert.False(m_fixture.Restart().GetBool(MUSIC, null, true));
    }

    [Fact]
    public void DeletesAndDeleteAllPersist()
    {
        Store.SetInt(MUSIC, null, 1);
        Store.SetInt(MUSIC, "x", 2);
        Store.SetString(BucketDevice.VENDOR_ID, null, "v");
        var store = m_fixture.SaveAndRestart();

        store.DeleteKey(MUSIC, "x");
        // Deleting an absent entry must not throw when the main key is registered.
        store.DeleteKey(SFX, null);   // nothing there
        store = m_fixture.SaveAndRestart();
        Assert.Equal(1, store.GetInt(MUSIC, null, 0));
        Assert.Equal(0, store.GetInt(MUSIC, "x", 0));

        store.DeleteAll();
        // Checked before any further save: DeleteAll removes the stored bucket itself, not just
        // the values in memory.
        Assert.False(Settings.HasKey("Audio"));
        store = m_fixture.SaveAndRestart();
        Assert.Equal(0, store.GetInt(MUSIC, null, 0));
        Assert.Null(store.GetString(BucketDevice.VENDOR_ID, null));
    }

    [Fact]
    public void DeleteThatFindsNothingKeepsPendingChanges()
    {
        Store.SetInt(MUSIC, null, 1);
        Store.Save();
        // A delete that misses must leave a clean bucket clean.
        Store.DeleteKey(MUSIC, "nothing");
        Assert.DoesNotContain(Store.Buckets, b => b.NeedsSaveToDisk);
        Store.SetInt(SFX, null, 1);
        // MUSIC and SFX share the Audio bucket, so this miss hits the bucket holding the unsaved
        // SFX value and must not clear its flag.
        Store.DeleteKey(MUSIC, "nothing");
        Assert.Contains(Store.Buckets, b => b.NeedsSaveToDisk);
    }

    [Fact]
    public void UnregisteredKeysReadAsDefaultAndRefuseWrites()
    {
        // Reads of a key that no bucket registers are tolerated, while writes and deletes throw,
        // so a value cannot be dropped silently. The refused calls must not leave any bucket
        // marked as changed.
        Assert.Equal(4, Store.GetInt("Bank", null, 4));
        Assert.Equal("d", Store.GetString("Bank", null, "d"));
        Assert.Empty(Store.GetList<int>("Bank", null));

        var refused = Assert.Throws<KeyNotFoundException>(() => Store.SetInt("Bank", null, 1));
        Assert.Contains("\"Bank\"", refused.Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => Store.SetList("Bank", null, new[] { 1 }));
        Assert.Throws<KeyNotFoundException>(() => Store.DeleteKey("Bank", "x"));
        Assert.DoesNotContain(Store.Buckets, b => b.NeedsSaveToDisk);
    }

    [Fact]
    public void WrongKindReadOfAValueWrittenInThisRunIsAnError()
    {
        // Values set in this run keep their .NET kind in memory, so reading one as another kind
        // throws. The same mismatch loaded from disk counts as absent instead. GetLong differs
        // because longs are themselves held as text.
        Store.SetString(MUSIC, null, "text");
        Store.SetFloat(SFX, null, 0.5f);

        Assert.Contains("MUSIC_ENABLED", Assert.Throws<InvalidOperationException>(() => Store.GetInt(MUSIC, null, 0)).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => Store.GetFloat(MUSIC, null, 0));
        Assert.Throws<InvalidOperationException>(() => Store.GetString(SFX, null));
        Assert.Throws<InvalidOperationException>(() => Store.GetInt(SFX, null, 0));
        Assert.Throws<InvalidOperationException>(() => Store.GetList<int>(MUSIC, null));
        Assert.Equal(0, Store.GetLong(MUSIC, null, 9));   // a long read of text that is no number is 0
        Assert.Equal(9, Store.GetLong(SFX, null, 9));     // and of anything but text the default
    }

    [Fact]
    public void WrongKindValuesFromDiskReadAsAbsent()
    {
        // Each entry is wrong in its own way: text where a bool is read, an array, a bool for a
        // float, a list of text read as ints, and a dictionary with one key but no value.
        Settings.SetString(
            "Audio",
            EnvelopeReader.Seal("{\"MUSIC_ENABLED\":\"yes\", \"SFX_ENABLED\":[1], \"MUSIC_ENABLEDf\":true, "
                + "\"MUSIC_ENABLEDl\":\"{\\\"savedList\\\":[\\\"a\\\"]}\", \"MUSIC_ENABLEDd\":\"{\\\"key\\\":[1], \\\"value\\\":[]}\"}"));
        // Because the array under SFX_ENABLED counts as absent, the read goes on to this plain
        // value.
        Settings.SetInt(SFX, 0);
        Settings.Save();
        var store = m_fixture.Restart();

        Assert.True(store.GetBool(MUSIC, null, true));
        Assert.False(store.GetBool(SFX, null, true));   // the settings store's older 0
        Assert.Equal(-1f, store.GetFloat(MUSIC, "f", -1f));
        Assert.Empty(store.GetList<int>(MUSIC, "l"));
        Assert.Empty(store.GetDictionary<int, int>(MUSIC, "d"));
        // Wrong kinds are skipped without a warning in the log.
        Assert.Empty(m_fixture.Warnings);
    }

    [Fact]
    public void DuplicateDataKeyIsAnErrorAtStartUp()
    {
        // The core audio bucket already registers MUSIC_ENABLED, so the project bucket's claim to
        // it must stop Initialise, and the message must name the key.
        var error = Assert.Throws<InvalidOperationException>(() => new SaveDataManager().Initialise(new ProjectBuckets(new ClashingBucket())));
        Assert.Contains("MUSIC_ENABLED", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ProjectBucketsAreAddedAfterTheCoreOnesAndASecondBucketUnderOneKeyIsIgnored()
    {
        var extra = new ExtraBucket();
        var store = new SaveDataManager();
        // Two buckets share the key EXTRA; the first one passed is kept, which Assert.Same
        // confirms. Unlike a repeated data key, a repeated bucket key raises no error.
        store.Initialise(new ProjectBuckets(extra, new ExtraBucket()));

        Assert.Equal(["BUCKET_DEVICE", "BUCKET_USE_STATS", "Audio", "EXTRA"], store.Buckets.Select(b => b.GetBucketKey()));
        Assert.Same(extra, store.Buckets[3]);
        Assert.Equal(1, extra.Processed);
        store.SetInt("extra_key", null, 3);
        store.Save();
        // LoadFromDisk makes the same manager read its buckets again, so Processed goes from 1 to
        // 2 and the 3 comes from the saved text.
        store.LoadFromDisk();
        Assert.Equal(2, extra.Processed);
        Assert.Equal(3, store.GetInt("extra_key", null, 0));
    }

    [Fact]
    public void PauseSavesAndResumeDoesNot()
    {
        Store.SetInt(MUSIC, null, 0);
        // The argument false means the application is resuming, which must leave the pending
        // change unsaved.
        Store.DoOnApplicationPause(false);
        Assert.False(Settings.HasKey("Audio"));
        Store.DoOnApplicationPause(true);
        Assert.True(SettingsStore.Open(m_fixture.Directory).HasKey("Audio"));

        Store.SetInt(MUSIC, null, 1);
        Store.DoOnApplicationQuit();
        // Restart is used here instead of SaveAndRestart, so only the quit handler can have stored
        // the 1.
        Assert.Equal(1, m_fixture.Restart().GetInt(MUSIC, null, -1));
    }

    /// <summary>
    /// Fixes the envelope's field order, its spacing (a space after each comma, none after a colon)
    /// and its version text, and requires a non-empty Base64 payload.
    /// </summary>
    [GeneratedRegex("^\\{\"version\":\"0\\.0\\.1\\.0\", \"compressed\":true, \"data\":\"[A-Za-z0-9+/]+=*\"\\}$")]
    private static partial Regex EnvelopePattern();

    /// <summary>
    /// Hands the given buckets to Initialise in argument order, which decides which of two buckets
    /// with the same key comes first.
    /// </summary>
    sealed class ProjectBuckets(params BucketBase[] buckets) : SaveDataManager.IDelegate
    {
        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.AddRange(buckets);
    }

    /// <summary>
    /// Has a bucket key of its own but claims a data key that the audio bucket registers, so only
    /// the data key clashes.
    /// </summary>
    sealed class ClashingBucket : BucketBase
    {
        public override string GetBucketKey() => "CLASH";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => RegisterKey(keyBucketDict, MUSIC);
    }

    sealed class ExtraBucket : BucketBase
    {
        /// <summary>
        /// Counts ProcessDataFromDisk calls, which lets a test see that the hook runs once per
        /// load.
        /// </summary>
        public int Processed { get; private set; }

        public override string GetBucketKey() => "EXTRA";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => RegisterKey(keyBucketDict, "extra_key");

        public override void ProcessDataFromDisk() => Processed++;
    }
}
