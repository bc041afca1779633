using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Octoleap.Engine.Storage;

/// <summary>
/// Opening a file for reading on Linux without blocking and only when it is a regular file: open(2) with
/// O_NONBLOCK (a FIFO with no writer would otherwise hold the open forever), then statx(2) of the opened file
/// itself, so what is checked is what is read. statx's layout is the same on every architecture.
/// </summary>
internal static partial class UnixFileOpen
{
    const int O_RDONLY = 0;
    const int O_NONBLOCK = 0x800;
    const int O_CLOEXEC = 0x80000;
    const int AT_FDCWD = -100;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1;
    const int STATX_BYTES = 256;
    const int STATX_MODE_OFFSET = 28;
    const int S_IFMT = 0xF000;
    const int S_IFREG = 0x8000;
    const int ENOENT = 2;
    const int EACCES = 13;
    const int ENOTDIR = 20;
    const int ENXIO = 6;
    const int EPERM = 1;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux();

    /// <summary>The open file; throws as <see cref="SafeFile"/> documents.</summary>
    public static SafeFileHandle OpenRegular(string path)
    {
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == ENXIO && KindOf(AT_FDCWD, path, 0) is { } kind)
            {
                // A socket cannot be opened at all.
                throw new NotARegularFileException(path, kind);
            }

            throw Failure(path, error);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOf(fd, "", AT_EMPTY_PATH) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Null for a regular file, else what the file is.</summary>
    static string? KindOf(int directoryFd, string path, int flags)
    {
        var buffer = new byte[STATX_BYTES];
        try
        {
            if (Statx(directoryFd, path, flags, STATX_TYPE, buffer) != 0)
            {
                throw Failure(path, Marshal.GetLastPInvokeError());
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (2018): the open did not block and the read stays capped all the same.
            return null;
        }

        int type = BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET) & S_IFMT;
        return type switch
        {
            S_IFREG => null,
            0x4000 => "a directory",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0x1000 => "a FIFO",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    static Exception Failure(string path, int error) => error switch
    {
        ENOENT or ENOTDIR => new FileNotFoundException($"Could not find file '{path}'", path),
        EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        _ => new IOException($"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(error)}"),
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directoryFd, string path, int flags, uint mask, [Out] byte[] buffer);
}
