/*
 * Covers the parts of the sweep command that need no game process: reading the level range and the
 * options, deciding whether a command line belongs to the sweep, adding up the summary, and
 * turning rows into CSV and back. Parse returns options together with an exit code, and null
 * options with code 0 mean that help was printed and there is nothing to run. The tests share no
 * state, and output goes to a StringWriter or to TextWriter.Null.
 */
namespace Octoleap.Tests.Sweep;

public sealed class SweepCommandTests
{
    [Theory]
    [InlineData("1-200", 1, 200)]
    [InlineData("7", 7, 7)]
    [InlineData("5-5", 5, 5)]
    [InlineData("0-3", null, null)]
    [InlineData("4-2", null, null)]
    [InlineData("1-2-3", null, null)]
    [InlineData("-3", null, null)]
    [InlineData("1-", null, null)]
    [InlineData(" 1-3", null, null)]
    public void TheRangeIsReadFromOneUpFirstNoLaterThanLast(string text, int? first, int? last)
    {
        var range = SweepCommand.Range(text);

        // A rejected text gives a null range, and the null-conditional access turns that into null
        // for both ends, so one pair of assertions serves good and bad rows.
        Assert.Equal(first, range?.First);
        Assert.Equal(last, range?.Last);
    }

    [Fact]
    public void OptionsAreTakenWithTheirDefaults()
    {
        var (options, code) = SweepCommand.Parse(["--sweep", "2-9"], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.NotNull(options);
        // Both ends of the range count: 2-9 is 9 - 2 + 1 = 8 levels.
        Assert.Equal((2, 9, 8), (options.First, options.Last, options.LevelCount));
        Assert.Equal(3, options.Tries);
        Assert.Equal(Environment.ProcessorCount, options.Workers);
        Assert.EndsWith(Path.Combine("artifacts", "sweep", "sweep.csv"), options.CsvPath, StringComparison.Ordinal);
        Assert.False(options.IsWorker);
    }

    [Theory]
    [InlineData("--sweep", "--help")]
    [InlineData("--sweep", "1-5", "-h")]
    public void HelpListsTheSweepsOptions(params string[] args)
    {
        var output = new StringWriter();

        var (options, code) = SweepCommand.Parse(args, output, TextWriter.Null);

        Assert.Null(options);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--sweep", "--tries", "--workers", "--csv", "--chart" })
        {
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
        }

        // The worker switch is accepted by Handles but stays out of the help text.
        Assert.DoesNotContain(SweepCommand.WORKER, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--sweep", "1-3" }, true)]
    [InlineData(new[] { "--sweep-worker", "--tries", "2" }, true)]
    [InlineData(new[] { "--headless", "--autoplay" }, false)]
    [InlineData(new string[0], false)]
    public void OnlyASweepCommandLineIsHandledHere(string[] args, bool handled) =>
        Assert.Equal(handled, SweepCommand.Handles(args));

    [Fact]
    public void TheSummaryCountsALevelFairWhenAnyTryCompletedIt()
    {
        // Only level, try and outcome matter to the summary, so the other columns are fixed.
        SweepRow Row(int level, int attempt, string outcome) => new(level, "city", attempt, outcome, "none", 100, 5);
        var rows = new[]
        {
            Row(1, 1, SweepRow.COMPLETE),
            Row(2, 1, SweepRow.FAILED), Row(2, 2, SweepRow.COMPLETE),
            Row(3, 1, SweepRow.FAILED), Row(3, 2, SweepRow.FAILED),
            Row(4, 1, SweepRow.STUCK),
        };

        var summary = new SweepSummary(rows, levels: 4, tries: 2);

        // Level 2 is fair through its second try, which with level 1 makes 2 of 4, or 50.0
        // percent. Level 4 has a single stuck try and counts as unfair although two tries were
        // allowed.
        Assert.Equal(2, summary.Fair);
        Assert.Equal([3, 4], summary.Unfair);
        Assert.Equal("sweep: levels=4 tries=2 fair=2 fair_pct=50.0 wall_ms=77", summary.Line(77));
    }

    [Fact]
    public void ARowSurvivesTheCsv()
    {
        var row = new SweepRow(12, "desert", 3, SweepRow.FAILED, "obstacle", 2345, 678);

        Assert.Equal("12,desert,3,failed,obstacle,2345,678", row.ToCsv());
        Assert.Equal(row, SweepRow.Parse(row.ToCsv()));
        // A row one field short and a row whose level is not a number both give null instead of an
        // exception.
        Assert.Null(SweepRow.Parse("12,desert,3,failed,obstacle,2345"));
        Assert.Null(SweepRow.Parse("x,desert,3,failed,obstacle,2345,678"));
    }
}
