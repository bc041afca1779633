using System.Runtime.InteropServices;

namespace Octoleap.Engine.Storage;

/// <summary>
/// fsync of a directory, so that a rename inside it is on disk. .NET opens no handle on a directory, hence libc.
/// </summary>
internal static partial class DirectorySync
{
    const int O_RDONLY = 0;

    /// <summary>Returns false when the directory could not be synced; on Windows there is nothing to do.</summary>
    public static bool Sync(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        int fd = Open(directory, O_RDONLY);
        if (fd < 0)
        {
            return false;
        }

        bool synced = FSync(fd) == 0;
        _ = Close(fd);
        return synced;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
