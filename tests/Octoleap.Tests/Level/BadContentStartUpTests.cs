using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Level;

/// <summary>The real program refuses to start on bad level content and says what is wrong.</summary>
public sealed class BadContentStartUpTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-content-e2e-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void ABadLevelTableStopsStartUpWithItsFileEntryAndProblem()
    {
        string game = GameCopy.Make(m_dir);
        string levels = Path.Combine(Path.GetDirectoryName(game)!, "content", "data", "levels.json");
        File.WriteAllText(levels, File.ReadAllText(levels).Replace("\"DESERT\"", "\"JUNGLE\"", StringComparison.Ordinal));

        var run = GameProcess.Run(game, ["--headless", "--frames", "30", "--data-dir", Path.Combine(m_dir, "data")]);

        Assert.Equal(GameLauncher.EXIT_BAD_CONTENT, run.ExitCode);
        Assert.Contains("levels.json: levels[1].environment: \"JUNGLE\" is not an environment", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(m_dir, "data", "settings.json")));
    }
}
