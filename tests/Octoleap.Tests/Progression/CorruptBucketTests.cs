/*
 * Writes raw text into the save store's "Audio" bucket and checks how a launch copes with it. Each
 * test stores the text through Settings, saves it to the file, then restarts the fixture, which
 * opens the file again and loads the buckets. The fixture's log runs on across restarts, so
 * warning counts cover the whole test and not just the latest launch.
 */
using System.Text;
using Octoleap.Engine.Storage;
using VNCore.SaveData;

namespace Octoleap.Tests.Progression;

/// <summary>Damaged bucket entries: the game starts, the bucket is empty and usable, and the text is kept.</summary>
[Collection(ProgressionCollection.NAME)]
public sealed class CorruptBucketTests : IDisposable
{
    /// <summary>
    /// MUSIC_ENABLED is 0 here while the tests read it with a fallback of true, so a value salvaged
    /// from a damaged entry would show up as false.
    /// </summary>
    const string TABLE = "{\"MUSIC_ENABLED\":0, \"SFX_ENABLED\":0}";

    /// <summary>
    /// Static initialisers run in textual order, so this must stay above s_valid, which seals it.
    /// </summary>
    static readonly byte[] s_gzip = EnvelopeReader.Gzip(Encoding.UTF8.GetBytes(TABLE));
    static readonly string s_valid = EnvelopeReader.Seal(s_gzip);

