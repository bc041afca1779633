using System.Reflection;

/// <summary>
/// The version and the commit the game was built from: the build stamps them into the informational version as
/// "VERSION+COMMIT" (the commit read from the checkout; a source archive without git has none).
/// </summary>
internal static class BuildInfo
{
    /// <summary>What --version prints: "Octoleap 0.1.0 (commit 1a2b3c…)", or "(unknown commit)".</summary>
    public static string VersionLine { get; } = Describe(
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>The line for an informational version such as "0.1.0+1a2b3c…".</summary>
    internal static string Describe(string informationalVersion)
    {
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        string version = plus < 0 ? informationalVersion : informationalVersion[..plus];
        string commit = plus < 0 ? "" : informationalVersion[(plus + 1)..];
        return $"Octoleap {(version.Length > 0 ? version : "(unknown version)")} ({(commit.Length > 0 ? "commit " + commit : "unknown commit")})";
    }
}
