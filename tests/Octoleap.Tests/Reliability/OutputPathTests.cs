using Octoleap.Engine.Storage;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// The screenshot and the recording: a bad path is refused in one line before anything runs; a write that fails at
/// the end is one line and a non-zero exit, with the session's progress saved all the same.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-output-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, string, string> BadPaths => new()
    {
        { "--screenshot", "folder", "is a folder" },
        { "--screenshot", "missing/shot.png", "does not exist" },
        { "--screenshot", "/proc/shot.png", "cannot write in the folder" },
        { "--record", "folder", "is a folder" },
        { "--record", "missing/run.replay", "does not exist" },
        { "--record", "/proc/run.replay", "cannot write in the folder" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void ABadOutputPathIsRefusedBeforeTheSessionStarts(string option, string path, string reason)
    {
        Directory.CreateDirectory(Path.Combine(m_dir, "folder"));
        string data = Path.Combine(m_dir, "data");
        string[] window = option == "--record" ? ["--headless"] : [];

        var run = GameProcess.Run([.. window, option, Path.Combine(m_dir, path), "--frames", "5", "--data-dir", data]);

        Assert.Equal(CommandLine.EXIT_USAGE, run.ExitCode);
        string line = Assert.Single(run.Error.Trim().Split('\n'));
        Assert.Contains(option, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "the session started");
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenAtTheEndIsOneLineAndProgressIsStillSaved()
    {
        string folder = Path.Combine(m_dir, "recordings");
        Directory.CreateDirectory(folder);
        string data = Path.Combine(m_dir, "data");
        using var game = RunningGame.Start(["--headless", "--autoplay", "--reset-progress", "--runs", "4", "--seed", "2", "--record", Path.Combine(folder, "run.replay"), "--data-dir", data]);
        game.WaitForLine("run 1: ", " complete");
        // The folder turns into a file while the game plays: nothing can be written there any more.
        Directory.Delete(folder);
        File.WriteAllText(folder, "");

        Assert.Equal(GameLauncher.EXIT_OUTPUT_FAILED, game.WaitForExit());
        string line = Assert.Single(game.Error.Trim().Split('\n'));
        Assert.Contains("could not write the recording", line, StringComparison.Ordinal);
        Assert.True(SettingsStore.Open(data).GetInt("level_number") >= 2);
    }
}
