namespace Octoleap.Engine.Storage;

/// <summary>
/// One running copy per data folder: an advisory lock on a file in it (flock on Unix, a share lock on Windows) held
/// for as long as the copy runs. Two copies on one folder would otherwise each write their own progress over the
/// other's; the system drops the lock with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "octoleap.lock";

    readonly FileStream? m_file;

    DataFolderLock(FileStream? file)
    {
        m_file = file;
    }

    /// <summary>
    /// The folder's lock, or null when another running copy holds it. A folder where no lock file can be made
    /// (read-only, say) gives a lock that holds nothing: the store then says for itself that it cannot save.
    /// </summary>
    public static DataFolderLock? TryTake(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string path = Path.Combine(directory, FILE_NAME);
        try
        {
            Directory.CreateDirectory(directory);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            // The lock file is there and could not be locked: another copy holds it.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => m_file?.Dispose();
}
