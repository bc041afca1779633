using System.Text.RegularExpressions;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// A real game process that has completed a level and is then signalled: a log-out, a closed terminal or Ctrl+C
/// takes the quit path (the level is on disk, the exit code is the signal's), and even SIGKILL right after the
/// "complete" line finds the level already saved.
/// </summary>
public sealed partial class QuitSignalTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-signal-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    [InlineData("INT", 130)]
    [InlineData("KILL", 137)]
    public void ALevelCompletedBeforeASignalIsOnDisk(string signal, int exitCode)
    {
        using var game = RunningGame.Start(["--headless", "--autoplay", "--reset-progress", "--level", "1", "--runs", "100000", "--seed", "3", "--data-dir", m_dir]);
        string line = game.WaitForLine("run ", " complete");
        game.Signal(signal);

        Assert.Equal(exitCode, game.WaitForExit());
        int completed = int.Parse(LevelOf().Match(line).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(SettingsStore.Open(m_dir).GetInt("level_number") >= completed, $"after \"{line}\" and SIG{signal} the stored level is behind; stderr: {game.Error}");
    }

    [GeneratedRegex(@"level (\d+) complete")]
    private static partial Regex LevelOf();
}
