using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Level;

/// <summary>The real program refuses to start on bad level content and says what is wrong.</summary>
public sealed class BadContentStartUpTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-content-e2e-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    // The level table with an environment the game does not have.
    string CopyWithABadLevelTable()
    {
        string game = GameCopy.Make(m_dir);
        string levels = Path.Combine(Path.GetDirectoryName(game)!, "content", "data", "levels.json");
        File.WriteAllText(levels, File.ReadAllText(levels).Replace("\"DESERT\"", "\"JUNGLE\"", StringComparison.Ordinal));
        return game;
    }

    void AssertRefused(GameProcess run)
    {
        Assert.True(run.ExitCode == GameLauncher.EXIT_BAD_CONTENT, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("levels.json: levels[1].environment: \"JUNGLE\" is not an environment", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(m_dir, "data", "settings.json")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABadLevelTableStopsStartUpWithItsFileEntryAndProblem(bool headless)
    {
        // Without a display the window start reports the broken content, the graver fault, and not the display.
        string[] args = ["--frames", "30", "--data-dir", Path.Combine(m_dir, "data")];
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(CopyWithABadLevelTable(), headless ? ["--headless", .. args] : args, headless ? null : noDisplay);

        AssertRefused(run);
        Assert.DoesNotContain("cannot open a window", run.Error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void ABadLevelTableEndsTheWindowStartWithoutTouchingTheStore()
    {
        var run = GameProcess.Run(CopyWithABadLevelTable(), ["--frames", "30", "--data-dir", Path.Combine(m_dir, "data")]);
        AssertRefused(run);
    }
}
