/*
 * Each test keeps one autoplaying game alive through RunningGame while GameProcess.Run launches
 * others and hands back their exit code and output. The live game must print a line before the
 * contender starts, which shows it is already playing on its folder. The data folders all sit
 * under one temporary directory per test.
 */
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Reliability;

/// <summary>Two copies of the game on one data folder: the second refuses in one line, and the first's progress stays.</summary>
public sealed class SecondCopyTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-lock-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndExitsOne()
    {
        string data = Path.Combine(m_dir, "data");
        using var first = RunningGame.Start(["--headless", "--autoplay", "--reset-progress", "--runs", "100000", "--seed", "4", "--data-dir", data]);
        // A completed run gives the first copy progress that the second's --reset-progress could
        // wipe.
        first.WaitForLine("run ", " complete");

        var second = GameProcess.Run(["--headless", "--reset-progress", "--frames", "5", "--data-dir", data]);
        // A different folder must work at the same moment, so the refusal depends on the folder
        // and not on another game running.
        var elsewhere = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(m_dir, "other")]);

        Assert.Equal(1, second.ExitCode);
        Assert.Equal("", second.Output);
        string line = Assert.Single(second.Error.Trim().Split('\n'));
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Contains(data, line, StringComparison.Ordinal);
        Assert.True(elsewhere.ExitCode == 0, elsewhere.Error);

        first.Signal("TERM");
        // 143 is 128 + 15, the number of SIGTERM; the store is opened only after this exit.
        Assert.Equal(143, first.WaitForExit());
        Assert.True(Octoleap.Engine.Storage.SettingsStore.Open(data).GetInt("level_number") >= 1, "the second copy's reset reached the first's folder");
    }

    [Fact]
    public void AReplayNeedsNoLock()
    {
        string data = Path.Combine(m_dir, "data");
        string replay = Path.Combine(m_dir, "run.replay");
        // Recorded in its own folder, "rec", before the live game takes "data".
        var recorded = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--runs", "1", "--seed", "6", "--record", replay, "--data-dir", Path.Combine(m_dir, "rec")]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        using var running = RunningGame.Start(["--headless", "--autoplay", "--runs", "100000", "--data-dir", data]);
        running.WaitForLine("run ", "");

        var replayed = GameProcess.Run(["--headless", "--replay", replay, "--data-dir", data]);

        Assert.True(replayed.ExitCode == 0, replayed.Error);
    }
}
