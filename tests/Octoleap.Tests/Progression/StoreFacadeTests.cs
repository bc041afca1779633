/*
 * Tests the static Varnolt calls, which go through the Umbrella's core access to a save store, and
 * the PlayerPrefsExtension helpers, which work on the settings store directly. The constructor
 * loads the save store first and then installs it in the Umbrella. A restart empties the process
 * state, so a test that restarts must install the new store before Varnolt can reach it. With no
 * store, reads fall back to defaults and writes are dropped.
 */
using Octoleap.Engine.Storage;
using VNCore;
using VNCore.SaveData;
using VNGameplay;

namespace Octoleap.Tests.Progression;

[Collection(ProgressionCollection.NAME)]
public sealed class StoreFacadeTests : IDisposable
{
    /// <summary>
    /// A registered key: the save store refuses writes to unregistered ones, so the tests borrow
    /// this one for strings, numbers, lists and dictionaries alike.
    /// </summary>
    const string MUSIC = BucketAudio.MUSIC_ENABLED;

    readonly SaveStoreFixture m_fixture = new();

    public StoreFacadeTests()
    {
        // The fixture begins with a store whose buckets are not loaded; this second start loads
        // them.
        m_fixture.Restart();
        Umbrella.Instance.InitialiseCoreUmbrella(m_fixture.Store, null, null, null, null, null);
    }

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void VarnoltReachesTheStoreThroughTheUmbrella()
    {
        Varnolt.SetString(MUSIC, "v");
        Assert.Equal("v", Varnolt.GetString(MUSIC, "d"));
        Assert.Equal("v", m_fixture.Store.GetString(MUSIC, null));

        // Each value gets its own sub-key, so five types sit beside the plain string under one
        // key. The long is above int's 2147483647, so a path that narrowed it would show.
        Varnolt.SetInt(MUSIC, 5, "i");
        Varnolt.SetFloat(MUSIC, 1.5f, "f");
        Varnolt.SetLong(MUSIC, 12345678901, "l");
        Varnolt.SetList(MUSIC, new[] { "a", "b" }, "list");
        Varnolt.SetDictionary(MUSIC, new Dictionary<string, long> { ["k"] = 3 }, "dict");
        // Must come before the restart, which builds a new store from the file and loses what was
        // not saved.
        Varnolt.Save();

        m_fixture.Restart();
        Umbrella.Instance.InitialiseCoreUmbrella(m_fixture.Store, null, null, null, null, null);
        Assert.Equal(5, Varnolt.GetInt(MUSIC, 0, "i"));
        Assert.Equal(1.5f, Varnolt.GetFloat(MUSIC, 0, "f"));
        Assert.Equal(12345678901, Varnolt.GetLong(MUSIC, 0, "l"));
        Assert.Equal(["a", "b"], Varnolt.GetList<string>(MUSIC, "list"));
        Assert.Equal(3, Varnolt.GetDictionary<string, long>(MUSIC, "dict")["k"]);
        Assert.Equal("v", Varnolt.GetString(MUSIC, "d"));
    }

    [Fact]
    public void BoolIsTrueExactlyForTheInt1()
    {
        Assert.True(Varnolt.GetBool(MUSIC, true));
        Varnolt.SetBool(MUSIC, false);
        Assert.False(Varnolt.GetBool(MUSIC, true));
        Varnolt.SetInt(MUSIC, 2);
        // A value is stored, so the default true is not used, and 2 is not 1, so the result is
        // false.
        Assert.False(Varnolt.GetBool(MUSIC, true));
        Varnolt.SetInt(MUSIC, 1);
        Assert.True(Varnolt.GetBool(MUSIC, false));
    }

    [Fact]
    public void SubKeyEntryIsSeparateFromTheKeysOwn()
    {
        Varnolt.SetInt(MUSIC, 9);
        Varnolt.SetInt(MUSIC, 5, "s");
        Assert.Equal(5, Varnolt.GetInt(MUSIC, 0, "s"));
        Assert.Equal(9, Varnolt.GetInt(MUSIC, 0));
    }

