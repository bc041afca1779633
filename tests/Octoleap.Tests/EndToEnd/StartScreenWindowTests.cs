/*
 * Starts the game as its own process, lets it save a screenshot of a 30-frame run, and checks the
 * exit code, the 540 by 960 size and that more than 8 colours appear, so a blank picture fails.
 */
namespace Octoleap.Tests.EndToEnd;

public sealed class StartScreenWindowTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-window-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void TheWindowShowsAFinishedFrameInTheScreenshot()
    {
        string shot = Path.Combine(m_dir, "start.png");
        var run = GameProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", m_dir]);
        Assert.True(run.ExitCode == 0, run.Error);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 8, $"the frame is nearly one colour ({image.DistinctColours} colours)");
    }
}
