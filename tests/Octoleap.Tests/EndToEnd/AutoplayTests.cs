/*
 * Lets the autopilot play headless runs and judges them by the "run " lines the game prints, one
 * for each run. RunLines starts the game with a fixed set of options plus the test's own, requires
 * exit code 0 and returns those lines in order. The tests compare them between data folders,
 * levels and frame rates.
 */
namespace Octoleap.Tests.EndToEnd;

public sealed class AutoplayTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-autoplay-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// The name picks the data folder under the test's temporary directory, so calls meant to be
    /// independent need different names.
    /// </summary>
    string[] RunLines(string name, params string[] extra)
    {
        string data = Path.Combine(m_dir, name);
        var run = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--data-dir", data, .. extra]);
        Assert.True(run.ExitCode == 0, run.Error);
        return [.. run.Output.Split('\n').Where(l => l.StartsWith("run ", StringComparison.Ordinal))];
    }

    [Fact]
    public void TheSameOptionsGiveTheSameRuns()
    {
        var first = RunLines("a", "--runs", "3", "--seed", "7");
        var second = RunLines("b", "--runs", "3", "--seed", "7");
        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);
        Assert.Matches(@"^run 1: tutorial (complete frames=\d+|failed frames=\d+ cause=(ground|obstacle))$", first[0]);
    }

    // The tutorial is played only when a fresh store is asked for on its own; a level asked for is that level.
    [Theory]
    [InlineData(new string[0], "tutorial")]
    [InlineData(new[] { "--level", "3" }, "level 3")]
    [InlineData(new[] { "--level", "1" }, "level 1")]
    public void TheRunLineNamesTheLevelPlayed(string[] level, string played)
    {
        // The options become part of the folder name: "--level", "3" gives "levels--level3", and
        // no options give plain "levels".
        var lines = RunLines("levels" + string.Join("", level), ["--runs", "1", .. level]);
        Assert.Single(lines);
        Assert.StartsWith($"run 1: {played} ", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheAutopilotCompletesTheSameLevelsAt60At144AndAt240FramesASecond()
    {
        // The run's outcome with its frame count left out: the count grows with the rate, the play does not.
        string[] Outcomes(int rate) =>
            [.. RunLines("rate" + rate, "--runs", "8", "--seed", "3", "--frame-rate", rate.ToString(System.Globalization.CultureInfo.InvariantCulture)).Select(l => l.Split(" frames=")[0])];

        // Cutting at " frames=" also drops a failure's cause, which follows the count: "failed
        // frames=90 cause=ground" becomes "failed". Rates must therefore agree on which runs fail,
        // not on why.
        var at60 = Outcomes(60);
        Assert.Equal(8, at60.Length);
        // Without this floor, rates that failed every run alike would pass the comparisons below.
        Assert.True(at60.Count(l => l.EndsWith("complete", StringComparison.Ordinal)) >= 6, string.Join("\n", at60));
        Assert.Equal(at60, Outcomes(144));
        Assert.Equal(at60, Outcomes(240));
    }

    [Fact]
    public void TheAutopilotGetsThroughTheTutorialAndTheFirstLevels()
    {
        var lines = RunLines("c", "--runs", "5", "--seed", "2");
        Assert.Equal(5, lines.Length);
        // Contains, not EndsWith, because the frame count still follows "complete" here.
        Assert.True(lines.Count(l => l.Contains("complete", StringComparison.Ordinal)) >= 4, string.Join("\n", lines));
    }
}
