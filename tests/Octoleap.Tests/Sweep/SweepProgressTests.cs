/*
 * Checks the two forms of sweep progress: one bar redrawn in place on a terminal, and one plain
 * line per finished level elsewhere. Each test passes whole levels to LevelDone, calls Finish
 * last, and reads what was written to a StringWriter.
 */
namespace Octoleap.Tests.Sweep;

public sealed class SweepProgressTests
{
    /// <summary>
    /// Builds one level's rows, with tries numbered from 1 in the order of the outcomes.
    /// </summary>
    static SweepRow[] Level(int level, params string[] outcomes) =>
        [.. outcomes.Select((o, i) => new SweepRow(level, "snow", i + 1, o, "none", 500, 3))];

    [Fact]
    public void OnATerminalOneBarIsRedrawnWithTheLevelsDoneAndTheTimeLeft()
    {
        var output = new StringWriter();
        var progress = new SweepProgress(output, total: 4, workers: 2, terminal: true);

        progress.LevelDone(Level(4, SweepRow.COMPLETE));
        progress.LevelDone(Level(3, SweepRow.FAILED, SweepRow.COMPLETE));
        progress.LevelDone(Level(2, SweepRow.COMPLETE));
        progress.Finish();

        var bars = output.ToString().Split('\r', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, bars.Length);
        // The bar is 30 cells wide and rounds down: 1 of 4 levels is 7.5, so 7 cells are filled.
        // The first level gives no time estimate yet.
        Assert.Matches(@"^sweep \[#{7}\.{23}\] 1/4 levels, -:-- left", bars[0]);
        Assert.Matches(@"^sweep \[#{15}\.{15}\] 2/4 levels, \d+:\d\d left", bars[1]);
        // Three of four is 22.5, so 22 cells. Finish ends the line but draws no fourth bar.
        Assert.Matches(@"^sweep \[#{22}\.{8}\] 3/4 levels, \d+:\d\d left +\n$", bars[2]);
    }

    [Fact]
    public void ElsewhereEachLevelIsOnePlainLine()
    {
        var output = new StringWriter();
        var progress = new SweepProgress(output, total: 2, workers: 2, terminal: false);

        progress.LevelDone(Level(7, SweepRow.FAILED, SweepRow.COMPLETE));
        progress.LevelDone(Level(8, SweepRow.FAILED, SweepRow.FAILED, SweepRow.FAILED));
        progress.Finish();

        Assert.Equal(
            "sweep: level 7 snow complete on try 2 (1/2)\nsweep: level 8 snow failed all 3 tries (2/2)\n",
            output.ToString().ReplaceLineEndings("\n"));
    }
}
