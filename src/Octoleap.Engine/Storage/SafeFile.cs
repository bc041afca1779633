using System.Text;

namespace Octoleap.Engine.Storage;

/// <summary>
/// Reading a file the game did not just write itself (settings, caches, replays, content): only a regular file,
/// after following links; opened without blocking; never more than a cap, counted as the bytes arrive, whatever
/// length the file claims (a device reports 0 and never ends). A directory, device, FIFO or socket is a
/// <see cref="NotARegularFileException"/>, a file over the cap an <see cref="IOException"/>, a missing one a
/// <see cref="FileNotFoundException"/>, one that may not be read an <see cref="UnauthorizedAccessException"/>.
/// </summary>
public static class SafeFile
{
    const int CHUNK = 64 * 1024;

    public static byte[] ReadAllBytes(string path, long cap)
    {
        using var stream = OpenCapped(path, cap);

        // Read straight into an array of the size the file had when opened; only a file that grew since goes on
        // through a growing buffer (the sounds' copy is megabytes, read by every sweep worker).
        var bytes = new byte[Math.Min(stream.SizeWhenOpened, cap)];
        int filled = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (filled < bytes.Length)
        {
            return bytes[..filled];
        }

        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
        {
            return bytes;
        }

        var grown = new MemoryStream();
        grown.Write(bytes);
        grown.Write(probe);
        stream.CopyTo(grown, CHUNK);
        return grown.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path, long cap)
    {
        using var reader = new StreamReader(OpenRead(path, cap), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The open file as a stream that fails once more than <paramref name="cap"/> bytes have been read from it.</summary>
    public static Stream OpenRead(string path, long cap) => OpenCapped(path, cap);

    static CappedReadStream OpenCapped(string path, long cap)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(cap);
        return new CappedReadStream(OpenRegular(path), path, cap);
    }

    static FileStream OpenRegular(string path)
    {
        if (UnixFileOpen.IsAvailable)
        {
            return new FileStream(UnixFileOpen.OpenRegular(path), FileAccess.Read, bufferSize: 0);
        }

        // Elsewhere the file system holds no FIFOs or devices under ordinary names; a directory is the one to refuse.
        if (Directory.Exists(path))
        {
            throw new NotARegularFileException(path, "a directory");
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }
}
