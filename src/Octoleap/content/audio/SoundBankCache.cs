using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Octoleap.Engine;
using Octoleap.Engine.Storage;

/// <summary>
/// The synthesized sounds kept in the data folder between starts, so a start reads a few megabytes instead of
/// computing them. The file is only a copy: it names the build of the game that made it (the assembly's version id,
/// which changes with any change to the recipes) and carries a checksum; anything that does not match is ignored
/// and replaced with a fresh synthesis.
/// </summary>
internal static class SoundBankCache
{
    public const string FILE_NAME = "sounds.cache";

    // "OLSB", then the layout's number: raised whenever the layout below changes.
    const uint MAGIC = 0x42534C4F;
    const int LAYOUT = 2;
    const int HEADER_BYTES = 4 + 4 + 16 + 4;
    const int CHECKSUM_BYTES = 8;
    const int MAX_SAMPLES_PER_CLIP = 64 * 1024 * 1024;

    // Ten times the bank of today: a copy any larger is not ours.
    const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    /// <summary>The build the cached samples must come from.</summary>
    public static Guid CurrentBuild { get; } = typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>
    /// The bank from the cache in <paramref name="directory"/> when it holds this build's sounds; otherwise a fresh
    /// synthesis, whose copy <paramref name="saving"/> then writes (on another thread; null when nothing is written).
    /// </summary>
    public static SoundBank LoadOrBuild(string directory, out Task? saving)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string path = Path.Combine(directory, FILE_NAME);
        saving = null;
        if (TryRead(path, out bool special) is { } bytes && Decode(bytes, CurrentBuild) is { } samples && SoundBank.FromSamples(samples) is { } cached)
        {
            return cached;
        }

        var built = SoundBank.Build();

        // Something other than a file in the copy's place (a device, a FIFO) is left alone: the sounds live in memory.
        if (!special)
        {
            saving = Task.Run(() => TryWrite(path, Encode(built, CurrentBuild)));
        }

        return built;
    }

    /// <summary>The file's bytes for a bank: header, the clips' lengths, their samples, then the checksum of it all.</summary>
    internal static byte[] Encode(SoundBank bank, Guid build)
    {
        ArgumentNullException.ThrowIfNull(bank);
        var clips = bank.Entries.SelectMany(e => e.Clips).ToArray();
        long sampleBytes = clips.Sum(c => (long)c.Data.Length * sizeof(float));
        var bytes = new byte[HEADER_BYTES + (clips.Length * sizeof(int)) + sampleBytes + CHECKSUM_BYTES];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, MAGIC);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], LAYOUT);
        build.TryWriteBytes(span[8..24]);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clips.Length);
        int at = HEADER_BYTES;
        foreach (var clip in clips)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], clip.Data.Length);
            at += sizeof(int);
        }

        foreach (var clip in clips)
        {
            var raw = MemoryMarshal.AsBytes(clip.Data);
            if (!BitConverter.IsLittleEndian)
            {
                throw new PlatformNotSupportedException("The sound cache is written little-endian only.");
            }

            raw.CopyTo(span[at..]);
            at += raw.Length;
        }

        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(span[..at]));
        return bytes;
    }

    /// <summary>The clips' samples in the bank's order, or null unless the bytes are a whole, intact file of that build.</summary>
    internal static float[][]? Decode(ReadOnlySpan<byte> bytes, Guid build)
    {
        if (!BitConverter.IsLittleEndian || bytes.Length < HEADER_BYTES + CHECKSUM_BYTES
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != MAGIC
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != LAYOUT
            || new Guid(bytes[8..24]) != build)
        {
            return null;
        }

        var body = bytes[..^CHECKSUM_BYTES];
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes[^CHECKSUM_BYTES..]) != Checksum(body))
        {
            return null;
        }

        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        if (count != SoundBank.ClipCount || body.Length < HEADER_BYTES + ((long)count * sizeof(int)))
        {
            return null;
        }

        var samples = new float[count][];
        int lengthsAt = HEADER_BYTES;
        long at = HEADER_BYTES + ((long)count * sizeof(int));
        for (int i = 0; i < count; i++)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(body[(lengthsAt + (i * sizeof(int)))..]);
            long end = at + ((long)length * sizeof(float));
            if (length is < 0 or > MAX_SAMPLES_PER_CLIP || end > body.Length)
            {
                return null;
            }

            samples[i] = MemoryMarshal.Cast<byte, float>(body[(int)at..(int)end]).ToArray();
            at = end;
        }

        return at == body.Length ? samples : null;
    }

    /// <summary>A 64-bit checksum of the bytes (corruption, not tampering, is what it is for).</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes) => XxHash64.HashToUInt64(bytes);

    static byte[]? TryRead(string path, out bool special)
    {
        special = false;
        try
        {
            // A write cut short by a kill leaves its temporary file; a later start clears it away.
            AtomicFile.RemoveStaleTemporaries(path);
            return SafeFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (NotARegularFileException e)
        {
            special = true;
            Log.Info($"The sounds are made anew and kept in memory only ({e.Message}).");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the copy beside the file and renames it over (no flush to the disk: a copy torn by a crash fails its
    /// checksum and is made anew). A folder that cannot be written only costs the next start the synthesis.
    /// </summary>
    static void TryWrite(string path, byte[] bytes)
    {
        string temp = AtomicFile.TemporaryName(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The sounds were not kept for the next start ({e.Message}).");
            AtomicFile.TryDelete(temp);
        }
    }
}
