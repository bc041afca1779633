/*
 * Runs the sweep through the built game in separate processes and judges it by exit code, console
 * output, CSV and chart. Sweep builds the command line, requires success and returns the process
 * result with the CSV's lines, header included; the tests then parse those lines with SweepRow.
 * Bad command lines bypass that helper, because it insists on exit code 0. Each test instance has
 * its own temporary directory, and the name given to Sweep keeps the files of several sweeps in
 * one test apart.
 */
using System.Text.RegularExpressions;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Sweep;

/// <summary>The sweep as a player's machine runs it: worker processes of the built game, a CSV, a picture, a summary.</summary>
public sealed class SweepProcessTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-sweep-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    (GameProcess Run, string[] Csv) Sweep(string name, string range, int tries, int? workers = null)
    {
        string csv = Path.Combine(m_dir, $"{name}.csv");
        string chart = Path.Combine(m_dir, $"{name}.png");
        List<string> args = ["--sweep", range, "--tries", tries.ToString(System.Globalization.CultureInfo.InvariantCulture), "--csv", csv, "--chart", chart];
        // Without a count the switch is left out, so the command's own default applies.
        if (workers is { } n)
        {
            args.AddRange(["--workers", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        var run = GameProcess.Run(args, timeoutSeconds: 600);
        // The process's error and output text become the failure message, as the exit code alone
        // would not tell what went wrong.
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        return (run, File.ReadAllLines(csv));
    }

    // Everything a row says but its wall time, which no two runs share.
    static string[] WithoutWallTime(string[] csv) => [.. csv.Skip(1).Select(l => l[..l.LastIndexOf(',')])];

    [Fact]
    public void ASmallRangeWritesOneRowPerTryThePictureAndTheSummary()
    {
        var (run, csv) = Sweep("small", "3-6", tries: 2, workers: 2);

        Assert.Equal(SweepRow.CSV_HEADER, csv[0]);
        var rows = csv.Skip(1).Select(l => SweepRow.Parse(l) ?? throw new InvalidDataException($"not a row: {l}")).ToList();
        // Distinct yields levels in the order they first appear, so this also requires ascending
        // rows although two workers share the range.
        Assert.Equal([3, 4, 5, 6], rows.Select(r => r.Level).Distinct());
        Assert.All(rows.GroupBy(r => r.Level), level =>
        {
            // Tries are numbered from 1 without gaps.
            Assert.Equal(Enumerable.Range(1, level.Count()), level.Select(r => r.Try));
            Assert.InRange(level.Count(), 1, 2);
            // A further try follows only a failed one, so every row of a level but its last must
            // be failed. With two tries allowed, a level completed at once has one row.
            Assert.All(level.SkipLast(1), r => Assert.Equal(SweepRow.FAILED, r.Outcome));
        });
        Assert.All(rows, r => Assert.Contains(r.Environment, new[] { "city", "desert", "harbour", "snow" }));
        Assert.All(rows, r => Assert.True(r.Frames > 100, $"level {r.Level} try {r.Try} took {r.Frames} frames"));

        // Counts levels, not rows, to match the summary's own count. Three fair levels of four
        // would have to print as fair=3 fair_pct=75.0.
        int fair = rows.Where(r => r.Completed).Select(r => r.Level).Distinct().Count();
        // Single also demands that the summary is printed exactly once. The prefix with "levels="
        // keeps the per-level lines, which start with "sweep: level ", out of the match.
        var summary = run.Output.Split('\n').Single(l => l.StartsWith("sweep: levels=", StringComparison.Ordinal));
        Assert.Matches($@"^sweep: levels=4 tries=2 fair={fair} fair_pct={100.0 * fair / 4:0.0} wall_ms=\d+$", summary);

        // Not a terminal: a plain line per level, no bar.
        Assert.Equal(4, Regex.Matches(run.Output, @"^sweep: level \d ", RegexOptions.Multiline).Count);
        // A carriage return would mean the redrawn progress bar had been written to redirected
        // output.
        Assert.DoesNotContain('\r', run.Output);

        var picture = PngImage.Load(Path.Combine(m_dir, "small.png"));
        Assert.True(picture.Width >= 800 && picture.Height >= 400, $"{picture.Width}x{picture.Height}");
        Assert.True(picture.DistinctColours > 5);
    }

    [Fact]
    public void OneWorkerAndEightGiveTheSameRows()
    {
        // Eight levels let eight workers have one each, so levels may finish in any order. The
        // rows must still come out the same and in the same order as from a single worker.
        var (_, alone) = Sweep("one", "14-21", tries: 2, workers: 1);
        var (_, together) = Sweep("eight", "14-21", tries: 2, workers: 8);

        Assert.Equal(WithoutWallTime(alone), WithoutWallTime(together));
        Assert.Equal(8, WithoutWallTime(alone).Select(r => r.Split(',')[0]).Distinct().Count());
    }

    [Fact]
    public void EveryOneOfTheFirstSixtyLevelsIsCompletedWithinThreeTries()
    {
        var (run, csv) = Sweep("fair", "1-60", tries: 3);

        var rows = csv.Skip(1).Select(l => SweepRow.Parse(l)!).ToList();
        // Looks for each level number in turn, so a level with no rows at all is reported as
        // unfair too.
        var unfair = Enumerable.Range(1, 60).Where(l => !rows.Any(r => r.Level == l && r.Completed)).ToList();
        Assert.True(unfair.Count == 0, $"levels failing all three tries: {string.Join(", ", unfair)}\n{run.Output}");
        Assert.Contains("fair=60 fair_pct=100.0", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--sweep", "0-5")]
    [InlineData("--sweep", "9-3")]
    [InlineData("--sweep", "a-b")]
    [InlineData("--sweep", "1-5", "--tries", "0")]
    [InlineData("--sweep", "1-5", "--workers", "0")]
    [InlineData("--tries", "3", "--sweep-worker", "--bogus")]
    public void ABadSweepCommandLineIsAUsageError(params string[] args)
    {
        var run = GameProcess.Run(args);

        // The exit code must be the usage one, not just any failure, and the message on the error
        // stream must carry the program's prefix.
        Assert.Equal(CommandLine.EXIT_USAGE, run.ExitCode);
        Assert.StartsWith("octoleap: ", run.Error, StringComparison.Ordinal);
    }
}
