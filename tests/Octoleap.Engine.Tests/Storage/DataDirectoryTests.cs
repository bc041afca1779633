/*
 * Checks which directory DataDirectory.Resolve picks for a given platform, environment and home
 * folder. The theory passes all three in as arguments, so the Windows and macOS rules can be
 * tested on any system. The fact then ties Default() to the same rule, fed with the real platform,
 * environment and home.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// Paths are compared as exact strings, so separators count: "/x/data/" must not produce a
    /// double slash, and the Windows rows need backslashes even when the test runs elsewhere.
    /// </summary>
    [Theory]
    // Linux: the base-directory rule, with its fallback for an unset, empty or relative XDG_DATA_HOME.
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "/x/data", "/home/u", "/x/data/octoleap")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "/x/data/", "/home/u", "/x/data/octoleap")]
    [InlineData(DesktopPlatform.Linux, null, null, "/home/u", "/home/u/.local/share/octoleap")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "", "/home/u", "/home/u/.local/share/octoleap")]
    [InlineData(DesktopPlatform.Linux, "XDG_DATA_HOME", "relative/data", "/home/u", "/home/u/.local/share/octoleap")]
    [InlineData(DesktopPlatform.Linux, "APPDATA", @"C:\Users\u\AppData\Roaming", "/home/u", "/home/u/.local/share/octoleap")]
    // Windows: the roaming application data folder, never the Linux rule.
    [InlineData(DesktopPlatform.Windows, "APPDATA", @"C:\Users\u\AppData\Roaming", @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Octoleap")]
    [InlineData(DesktopPlatform.Windows, "APPDATA", @"\\server\profiles\u", @"C:\Users\u", @"\\server\profiles\u\Octoleap")]
    [InlineData(DesktopPlatform.Windows, "APPDATA", "Roaming", @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Octoleap")]
    [InlineData(DesktopPlatform.Windows, null, null, @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Octoleap")]
    [InlineData(DesktopPlatform.Windows, "XDG_DATA_HOME", "/x/data", @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Octoleap")]
    // macOS: Application Support, whatever XDG_DATA_HOME says.
    [InlineData(DesktopPlatform.MacOS, null, null, "/Users/u", "/Users/u/Library/Application Support/Octoleap")]
    [InlineData(DesktopPlatform.MacOS, "XDG_DATA_HOME", "/x/data", "/Users/u", "/Users/u/Library/Application Support/Octoleap")]
    public void FollowsEachPlatformsRule(DesktopPlatform platform, string? variable, string? value, string home, string expected)
    {
        // Answers for one variable name and gives null for any other, like an unset variable. A
        // row that sets APPDATA on Linux therefore has to reach the home fallback.
        string? Environment(string name) => name == variable ? value : null;
        Assert.Equal(expected, DataDirectory.Resolve(platform, Environment, home));
    }

    [Fact]
    public void DefaultIsTheRuleForTheRunningSystem()
    {
        var expected = DataDirectory.Resolve(DataDirectory.Current, System.Environment.GetEnvironmentVariable, DataDirectory.Home);
        Assert.Equal(expected, DataDirectory.Default());
        // Compares two booleans, so on Windows or macOS it also requires that Current is not
        // Linux.
        Assert.Equal(OperatingSystem.IsLinux(), DataDirectory.Current == DesktopPlatform.Linux);
    }
}