    readonly SaveStoreFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The third column is a fragment the warning must contain, which pins the layer that refuses
    /// the text. A gzip stream ends in a four-byte CRC and a four-byte length, so Length - 8 hits
    /// the CRC, Length - 4 the length, and [..^8] drops both. Flipping 0x01 in the opening '{'
    /// gives 'z'. TABLE[..^3] loses ":0}" and so ends after a key, inside sound gzip. 0xC3 opens a
    /// two-byte UTF-8 sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, string, string> Fixtures => new()
    {
        { "white space", "   ", "bad JSON" },
        { "NUL bytes", new string('\0', 64), "bad JSON" },
        { "truncated envelope", s_valid[..(s_valid.Length / 2)], "bad JSON" },
        { "flipped bit in the envelope", Flip(s_valid, 0, 0x01), "bad JSON" },
        { "flipped bit in the deflate data", EnvelopeReader.Seal(FlipBytes(s_gzip, s_gzip.Length / 2, 0x10)), "bad gzip" },
        { "bad Base64", "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"@@not base64@@\"}", "bad Base64" },
        { "Base64 of too few bytes", "{\"compressed\":true, \"data\":\"H4sI\"}", "bad gzip" },
        { "not gzip", EnvelopeReader.Seal(Encoding.UTF8.GetBytes(TABLE)), "bad gzip" },
        { "gzip CRC flip", EnvelopeReader.Seal(FlipBytes(s_gzip, s_gzip.Length - 8, 0x01)), "bad gzip" },
        { "gzip size flip", EnvelopeReader.Seal(FlipBytes(s_gzip, s_gzip.Length - 4, 0x01)), "bad gzip" },
        { "gzip without trailer", EnvelopeReader.Seal(s_gzip[..^8]), "bad gzip" },
        { "truncated gzip", EnvelopeReader.Seal(s_gzip[..(s_gzip.Length / 2)]), "bad gzip" },
        { "gzip bomb", EnvelopeReader.Seal(EnvelopeReader.Gzip(Bomb())), "more than 1048576 bytes" },
        { "array", "[1, 2]", "not a JSON object" },
        { "number", "5", "not a JSON object" },
        { "string", "\"text\"", "not a JSON object" },
        { "null", "null", "not a JSON object" },
        { "data holds an array", EnvelopeReader.Seal("[{\"MUSIC_ENABLED\":0}]"), "data is not a JSON object" },
        { "data is not JSON", EnvelopeReader.Seal(TABLE[..^3]), "bad JSON" },
        { "data is not UTF-8", EnvelopeReader.Seal(EnvelopeReader.Gzip([(byte)'"', 0xC3, 0x28, (byte)'"'])), "not UTF-8" },
        { "compressed is text", "{\"compressed\":\"yes\", \"data\":\"" + Convert.ToBase64String(s_gzip) + "\"}", "\"compressed\"" },
        { "compressed is a number", "{\"compressed\":1, \"data\":\"" + Convert.ToBase64String(s_gzip) + "\"}", "\"compressed\"" },
        { "data is a number", "{\"compressed\":true, \"data\":5}", "no \"data\"" },
        { "data is missing", "{\"version\":\"0.0.1.0\", \"compressed\":true}", "no \"data\"" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void UndecodableBucketStartsEmptyUsableAndKeepsItsText(string name, string stored, string reason)
    {
        Settings.SetString("Audio", stored);
        // A sound neighbour, whose value must still load beside the damaged entry.
        Settings.SetString("BUCKET_DEVICE", EnvelopeReader.Seal("{\"vendor_id\":\"v\"}"));
        Settings.Save();

        var store = m_fixture.Restart();

        Assert.True(store.GetBool(BucketAudio.MUSIC_ENABLED, null, true), name);
        Assert.Equal("v", store.GetString(BucketDevice.VENDOR_ID, null));
        string warning = Assert.Single(m_fixture.Warnings);
        Assert.Contains("\"Audio\"", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Equal(stored, Settings.GetString("Audio" + BucketBase.UNDECODABLE_SUFFIX));

        // The fallback stays true after the restart, so false can only come from the saved entry.
        store.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        store = m_fixture.SaveAndRestart();
        Assert.False(store.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
        Assert.Equal(stored, Settings.GetString("Audio" + BucketBase.UNDECODABLE_SUFFIX));
        // The first launch's warning is still in the log; a second would mean the rewritten entry
        // was refused too.
        Assert.Empty(m_fixture.Warnings.Skip(1));
    }

    [Fact]
    public void AStartWithoutChangesStillReplacesTheBadEntryOnSave()
    {
        Settings.SetString("Audio", "garbage");
        Settings.Save();
        // No value is set between the launches, so the rewrite must not depend on a change to the
        // bucket.
        m_fixture.Restart();
        m_fixture.SaveAndRestart();

        Assert.Single(m_fixture.Warnings);   // the second launch finds a clean entry
        Assert.Equal("{}", EnvelopeReader.Open(Settings.GetString("Audio")).Json);
        Assert.Equal("garbage", Settings.GetString("Audio" + BucketBase.UNDECODABLE_SUFFIX));
    }

    [Fact]
    public void EmptyEntryIsNoDamage()
    {
        Settings.SetString("Audio", "");
        Settings.Save();
        var store = m_fixture.Restart();

        Assert.True(store.GetBool(BucketAudio.MUSIC_ENABLED, null, true));
        Assert.Empty(m_fixture.Log);
        Assert.False(Settings.HasKey("Audio" + BucketBase.UNDECODABLE_SUFFIX));
    }

    [Fact]
    public void TheStrictGzipSwitchIsOn()
    {
        // TryGetSwitch returns false for a switch that was never set, so a missing setting fails
        // like one that is off.
        Assert.True(AppContext.TryGetSwitch("System.IO.Compression.UseStrictValidation", out bool on) && on);
    }

    static byte[] Bomb()
    {
        // A valid table whose one string is 2 MiB: small once compressed, too big to unpack.
        var text = new StringBuilder("{\"MUSIC_ENABLED\":\"");
        text.Append('0', 2 * 1024 * 1024).Append("\"}");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    static string Flip(string text, int index, int mask)
    {
        char[] chars = text.ToCharArray();
        chars[index] = (char)(chars[index] ^ mask);
        return new string(chars);
    }

    static byte[] FlipBytes(byte[] bytes, int index, byte mask)
    {
        // Works on a copy, because the rows share s_gzip.
        byte[] copy = [.. bytes];
        copy[index] ^= mask;
        return copy;
    }
}
