namespace Octoleap.Tests.EndToEnd;

/// <summary>
/// A first-time player at the window, with the real mouse: holding on the start screen starts the run, the octopus
/// lands on the first runner, and in the tutorial letting go freezes play behind the dimmed pause panel, with
/// the caption saying what to do.
/// </summary>
public sealed class RealInputTests : IDisposable
{
    // Brightest channel the dimmed scene can show: the panel lets 45 % of white through over its own dark tint.
    const float DIMMED_MAX = 0.6f;

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-input-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [RealInputTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoldStartsTheRunTheOctopusLandsAndLettingGoInTheTutorialFreezesBehindThePausePanel(bool letGo)
    {
        string shot = Path.Combine(m_dir, "frame.png");
        string stopAfter = letGo ? "TutorialPause true" : "OctopusLand";
        using var game = LiveGame.Start(
            Path.Combine(m_dir, "state.log"),
            ["--data-dir", Path.Combine(m_dir, "data"), "--screenshot", shot, "--frames", "100000", "--stop-after", stopAfter]);
        game.AwaitLine("Shown");

        game.Press(270, 600);
        long started = game.AwaitLine("GameStarted");
        long landed = game.AwaitLine("OctopusLand");
        Assert.True(landed > started, $"landed at frame {landed}, before the run started at {started}");
        if (letGo)
        {
            game.AwaitLine("TutorialPause false");
            game.Release();
            Assert.True(game.AwaitLine("TutorialPause true") > landed);
        }

        Assert.True(game.AwaitExit() == 0, game.Error);
        var events = game.Events();
        Assert.Equal(1, events.Count(e => e == "GameStarted"));
        Assert.Equal(letGo, events.Contains("TutorialPause true"));
        Assert.DoesNotContain("GameOver", events);

        var frame = PngImage.Load(shot);
        float edges = BrightestOnEdges(frame);
        int textPixels = WhitePixels(frame, CAPTION_TOP, CAPTION_BOTTOM);
        if (letGo)
        {
            Assert.True(edges <= DIMMED_MAX, $"the scene is not dimmed while frozen: brightest edge channel {edges:0.00}");
            Assert.True(textPixels > 1000, $"no caption low in the frame ({textPixels} white pixels)");
        }
        else
        {
            Assert.True(edges > DIMMED_MAX, $"the scene is dimmed while the button is held: brightest edge channel {edges:0.00}");
        }
    }

    // The tutorial's caption sits low in the frame, over the street in front of the carrier.
    const int CAPTION_TOP = 780;
    const int CAPTION_BOTTOM = 950;

    // The frame's left and right 40 px above the caption: scene only, no text of the screens.
    static float BrightestOnEdges(PngImage frame)
    {
        float max = 0f;
        for (int y = 0; y < CAPTION_TOP; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                if (x < 40 || x >= frame.Width - 40)
                {
                    var c = frame.At(x, y);
                    max = Math.Max(max, Math.Max(c.R, Math.Max(c.G, c.B)));
                }
            }
        }

        return max;
    }

    static int WhitePixels(PngImage frame, int top, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                var c = frame.At(x, y);
                if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
