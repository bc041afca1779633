namespace Octoleap.Engine.Storage;

/// <summary>The desktop systems whose conventions decide where the game keeps its files.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the game keeps its files when no directory is given on the command line: each platform's own place.</summary>
public static class DataDirectory
{
    /// <summary>The folder's name on Linux, where such folders are lower case.</summary>
    public const string LINUX_FOLDER = "octoleap";

    /// <summary>The folder's name on Windows and macOS, where an application's folder carries its name.</summary>
    public const string APP_FOLDER = "Octoleap";

    /// <summary>One line per platform, for --help and the README.</summary>
    public const string DESCRIPTION =
        "Linux: $XDG_DATA_HOME/octoleap or ~/.local/share/octoleap; Windows: %APPDATA%\\Octoleap; macOS: ~/Library/Application Support/Octoleap";

    /// <summary>The folder for the running system, its environment and the user's home.</summary>
    public static string Default() => Resolve(Current, Environment.GetEnvironmentVariable, Home);

    /// <summary>The user's home, even when it does not exist yet (the game then creates the folders it needs).</summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The running system, as far as the data folder is concerned (the BSDs follow Linux's rule).</summary>
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS : DesktopPlatform.Linux;

    /// <summary>
    /// The rule itself, over a platform, an environment and a home directory given as values, so every platform's
    /// answer can be checked on any machine; paths are joined with that platform's separator.
    /// </summary>
    public static string Resolve(DesktopPlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(home);
        switch (platform)
        {
            case DesktopPlatform.Windows:
                // APPDATA is the roaming profile folder; a blank or relative one would land beside the working directory.
                return environment("APPDATA") is { } appData && IsWindowsRooted(appData)
                    ? Join('\\', appData, APP_FOLDER)
                    : Join('\\', home, "AppData", "Roaming", APP_FOLDER);
            case DesktopPlatform.MacOS:
                return Join('/', home, "Library", "Application Support", APP_FOLDER);
            default:
                // The base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                return environment("XDG_DATA_HOME") is { Length: > 0 } xdg && xdg[0] == '/'
                    ? Join('/', xdg, LINUX_FOLDER)
                    : Join('/', home, ".local", "share", LINUX_FOLDER);
        }
    }

    // "C:\…" or a "\\server\share" path.
    static bool IsWindowsRooted(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal);

    static string Join(char separator, string first, params string[] rest)
    {
        var joined = first.TrimEnd(separator);
        foreach (var part in rest)
        {
            joined += separator + part;
        }

        return joined;
    }
}
