using System.Globalization;

namespace Octoleap.Engine.Storage;

/// <summary>
/// Replacing a file so that a crash at any moment leaves either the old or the new contents: write a temporary file
/// beside it, fsync it, rename it over the target (atomic on one file system), fsync the directory. An in-place write
/// truncates first, and a kill between truncate and write leaves an empty file.
/// </summary>
internal static class AtomicFile
{
    const string TEMP_MARK = ".tmp-";
    const string CORRUPT_MARK = ".corrupt-";

    static int s_tempCounter;

    /// <summary>How many moved-aside copies of a bad file are kept; older ones are deleted.</summary>
    public const int KEPT_CORRUPT_COPIES = 5;

    /// <param name="path">The file; a symbolic link is followed, and its target replaced beside itself.</param>
    /// <param name="contents">The new contents.</param>
    /// <param name="keepBackup">Rename the current file to <c>path.bak</c> first, so the previous generation stays.</param>
    public static void Replace(string path, ReadOnlySpan<byte> contents, bool keepBackup = false)
    {
        byte[] bytes = contents.ToArray();
        Replace(path, stream => stream.Write(bytes), keepBackup);
    }

    /// <summary>As the other overload, with the contents written by <paramref name="write"/> as they are made.</summary>
    public static void Replace(string path, Action<Stream> write, bool keepBackup = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        path = FollowLinks(path);
        string directory = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(directory);

        // Unique per process and per write, so two running copies never write into each other's temporary file.
        string temp = "";
        FileStream? stream = null;
        for (int attempt = 0; stream == null; attempt++)
        {
            temp = TemporaryName(path);
            try
            {
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 8 && File.Exists(temp))
            {
                // Left by an earlier process that had our pid; take the next number.
            }
        }

        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            // Both renames keep a whole file under each name; a kill between them leaves the backup, which the
            // loader then takes.
            if (keepBackup && File.Exists(path))
            {
                File.Move(path, path + SettingsLoad.BACKUP_SUFFIX, overwrite: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        if (!DirectorySync.Sync(directory))
        {
            throw new IOException($"Could not sync the directory '{directory}'");
        }
    }

    /// <summary>The file a chain of symbolic links ends at, as a full path; the path itself when it is no link.</summary>
    public static string FollowLinks(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target ? Path.GetFullPath(target.FullName) : full;
        }
        catch (IOException)
        {
            // A loop of links: the rename then replaces the link itself.
            return full;
        }
    }

    /// <summary>
    /// A name beside <paramref name="path"/> for writing its next contents, unique per process and per call, that
    /// <see cref="RemoveStaleTemporaries"/> clears once its process is gone.
    /// </summary>
    public static string TemporaryName(string path) =>
        path + TEMP_MARK + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
        + Interlocked.Increment(ref s_tempCounter).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Deletes temporary files of <paramref name="path"/> left by processes that no longer run (a kill between the
    /// temporary write and the rename). A temporary file of a running process is its write in progress and stays.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        path = FollowLinks(path);
        string directory = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + TEMP_MARK;
        int removed = 0;
        foreach (string file in SafeList(directory, prefix))
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            string pidText = dash < 0 ? rest : rest[..dash];
            if (int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                && pid != Environment.ProcessId
                && IsProcessRunning(pid))
            {
                continue;
            }

            if (TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    /// <summary>Moves a bad file aside under a unique name and returns that name; keeps the newest few such copies.</summary>
    public static string MoveAside(string path) => SetAside(path, copy: false);

    /// <summary>As <see cref="MoveAside"/>, but leaves the file in place.</summary>
    public static string CopyAside(string path) => SetAside(path, copy: true);

    static string SetAside(string path, bool copy)
    {
        // A sequence number first, so the order of creation is the order of the names whatever the clock does; the
        // time after it is for people.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        long sequence = CorruptCopies(path).Select(c => c.Sequence).DefaultIfEmpty(0).Max() + 1;
        string target;
        do
        {
            target = path + CORRUPT_MARK + sequence.ToString("D6", CultureInfo.InvariantCulture) + "-" + stamp;
            sequence++;
        }
        while (File.Exists(target));

        if (copy)
        {
            File.Copy(path, target, overwrite: false);
        }
        else
        {
            File.Move(path, target, overwrite: false);
        }

        PruneCorruptCopies(path);
        return target;
    }

    static void PruneCorruptCopies(string path)
    {
        var copies = CorruptCopies(path);
        for (int i = 0; i < copies.Count - KEPT_CORRUPT_COPIES; i++)
        {
            TryDelete(copies[i].File);
        }
    }

    /// <summary>The set-aside copies, oldest first: by sequence number; copies named by time alone (older builds) come first.</summary>
    static List<(long Sequence, string File)> CorruptCopies(string path)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = Path.GetFileName(path) + CORRUPT_MARK;
        var copies = new List<(long Sequence, string File)>();
        foreach (string file in SafeList(directory, prefix))
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            long sequence = dash >= 6 && long.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
            copies.Add((sequence, file));
        }

        copies.Sort((a, b) => a.Sequence != b.Sequence ? a.Sequence.CompareTo(b.Sequence) : string.CompareOrdinal(a.File, b.File));
        return copies;
    }

    static IEnumerable<string> SafeList(string directory, string prefix)
    {
        try
        {
            return Directory.GetFiles(directory, prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    static bool IsProcessRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Deletes the file if it can; a file that cannot be deleted now is left for a later start.</summary>
    public static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
