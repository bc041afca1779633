using Octoleap.Engine.Input;

namespace Octoleap.Tests.EndToEnd;

/// <summary>Recording a start changes nothing of what its window shows: the recorder only passes the window's input on.</summary>
public sealed class RecordedFirstFrameTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-first-frame-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void RecordedFirstFrameIsTheUnrecordedOnePixelForPixel()
    {
        string plain = Path.Combine(m_dir, "plain.png");
        string recorded = Path.Combine(m_dir, "recorded.png");
        string replay = Path.Combine(m_dir, "first.replay");
        var first = GameProcess.Run(["--frames", "1", "--seed", "5", "--screenshot", plain, "--data-dir", Path.Combine(m_dir, "a")]);
        Assert.True(first.ExitCode == 0, first.Error);
        var second = GameProcess.Run(["--frames", "1", "--seed", "5", "--screenshot", recorded, "--record", replay, "--data-dir", Path.Combine(m_dir, "b")]);
        Assert.True(second.ExitCode == 0, second.Error);

        // Before raylib has read any event: no button down, the pointer at the corner, the size asked for.
        var (_, frames) = ReplayFile.Read(replay);
        Assert.Equal(new InputFrame(0f, false, System.Numerics.Vector2.Zero, 540, 960), Assert.Single(frames));

        var a = PngImage.Load(plain);
        var b = PngImage.Load(recorded);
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
