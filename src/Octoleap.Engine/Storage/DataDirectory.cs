namespace Octoleap.Engine.Storage;

/// <summary>Where the game keeps its files when no directory is given on the command line.</summary>
public static class DataDirectory
{
    public const string APP_FOLDER = "octoleap";

    /// <summary><c>$XDG_DATA_HOME/octoleap</c> when that variable holds an absolute path, else <c>~/.local/share/octoleap</c>.</summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule of <see cref="Default"/> over given values of XDG_DATA_HOME and the home directory.</summary>
    public static string Resolve(string? xdgDataHome, string home)
    {
        // The base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, APP_FOLDER);
        }

        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }
}
