/*
 * Tests the stored copy of the synthesized sounds, with GameAudio.Bank as the reference. Some
 * tests encode and decode in memory, damaging the bytes in between; the others go through
 * LoadOrBuild on a temporary folder, where the task handed out has to be awaited before the file
 * is examined. A null task there means that nothing had to be saved. Each test instance gets its
 * own folder, deleted on dispose.
 */
using System.Buffers.Binary;

namespace Octoleap.Tests.Audio;

public sealed class SoundBankCacheTests : IDisposable
{
    static readonly Guid s_build = SoundBankCache.CurrentBuild;
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-sounds-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Compares entry names, clip names, samples and volumes, all in order. The clip names come
    /// before the loop because their equality also proves equal counts, without which indexing the
    /// second array could run past its end.
    /// </summary>
    static void AssertSameSounds(SoundBank expected, SoundBank actual)
    {
        Assert.Equal(expected.Entries.Select(e => e.Name), actual.Entries.Select(e => e.Name));
        var expectedClips = expected.Entries.SelectMany(e => e.Clips).ToArray();
        var actualClips = actual.Entries.SelectMany(e => e.Clips).ToArray();
        Assert.Equal(expectedClips.Select(c => c.Name), actualClips.Select(c => c.Name));
        for (int i = 0; i < expectedClips.Length; i++)
        {
            Assert.True(expectedClips[i].Data.SequenceEqual(actualClips[i].Data), $"{expectedClips[i].Name} differs.");
        }

        Assert.Equal(expected.Entries.Select(e => e.Volume), actual.Entries.Select(e => e.Volume));
    }

    [Fact]
    public void AKeptCopyDecodesToTheVerySamplesSynthesized()
    {
        var bytes = SoundBankCache.Encode(GameAudio.Bank, s_build);
        var samples = SoundBankCache.Decode(bytes, s_build);
        Assert.NotNull(samples);
        AssertSameSounds(GameAudio.Bank, SoundBank.FromSamples(samples)!);
    }

    /// <summary>
    /// Each text has to match a case in the switch of the test below; an unknown one throws there
    /// instead of passing unnoticed.
    /// </summary>
    public static TheoryData<string> Damages() =>
    [
        "empty",
        "last byte cut",
        "half cut",
        "one sample flipped",
        "magic flipped",
        "another build",
        "another layout",
        "clip count off (checksum redone)",
        "clip length too long (checksum redone)",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrForeignCopyIsRefused(string damage)
    {
        var bytes = SoundBankCache.Encode(GameAudio.Bank, s_build);
        var build = s_build;
        // The last 8 bytes hold the checksum of all bytes before them, little-endian. Redoing it
        // after a change makes the checksum agree again, so the refusal has to come from another
        // check. The function sees the variable, so it works on whatever array is current.
        void Reseal() => BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), SoundBankCache.Checksum(bytes.AsSpan(0, bytes.Length - 8)));
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "last byte cut": bytes = bytes[..^1]; break;
            case "half cut": bytes = bytes[..(bytes.Length / 2)]; break;
            // Left without a new checksum, so the stored one no longer fits the content.
            case "one sample flipped": bytes[bytes.Length / 2] ^= 0x40; break;
            case "magic flipped": bytes[0] ^= 1; break;
            case "another build": build = Guid.NewGuid(); break;
            case "another layout": bytes[4]++; Reseal(); break;
            case "clip count off (checksum redone)": bytes[24]++; Reseal(); break;
            case "clip length too long (checksum redone)": bytes[28 + 1]++; Reseal(); break;
            default: throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        Assert.Null(SoundBankCache.Decode(bytes, build));
    }

    [Fact]
    public async Task AStartKeepsTheSoundsAndTheNextReadsThemBack()
    {
        var first = SoundBankCache.LoadOrBuild(m_dir, out var saving);
        Assert.NotNull(saving);
        await saving;
        AssertSameSounds(GameAudio.Bank, first);
        string path = Path.Combine(m_dir, SoundBankCache.FILE_NAME);
        // Exactly one file may remain, so a temporary file left behind by saving would fail here.
        Assert.Equal([SoundBankCache.FILE_NAME], Directory.GetFiles(m_dir).Select(Path.GetFileName));

        var second = SoundBankCache.LoadOrBuild(m_dir, out var again);
        // No task to save means the kept copy was accepted and read.
        Assert.Null(again);
        AssertSameSounds(GameAudio.Bank, second);

        // A damaged copy is made anew, and the one after reads the new copy.
        var bytes = File.ReadAllBytes(path);
        // The 100th byte from the end lies before the 8 checksum bytes, so this damages content
        // and not the checksum.
        bytes[^100] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        var rebuilt = SoundBankCache.LoadOrBuild(m_dir, out var rewriting);
        Assert.NotNull(rewriting);
        await rewriting;
        AssertSameSounds(GameAudio.Bank, rebuilt);
        Assert.NotNull(SoundBankCache.Decode(File.ReadAllBytes(path), s_build));
    }

    [Fact]
    public async Task AFolderThatCannotBeWrittenStillGivesTheSounds()
    {
        // A file where the folder should be: nothing can be read or written there.
        string blocked = Path.Combine(m_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var bank = SoundBankCache.LoadOrBuild(blocked, out var saving);
        // Either outcome is accepted, but a task that exists is awaited so that an exception
        // inside it would fail the test.
        if (saving is not null)
        {
            await saving;
        }
        AssertSameSounds(GameAudio.Bank, bank);
        Assert.Equal("", File.ReadAllText(blocked));
    }
}
