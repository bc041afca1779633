/// <summary>
/// The files a session writes at its end (--screenshot, --record), checked before it starts: a file name in an
/// existing folder the game may write in. Found bad only at the end, a whole session's recording would be lost.
/// </summary>
internal static class OutputPaths
{
    /// <summary>What is wrong with the first bad output path, or null when they are fine.</summary>
    public static string? FindProblem(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Check("--screenshot", options.ScreenshotPath) ?? Check("--record", options.RecordPath);
    }

    static string? Check(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (Directory.Exists(path))
        {
            return $"{option} needs a file name, and {path} is a folder";
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return $"{option}: the folder {folder} does not exist";
        }

        // Only a real write says whether it is allowed (permissions, a read-only mount, access lists).
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".octoleap-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option}: cannot write in the folder {folder} ({e.Message})";
        }
    }
}
