namespace Octoleap.Engine.Storage;

/// <summary>
/// Reading the settings file at start-up, and what to do when it cannot be read. A damaged file is set aside (kept)
/// and the previous good generation, <c>settings.json.bak</c>, is loaded instead; a file that may not be read, or
/// that is no regular file at all, is left untouched and the session does not save over it. Each case is one line.
/// </summary>
internal static class SettingsLoad
{
    public const string BACKUP_SUFFIX = ".bak";

    /// <summary>What was read: the values, whether the store may write the file, whether it should at once.</summary>
    public readonly record struct Result(Dictionary<string, SettingValue> Values, bool Saves, bool Rewrite);

    /// <summary>The backup generation: beside the file a link leads to, where the flush writes it.</summary>
    public static string BackupOf(string path) => AtomicFile.FollowLinks(path) + BACKUP_SUFFIX;

    public static Result Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, SettingsStore.MAX_FILE_BYTES);
        }
        catch (FileNotFoundException)
        {
            // No file, or a kill between the two renames of a flush left only the previous generation.
            if (TryBackup(path) is { } restored)
            {
                Log.Info($"Settings file '{path}' is missing; restored {Entries(restored.Count)} from '{Path.GetFileName(BackupOf(path))}'");
                return new Result(restored, Saves: true, Rewrite: true);
            }

            return new Result(Empty(), Saves: true, Rewrite: false);
        }
        catch (NotARegularFileException e)
        {
            return NotSaving(path, $"Settings file {e.Message}");
        }
        catch (UnauthorizedAccessException)
        {
            // Permissions are not damage: the file may be perfectly good, and is not ours to move.
            return NotSaving(path, $"Settings file '{path}' may not be read (permission denied)");
        }
        catch (IOException e)
        {
            return Damaged(path, e.Message);
        }

        if (!SettingsFile.TryDecode(bytes, out var values, out int dropped, out string reason))
        {
            return Damaged(path, reason);
        }

        if (dropped > 0)
        {
            string kept = TrySetAside(path, copy: true);
            Log.Warning($"Settings file '{path}' had {dropped} unreadable entr{(dropped == 1 ? "y" : "ies")}; "
                + $"kept {Entries(values.Count)}, the original file is {kept}");
        }

        return new Result(values, Saves: true, Rewrite: dropped > 0);
    }

    static Result NotSaving(string path, string problem)
    {
        Log.Warning(problem + "; it is left as it is, and this session's progress will not be saved");
        return new Result(TryBackup(path) ?? Empty(), Saves: false, Rewrite: false);
    }

    static Result Damaged(string path, string reason)
    {
        string kept = TrySetAside(path, copy: false);
        if (TryBackup(path) is { } restored)
        {
            Log.Warning($"Settings file '{path}' could not be read ({reason}); restored {Entries(restored.Count)} from the backup '{Path.GetFileName(BackupOf(path))}', the file is {kept}");
            return new Result(restored, Saves: true, Rewrite: true);
        }

        Log.Warning($"Settings file '{path}' could not be read ({reason}); starting with empty settings, the file is {kept}");
        return new Result(Empty(), Saves: true, Rewrite: false);
    }

    // The previous generation is used only when it reads whole; a bad backup is left for a person to look at.
    static Dictionary<string, SettingValue>? TryBackup(string path)
    {
        try
        {
            byte[] bytes = SafeFile.ReadAllBytes(BackupOf(path), SettingsStore.MAX_FILE_BYTES);
            return SettingsFile.TryDecode(bytes, out var values, out int dropped, out _) && dropped == 0 ? values : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static Dictionary<string, SettingValue> Empty() => new(StringComparer.Ordinal);

    static string Entries(int count) => $"{count} entr{(count == 1 ? "y" : "ies")}";

    static string TrySetAside(string path, bool copy)
    {
        try
        {
            string target = copy ? AtomicFile.CopyAside(path) : AtomicFile.MoveAside(path);
            return "kept as '" + Path.GetFileName(target) + "'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "left in place (could not set it aside: " + e.Message + ")";
        }
    }
}
