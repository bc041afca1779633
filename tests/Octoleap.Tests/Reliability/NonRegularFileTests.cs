/*
 * Puts something other than a readable regular file where the game expects its settings, sound
 * cache, replay or segments, and checks the outcome. NonRegularFiles supplies the kinds and makes
 * the special file; most tests then start the game as a child process with m_dir as its data
 * folder and examine its exit code and error output. The content test calls ContentLoader
 * directly, and the last test uses an ordinary file whose permissions forbid reading.
 */
using Octoleap.Engine.Storage;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// A device, FIFO, socket or directory where the game reads a file: each start finishes within seconds, in little
/// memory (the child's heap is capped, so reading a device whole fails it), and says what it did in one line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class NonRegularFileTests : IDisposable
{
    /// <summary>
    /// Given to GameProcess in seconds, so that a start that blocks, for instance on opening a FIFO
    /// with no writer, has a limit.
    /// </summary>
    const int TIMEOUT_S = 60;

    /// <summary>
    /// The runtime reads this value as hexadecimal: 0xC000000 bytes is 192 MiB.
    /// </summary>
    static readonly Dictionary<string, string?> s_smallHeap = new() { ["DOTNET_GCHeapHardLimit"] = "0xC000000" };

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-special-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string> Kinds => [.. NonRegularFiles.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASpecialSettingsFileIsLeftAloneAndTheSessionSaysItWillNotSave(string kind)
    {
        string path = Path.Combine(m_dir, SettingsStore.FILE_NAME);
        // The using declaration disposes this when the method ends, which is before the class's
        // Dispose deletes the folder around it.
        using var special = NonRegularFiles.Make(path, kind);

        var run = GameProcess.Run(["--headless", "--autoplay", "--runs", "1", "--data-dir", m_dir], s_smallHeap, TIMEOUT_S);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("run 1: tutorial complete", run.Output, StringComparison.Ordinal);
        // Single fails on a second line as well as on none, so a stack trace or a repeated warning
        // does not pass.
        string line = Assert.Single(run.Error.Trim().Split('\n'));
        Assert.Contains("not a regular file", line, StringComparison.Ordinal);
        Assert.Contains("will not be saved", line, StringComparison.Ordinal);
        if (kind is "zero" or "urandom")
        {
            // For these two kinds the path must still be a symbolic link: ResolveLinkTarget
            // returns null for an ordinary file, which is what a save over the link would have
            // left.
            Assert.NotNull(File.ResolveLinkTarget(path, returnFinalTarget: false));
        }

        // Nothing set aside, backed up or written beside it.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(m_dir), e => Path.GetFileName(e).StartsWith(SettingsStore.FILE_NAME + ".", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASpecialSoundCacheIsMadeAnewInMemory(string kind)
    {
        using var special = NonRegularFiles.Make(Path.Combine(m_dir, "sounds.cache"), kind);

        var run = GameProcess.Run(["--headless", "--autoplay", "--runs", "1", "--data-dir", m_dir], s_smallHeap, TIMEOUT_S);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("run 1: tutorial complete", run.Output, StringComparison.Ordinal);
        // Unlike the settings file, a cache that cannot be used costs the player nothing lasting,
        // so the game must not mention it at all.
        Assert.Equal("", run.Error);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASpecialReplayIsRefusedInOneLine(string kind)
    {
        string path = Path.Combine(m_dir, "run.replay");
        using var special = NonRegularFiles.Make(path, kind);

        var run = GameProcess.Run(["--headless", "--replay", path, "--data-dir", m_dir], s_smallHeap, TIMEOUT_S);

        // The session must stop with the usage exit code, not play on without the replay.
        Assert.Equal(CommandLine.EXIT_USAGE, run.ExitCode);
        string line = Assert.Single(run.Error.Trim().Split('\n'));
        Assert.Contains("not a regular file", line, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASpecialContentFileIsNamedAsAProblem(string kind)
    {
        // The other content files are copied unchanged, so that the single error expected below
        // can only come from the segments file.
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultDirectory))
        {
            File.Copy(file, Path.Combine(m_dir, Path.GetFileName(file)));
        }

        string segments = Path.Combine(m_dir, ContentLoader.SEGMENTS_FILE);
        // The copy has to go first, because the special file is made at the same path.
        File.Delete(segments);
        using var special = NonRegularFiles.Make(segments, kind);

        // Loads within the test process, so neither the heap cap nor the time limit of the other
        // tests applies here.
        var result = ContentLoader.Load(m_dir);

        Assert.False(result.Succeeded);
        string problem = Assert.Single(result.Errors);
        Assert.StartsWith(ContentLoader.SEGMENTS_FILE + ": cannot be read", problem, StringComparison.Ordinal);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void ASettingsFileThatMayNotBeReadIsLeftUntouchedAndNotSavedOver()
    {
        const string CONTENTS = "{\"level_number\": {\"int\": 5}}";
        const UnixFileMode ANYONE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        string path = Path.Combine(m_dir, SettingsStore.FILE_NAME);
        File.WriteAllText(path, CONTENTS);
        string[] args = ["--headless", "--autoplay", "--runs", "1", "--data-dir", m_dir];
        GameProcess run;
        // Both branches leave the folder writable and only the file closed, so the game would be
        // able to replace the file or write beside it; the last checks show that it did neither.
        if (Environment.IsPrivilegedProcess)
        {
            // Permissions do not stop root: the game runs as nobody, in a folder anyone may write, on root's own file.
            File.SetUnixFileMode(m_dir, ANYONE);
            // Read and write for the owner alone: the game's user, 65534, is neither the owner nor
            // helped by any group or other bits.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // Drops the user, the group and the supplementary groups before starting dotnet. HOME
            // moves to m_dir, which was just opened to everyone, so that the child does not use
            // root's home.
            run = GameProcess.RunExecutable("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", GameProcess.GameAssembly, .. args], new Dictionary<string, string?> { ["HOME"] = m_dir }, TIMEOUT_S);
        }
        else
        {
            // With no permission bits even the file's owner is refused. Deleting it later still
            // works, since that depends on the folder's permissions.
            File.SetUnixFileMode(path, UnixFileMode.None);
            run = GameProcess.Run(args, null, TIMEOUT_S);
        }

        Assert.True(run.ExitCode == 0, run.Error);
        string line = Assert.Single(run.Error.Trim().Split('\n'));
        Assert.Contains("may not be read (permission denied)", line, StringComparison.Ordinal);
        Assert.Contains("will not be saved", line, StringComparison.Ordinal);
        // Permission has to come back before the next line, or the test's own read would be
        // refused too.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(CONTENTS, File.ReadAllText(path));
        // Looks for names such as the settings name plus ".bak": a copy set aside or a
        // half-written temporary file would show up here.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(m_dir), e => Path.GetFileName(e).StartsWith(SettingsStore.FILE_NAME + ".", StringComparison.Ordinal));
    }
}