    [Fact]
    public void UnregisteredWriteIsRefusedThroughTheFacadeToo()
    {
        Assert.Throws<KeyNotFoundException>(() => Varnolt.SetInt("Bank", 1));
        // Reading the same unregistered key does not throw; it gives the default.
        Assert.Equal(3, Varnolt.GetInt("Bank", 3));
    }

    [Fact]
    public void UmbrellaIsOneObjectAndKeepsItsFirstCoreAccess()
    {
        var first = Umbrella.Instance.Core;
        // The first install wins: this call leaves the core access and its store as they were, and
        // the new manager is not taken up.
        Umbrella.Instance.InitialiseCoreUmbrella(new SaveDataManager(), null, null, null, null, null);
        Assert.Same(Umbrella.Instance, Umbrella.Instance);
        Assert.Same(first, Umbrella.Instance.Core);
        Assert.Same(m_fixture.Store, Umbrella.Instance.Core!.SaveDataManager);
        Assert.Null(Umbrella.Instance.Audio);
    }

    [Fact]
    public void WithoutAStoreReadsGiveDefaultsAndWritesDoNothing()
    {
        var core = new CoreAccess(null, null, null, null, null, null);
        core.SetInt(MUSIC, 1);
        core.SetList(MUSIC, new[] { 1 });
        // Without a store there is no registration check, so this key passes quietly.
        core.DeleteKey("unregistered");
        core.SaveBucketData();
        Assert.Equal(4, core.GetInt(MUSIC, 4));
        Assert.True(core.GetBool(MUSIC, true));
        Assert.Equal(4L, core.GetLong(MUSIC, 4));
        Assert.Equal(0.5f, core.GetFloat(MUSIC, 0.5f));
        Assert.Equal("d", core.GetString(MUSIC, "d"));
        Assert.Empty(core.GetList<int>(MUSIC));
        Assert.Empty(core.GetDictionary<string, int>(MUSIC));
        // Each call builds a new list, so a caller that adds to its own cannot change what a later
        // caller gets.
        Assert.NotSame(core.GetList<int>(MUSIC), core.GetList<int>(MUSIC));
        Assert.False(Settings.HasKey("Audio"));

        // Nothing installed at all: Varnolt behaves the same.
        m_fixture.Restart();
        Varnolt.SetInt(MUSIC, 1);
        Varnolt.Save();
        Assert.Null(Umbrella.Instance.Core);
        Assert.Equal(6, Varnolt.GetInt(MUSIC, 6));
        Assert.Equal("d", Varnolt.GetString(MUSIC, "d"));
        Assert.Empty(Varnolt.GetList<int>(MUSIC));
    }

    /// <summary>
    /// The default serves a key that was never written, which gives 7. Stored text that does not
    /// parse gives 0 instead: "abc" does, and so does the 20-digit number, which is beyond the
    /// range of a long.
    /// </summary>
    [Theory]
    [InlineData("12345678901", 7L, 12345678901L)]
    [InlineData("-5", 7L, -5L)]
    [InlineData("abc", 7L, 0L)]
    [InlineData("99999999999999999999", 7L, 0L)]
    [InlineData("", 7L, 7L)]
    [InlineData(null, 7L, 7L)]
    public void LongFromTheSettingsStore(string? stored, long defaultValue, long expected)
    {
        if (stored != null)
        {
            Settings.SetString("k", stored);
        }

        Assert.Equal(expected, PlayerPrefsExtension.GetLong("k", defaultValue));
    }

    [Fact]
    public void LongIsStoredAsItsDecimalTextAndBoolAsOneOrZero()
    {
        PlayerPrefsExtension.SetLong("k", -5);
        Assert.Equal("-5", Settings.GetString("k"));
        PlayerPrefsExtension.SetLong("k", long.MaxValue);
        Assert.Equal("9223372036854775807", Settings.GetString("k"));

        PlayerPrefsExtension.SetBool("b", true);
        Assert.Equal(1, Settings.GetInt("b"));
        Assert.True(PlayerPrefsExtension.GetBool("b"));
        Settings.SetInt("b", 2);
        Assert.False(PlayerPrefsExtension.GetBool("b", true));
        Assert.True(PlayerPrefsExtension.GetBool("missing", true));
    }
}
