/*
 * Runs the built game from outside and checks what a caller can observe: exit codes, error text
 * and the files left behind. GameProcess.Run takes the arguments and, where a test needs them,
 * environment changes, and returns the exit code with the captured text. Tests that write files
 * keep them under one temporary directory, deleted in Dispose.
 */
namespace Octoleap.Tests.EndToEnd;

public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so no case sees another's saved
    /// files.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-e2e-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void HeadlessRunsItsFramesAndSavesOnQuit()
    {
        var run = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", m_dir]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(m_dir, "settings.json")));
    }

    [Fact]
    public void WithoutADataDirectoryProgressGoesUnderTheHomeEvenBeforeThatExists()
    {
        // The folder is only named here, not created, so the game has to make the whole chain down
        // to .local/share/octoleap itself.
        string home = Path.Combine(m_dir, "new home");
        var run = GameProcess.Run(["--headless", "--frames", "30"], new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "octoleap", "settings.json")));
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData("wayland-0", "XWayland")]
    public void WithoutADisplayTheGameSaysSoInOneSentenceAndExitsOne(string? waylandDisplay, string missing)
    {
        // Without --headless the game needs a window, which is what brings the missing display to
        // light.
        var run = GameProcess.Run(["--frames", "5", "--data-dir", m_dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = waylandDisplay });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(missing, run.Error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
        // Trimming first matters: the line break ending the message would otherwise split off an
        // empty second entry.
        Assert.Single(run.Error.Trim().Split('\n'));
    }

    [Fact]
    public void AHeadlessRunTakesTheWindowSizeAsItsScreenAndRecordsIt()
    {
        string file = Path.Combine(m_dir, "wide.replay");
        var run = GameProcess.Run(["--headless", "--frames", "20", "--window", "1280x720", "--record", file, "--data-dir", m_dir]);
        Assert.True(run.ExitCode == 0, run.Error);
        // The replay's first line is not a frame, so it is skipped before counting.
        var frames = File.ReadAllLines(file).Skip(1).ToList();
        Assert.Equal(20, frames.Count);
        // Frame time, pointer held, x, y, then the screen's width and height.
        Assert.All(frames, line => Assert.Equal(["1280", "720"], line.Split(' ')[4..6]));
    }

    /// <summary>
    /// Some cases are wrong only in combination: --screenshot is refused beside --headless, while
    /// --frame-rate 144 is refused for lack of it. Others are well formed but out of range, such as
    /// 100x720 and 1280x99999.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--runs", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "1280x")]
    [InlineData("--window", "-5x720")]
    [InlineData("--window", "100x720")]
    [InlineData("--window", "1280x99999")]
    [InlineData("--frame-rate", "144")]
    [InlineData("--headless", "--frame-rate", "0")]
    [InlineData("--headless", "--frame-rate", "5000")]
    public void ABadOptionIsOneLineAndExitCodeTwo(params string[] args)
    {
        var run = GameProcess.Run(args);
        // Code 2 keeps a bad option apart from the missing display, which exits with 1.
        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.Error.Trim().Split('\n'));
    }
}
