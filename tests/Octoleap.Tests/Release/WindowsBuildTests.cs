/*
 * Runs the Linux game natively and the Windows game under Wine with matching arguments, then
 * compares what they print and the logs, replays and screenshots they write. Play picks the build
 * and PathFor spells a path for it, so both must get the same flag. Both builds write into m_dir,
 * and the assertions read the results back through plain Linux paths. The release archives are
 * shared by the collection, while the one Wine prefix is shared by the tests of this class.
 */
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>
/// The Windows archive's game, run under Wine, plays, replays and draws as the Linux archive's native game does:
/// the same state log byte for byte, replays that cross between them, the shipped font on the start screen.
/// </summary>
[Collection(ReleaseCollection.NAME)]
public sealed class WindowsBuildTests(ReleaseArchives release, WinePrefix wine) : IClassFixture<WinePrefix>, IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-windows-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>The game of one build, given its paths as that build's system spells them.</summary>
    GameProcess Play(bool windows, params string[] args) =>
        windows ? wine.Run(release.WindowsGame, args) : GameProcess.RunExecutable(release.LinuxGame, args);

    /// <summary>
    /// With m_dir at /tmp/a, "linux.log" stays /tmp/a/linux.log for Linux, and "windows.log"
    /// becomes Z:\tmp\a\windows.log for Wine; both name files in the same real folder.
    /// </summary>
    string PathFor(bool windows, string name) => windows ? WinePrefix.WindowsPath(Path.Combine(m_dir, name)) : Path.Combine(m_dir, name);

    [ReleaseFact(wine: true)]
    public void SeededAutoplayGivesTheLinuxBuildsStateLogByteForByte()
    {
        // The name gives both the data folder and, with ".log" added, the state log, so the two
        // runs never touch each other's files.
        string[] Args(bool windows, string name) =>
            ["--headless", "--autoplay", "--reset-progress", "--runs", "8", "--seed", "11", "--data-dir", PathFor(windows, name), "--state-log", PathFor(windows, name + ".log")];
        var linux = Play(false, Args(false, "linux"));
        var windows = Play(true, Args(true, "windows"));
        Assert.True(linux.ExitCode == 0, linux.Error);
        Assert.True(windows.ExitCode == 0, windows.Error);

        Assert.Equal(Summary(linux.Output), Summary(windows.Output));
        byte[] log = File.ReadAllBytes(Path.Combine(m_dir, "linux.log"));
        Assert.Contains("runs=8", Summary(linux.Output), StringComparison.Ordinal);
        // Tested before the full comparison so that Windows line endings show up as such and not
        // as a general mismatch of bytes.
        Assert.DoesNotContain((byte)'\r', File.ReadAllBytes(Path.Combine(m_dir, "windows.log")));
        Assert.Equal(log, File.ReadAllBytes(Path.Combine(m_dir, "windows.log")));
    }

    [ReleaseTheory(wine: true)]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplayRecordedByOneBuildPlaysInTheOtherToTheSameStateLog(bool recordOnWindows)
    {
        // With false, Linux records and Windows replays; with true, the other way round. The two
        // sides share only session.replay, since their data folders and logs have different names.
        var recorded = Play(recordOnWindows, "--headless", "--autoplay", "--reset-progress", "--runs", "3", "--seed", "7",
            "--record", PathFor(recordOnWindows, "session.replay"), "--data-dir", PathFor(recordOnWindows, "recorded"), "--state-log", PathFor(recordOnWindows, "recorded.log"));
        Assert.True(recorded.ExitCode == 0, recorded.Error);

        bool replayOnWindows = !recordOnWindows;
        var replayed = Play(replayOnWindows, "--headless", "--replay", PathFor(replayOnWindows, "session.replay"),
            "--data-dir", PathFor(replayOnWindows, "replayed"), "--state-log", PathFor(replayOnWindows, "replayed.log"));
        Assert.True(replayed.ExitCode == 0, replayed.Error);

        Assert.Equal(RunLines(recorded.Output), RunLines(replayed.Output));
        // Two empty lists would also be equal, so the count proves that the three recorded runs
        // were really replayed.
        Assert.Equal(3, RunLines(replayed.Output).Count);
        Assert.Equal(File.ReadAllBytes(Path.Combine(m_dir, "recorded.log")), File.ReadAllBytes(Path.Combine(m_dir, "replayed.log")));
    }

    [ReleaseFact(wine: true)]
    public void ProgressIsKeptInTheRoamingApplicationDataFolder()
    {
        // No --data-dir is passed, unlike in the other tests here, so the game has to choose its
        // own folder inside the prefix.
        var run = wine.Run(release.WindowsGame, ["--headless", "--frames", "30"]);
        Assert.True(run.ExitCode == 0, run.Error);
        var users = Path.Combine(wine.Path, "drive_c", "users");
        // The user's name under Wine depends on who runs the tests, so all user folders are looked
        // through, and exactly one may hold the file.
        var saved = Directory.GetDirectories(users).Select(user => Path.Combine(user, "AppData", "Roaming", "Octoleap", "settings.json")).Where(File.Exists).ToList();
        Assert.True(saved.Count == 1, $"no settings.json in any user's AppData\\Roaming\\Octoleap under {users}");
        Assert.DoesNotContain(Directory.GetDirectories(users), user => Directory.Exists(Path.Combine(user, ".local", "share", "octoleap")));
    }

    [ReleaseFact(wine: true, window: true)]
    public void TheStartScreenShowsTheShippedFontLaidOutAsOnLinux()
    {
        foreach (var name in new[] { "linux", "windows" })
        {
            // A player past the tutorial: the start screen's "Level 1" and "HOLD TO PLAY".
            Directory.CreateDirectory(Path.Combine(m_dir, name));
            File.WriteAllText(Path.Combine(m_dir, name, "settings.json"), "{\"TutorialInt\": {\"int\": 1}}");
        }

        var linux = Play(false, "--frames", "90", "--seed", "5", "--data-dir", PathFor(false, "linux"), "--screenshot", PathFor(false, "linux.png"));
        var windows = Play(true, "--frames", "90", "--seed", "5", "--data-dir", PathFor(true, "windows"), "--screenshot", PathFor(true, "windows.png"));
        Assert.True(linux.ExitCode == 0, linux.Error);
        Assert.True(windows.ExitCode == 0, windows.Error);
        // A fallback to another font is caught here by its message, before it could appear only as
        // differing pixels.
        Assert.DoesNotContain("built-in font", windows.Error, StringComparison.Ordinal);

        var a = PngImage.Load(Path.Combine(m_dir, "linux.png"));
        var b = PngImage.Load(Path.Combine(m_dir, "windows.png"));
        // The sizes must agree first: DifferingFraction takes its bounds from the first image and
        // reads the same coordinates in the second.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // Fractions of the image height: in a picture 1000 pixels high, roughly rows 140 to 225
        // and 895 to 955. What lies outside these bands is not compared.
        foreach (var (top, bottom) in new[] { (0.14, 0.225), (0.895, 0.955) })
        {
            double differing = TextBands.DifferingFraction(a, b, top, bottom);
            Assert.True(differing < TextBands.SAME_TEXT, $"the text between {top:P0} and {bottom:P0} of the height differs in {differing:P1} of its pixels");
        }
    }

    static string Summary(string output)
    {
        string line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("summary:", StringComparison.Ordinal));
        // The wall time differs from run to run, so it is cut before comparing: "summary: runs=8
        // wall_ms=120" becomes "summary: runs=8".
        return string.Join(' ', line.Split(' ').Where(part => !part.StartsWith("wall_ms=", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Trims the '\r' that Windows line ends leave after the split, so that equal lines from the
    /// two builds compare equal. The space in "run " is part of the match.
    /// </summary>
    static List<string> RunLines(string output) =>
        [.. output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("run ", StringComparison.Ordinal))];
}
