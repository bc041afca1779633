namespace Octoleap.Tests.EndToEnd;

public sealed class GameProcessTests : IDisposable
{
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
    public void WithoutADisplayTheGameSaysSoInOneSentenceAndExitsOne()
    {
        var run = GameProcess.Run(["--frames", "5", "--data-dir", m_dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
        Assert.Single(run.Error.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--runs", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void ABadOptionIsOneLineAndExitCodeTwo(params string[] args)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.Error.Trim().Split('\n'));
    }
}
