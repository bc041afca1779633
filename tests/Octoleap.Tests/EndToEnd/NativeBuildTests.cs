/*
 * Gives the natively compiled executable and the ordinary build the same options and requires
 * equal exit codes, run summaries, state logs, console text and first-frame images. The
 * NativeBuild fixture is created once for the class and supplies the executable, while xUnit
 * constructs a new instance, and so a new m_dir, for each test case. Apart from the command-line
 * cases, each process writes to its own log, image and data paths under m_dir, and the tests
 * compare those files once the processes have ended.
 */
namespace Octoleap.Tests.EndToEnd;

/// <summary>The published, natively compiled game plays, draws and answers its command line as the ordinary build does.</summary>
public sealed class NativeBuildTests(NativeBuild build) : IClassFixture<NativeBuild>, IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-native-runs-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void AutoplayPlaysStepForStepAsTheOrdinaryBuild()
    {
        // Behaviours whose callbacks trimming hid would leave the runs silent, short or different.
        // Seeded: without a seed the tutorial plays on the clock's, and a rare one (127 of 101-180) ends it later.
        string[] Args(string name) => ["--headless", "--autoplay", "--reset-progress", "--runs", "3", "--seed", "7", "--state-log", Path.Combine(m_dir, name + ".log"), "--data-dir", Path.Combine(m_dir, name)];
        var native = GameProcess.RunExecutable(build.Executable, Args("native"));
        var ordinary = GameProcess.Run(Args("ordinary"));
        // Checked before any output is read, so a crashed run fails with its own error text and
        // not with a missing summary or log.
        Assert.True(native.ExitCode == 0, native.Error);
        Assert.True(ordinary.ExitCode == 0, ordinary.Error);

        Assert.Equal(Summary(ordinary.Output), Summary(native.Output));
        // Equal summaries alone would also pass if both builds stopped early in the same way; this
        // proves the three runs were played.
        Assert.Contains("runs=3", Summary(native.Output), StringComparison.Ordinal);
        byte[] log = File.ReadAllBytes(Path.Combine(m_dir, "native.log"));
        // Two empty logs would compare equal.
        Assert.NotEmpty(log);
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_dir, "ordinary.log")), log);
    }

    [Fact]
    public async Task SeededCopiesRunningAtOnceWriteTheSameStateLog()
    {
        // Three copies of each build at once, on a seed whose tutorial ends differently from most: the same bytes.
        const int COPIES = 3;
        // Name keeps the log and data directory of each process apart, so copies running together
        // share no saved progress.
        string[] Args(string name) => ["--headless", "--autoplay", "--reset-progress", "--runs", "8", "--seed", "127", "--state-log", Path.Combine(m_dir, name + ".log"), "--data-dir", Path.Combine(m_dir, name)];
        // Three indices with two tasks each start six processes, native0 and ordinary0 up to
        // native2 and ordinary2.
        var runs = Enumerable.Range(0, COPIES)
            .SelectMany(i => new[]
            {
                Task.Run(() => GameProcess.RunExecutable(build.Executable, Args("native" + i))),
                Task.Run(() => GameProcess.Run(Args("ordinary" + i))),
            })
            .ToArray();
        var results = await Task.WhenAll(runs);

        Assert.All(results, run => Assert.True(run.ExitCode == 0, run.Error));
        // Only the top of m_dir is searched, not the data directories. The order of the files does
        // not matter, since each log is compared with the first.
        var logs = Directory.GetFiles(m_dir, "*.log").Select(File.ReadAllBytes).ToArray();
        Assert.Equal(2 * COPIES, logs.Length);
        Assert.All(logs, log => Assert.Equal(logs[0], log));
        Assert.Single(results.Select(run => Summary(run.Output)).Distinct());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--level", "0")]
    [InlineData("--no-such-option")]
    public void CommandLineIsAnsweredAsByTheOrdinaryBuild(params string[] args)
    {
        // Both builds get the same data directory here, so a path echoed in the text cannot make
        // the outputs differ.
        var native = GameProcess.RunExecutable(build.Executable, [.. args, "--data-dir", m_dir]);
        var ordinary = GameProcess.Run([.. args, "--data-dir", m_dir]);
        Assert.Equal((ordinary.ExitCode, ordinary.Output, ordinary.Error), (native.ExitCode, native.Output, native.Error));
    }

    [WindowFact]
    public void FirstFrameIsTheOrdinaryBuildsPixelForPixel()
    {
        string nativeData = Path.Combine(m_dir, "native");
        string nativeShot = Path.Combine(m_dir, "native.png");
        string ordinaryShot = Path.Combine(m_dir, "ordinary.png");
        var native = GameProcess.RunExecutable(build.Executable, ["--frames", "1", "--seed", "5", "--screenshot", nativeShot, "--data-dir", nativeData]);
        var ordinary = GameProcess.Run(["--frames", "1", "--seed", "5", "--screenshot", ordinaryShot, "--data-dir", Path.Combine(m_dir, "ordinary")]);
        Assert.True(native.ExitCode == 0, native.Error);
        Assert.True(ordinary.ExitCode == 0, ordinary.Error);

        var a = PngImage.Load(nativeShot);
        var b = PngImage.Load(ordinaryShot);
        // Guards against two blank frames passing as equal.
        Assert.True(a.DistinctColours > 8, "the native build's first frame is nearly one colour");
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        // Compares the encoded PNG files, so the encoding must match as well as the pixels.
        Assert.True(File.ReadAllBytes(ordinaryShot).AsSpan().SequenceEqual(File.ReadAllBytes(nativeShot)), "the native build's first frame differs from the ordinary build's");
    }

    /// <summary>The run report's last line without its wall-clock time.</summary>
    static string Summary(string output)
    {
        // Last throws when no line starts with "summary:", so a run without a report fails here.
        // From "summary: runs=3 wall_ms=812" the result is "summary: runs=3".
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("summary:", StringComparison.Ordinal));
        return string.Join(' ', line.Split(' ').Where(part => !part.StartsWith("wall_ms=", StringComparison.Ordinal)));
    }
}
