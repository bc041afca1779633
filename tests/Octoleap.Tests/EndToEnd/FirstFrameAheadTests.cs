using Octoleap.Engine.Input;

namespace Octoleap.Tests.EndToEnd;

/// <summary>The player's start steps its first frame while the window opens; it must be the frame the window would step.</summary>
public sealed class FirstFrameAheadTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-first-frame-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void TheFrameSteppedAheadIsTheOneTheWindowSteps()
    {
        // Recording reads the window's input through the recorder, so that start steps its first frame in the window.
        string ahead = Path.Combine(m_dir, "ahead.png");
        string inWindow = Path.Combine(m_dir, "in-window.png");
        string replay = Path.Combine(m_dir, "first.replay");
        var first = GameProcess.Run(["--frames", "1", "--seed", "5", "--screenshot", ahead, "--data-dir", Path.Combine(m_dir, "a")]);
        Assert.True(first.ExitCode == 0, first.Error);
        var second = GameProcess.Run(["--frames", "1", "--seed", "5", "--screenshot", inWindow, "--record", replay, "--data-dir", Path.Combine(m_dir, "b")]);
        Assert.True(second.ExitCode == 0, second.Error);

        // The window's own first frame read what the frame stepped ahead is given.
        var (_, frames) = ReplayFile.Read(replay);
        Assert.Equal(new InputFrame(0f, false, System.Numerics.Vector2.Zero, 540, 960), Assert.Single(frames));

        var a = PngImage.Load(ahead);
        var b = PngImage.Load(inWindow);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                differing += a.At(x, y) == b.At(x, y) ? 0 : 1;
            }
        }

        Assert.True(a.DistinctColours > 8, "the first frame is nearly one colour");
        Assert.Equal(0, differing);
    }
}
