/*
 * Records headless autopilot sessions with one game process, plays them back with a second, and
 * compares the run lines, the settings file or the state logs. Other cases hand the game a
 * malformed, shortened or foreign replay and require exit code 2 with a one-line error. The
 * processes are linked only through files in m_dir, so the recording has to end successfully
 * before its replay file is read or altered.
 */
namespace Octoleap.Tests.EndToEnd;

/// <summary>A recorded autopilot session played back headless gives the same runs, and never touches saved progress.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-replay-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    public void AReplayedAutopilotSessionEndsTheSameRunsOnTheSameFrames(int seed)
    {
        string file = Path.Combine(m_dir, "session.replay");
        string data = Path.Combine(m_dir, "data");
        string seedText = seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var recorded = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--runs", "3", "--seed", seedText, "--record", file, "--data-dir", data]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        var recordedRuns = RunLines(recorded.Output);
        // Without this count, two outputs with no run lines at all would compare as equal.
        Assert.Equal(3, recordedRuns.Count);
        // Taken between the two processes. The playback uses the same data directory, so anything
        // it saved over the progress would show up as changed bytes.
        byte[] progress = File.ReadAllBytes(Path.Combine(data, "settings.json"));

        // No seed, run count or autoplay option is passed, so the matching runs have to come from
        // the replay file.
        var replayed = GameProcess.Run(["--headless", "--replay", file, "--data-dir", data]);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Equal(recordedRuns, RunLines(replayed.Output));
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, "settings.json")));
    }

    [Fact]
    public void AReplayRecordedAt144FramesASecondPlaysBackOnA60HostToTheSameStateLog()
    {
        string file = Path.Combine(m_dir, "fast.replay");
        string data = Path.Combine(m_dir, "fast");
        string recordedLog = Path.Combine(m_dir, "recorded.log");
        string replayedLog = Path.Combine(m_dir, "replayed.log");
        var recorded = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--runs", "2", "--seed", "5", "--frame-rate", "144", "--record", file, "--data-dir", data, "--state-log", recordedLog]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        // Only the recording was given a frame rate of 144; the playback gets none, yet its log
        // must match in full.
        var replayed = GameProcess.Run(["--headless", "--replay", file, "--data-dir", data, "--state-log", replayedLog]);
        Assert.True(replayed.ExitCode == 0, replayed.Error);
        // Makes sure a run began, since logs of a session that never left the start screen could
        // match too.
        Assert.Contains("GameStarted", File.ReadAllText(recordedLog), StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(recordedLog), File.ReadAllText(replayedLog));
    }

    /// <summary>
    /// The first case has no header. The second has a well-formed header that announces 2 frames,
    /// followed by a single frame line.
    /// </summary>
    [Theory]
    [InlineData("not a replay at all\n")]
    [InlineData("{\"format\":\"octoleap-replay\",\"version\":1,\"frames\":2,\"options\":{\"level\":\"1\"}}\n0.016666668 1 270 576 540 960\n")]
    public void TheGameRefusesABadReplayInOneLineWithExitCodeTwo(string content)
    {
        string file = Path.Combine(m_dir, "bad.replay");
        File.WriteAllText(file, content);
        var run = GameProcess.Run(["--headless", "--replay", file, "--data-dir", m_dir]);
        Assert.Equal(2, run.ExitCode);
        // Trim removes the final line break, which would otherwise split off an empty second
        // entry.
        Assert.Single(run.Error.Trim().Split('\n'));
        Assert.Empty(RunLines(run.Output));
    }

    [Fact]
    public void AReplayRecordedWithOtherContentIsRefusedNamingBoth()
    {
        string changed = GameCopy.Make(m_dir);
        string segments = Path.Combine(GameCopy.ContentOf(changed), "segments.json");
        // Alters the copy's level data while keeping it valid JSON, so the copy still starts and
        // records. Replace does nothing when the text is absent, so this relies on the exact
        // spacing in segments.json.
        File.WriteAllText(segments, File.ReadAllText(segments).Replace("\"z\": 0", "\"z\": 1", StringComparison.Ordinal));
        string file = Path.Combine(m_dir, "other.replay");
        var recorded = GameProcess.Run(changed, ["--headless", "--autoplay", "--reset-progress", "--runs", "2", "--seed", "8", "--record", file, "--data-dir", Path.Combine(m_dir, "a")]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);

        // Played by the unchanged game, whose content differs from that of the copy that recorded.
        var run = GameProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(m_dir, "b")]);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Error.Trim().Split('\n'));
        // Captures each 16-digit hexadecimal content hash in the error line; there must be two,
        // and they must differ.
        var hashes = System.Text.RegularExpressions.Regex.Matches(line, "content ([0-9a-f]{16})");
        Assert.Equal(2, hashes.Count);
        Assert.NotEqual(hashes[0].Groups[1].Value, hashes[1].Groups[1].Value);
        Assert.Empty(RunLines(run.Output));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AReplayWhoseLastLineIsCutIsRefused(int cut)
    {
        string file = Path.Combine(m_dir, "cut.replay");
        var recorded = GameProcess.Run(["--headless", "--autoplay", "--reset-progress", "--runs", "1", "--seed", "8", "--record", file, "--data-dir", Path.Combine(m_dir, "a")]);
        Assert.True(recorded.ExitCode == 0, recorded.Error);
        byte[] bytes = File.ReadAllBytes(file);
        // Drops the last one or two bytes. A final frame line ending in "960" and a line break
        // would end in "96" after losing two, which still reads as a number, so parsing alone
        // would not reveal the cut.
        File.WriteAllBytes(file, bytes[..^cut]);

        var run = GameProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(m_dir, "b")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cut short", Assert.Single(run.Error.Trim().Split('\n')), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the per-run report lines in order, without the carriage return that Windows line ends
    /// leave behind. The space in "run " keeps out words that merely begin with those letters, and
    /// output without such lines gives an empty list.
    /// </summary>
    static List<string> RunLines(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("run ", StringComparison.Ordinal)).ToList();
}
