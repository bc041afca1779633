/*
 * Checks that running the draw paths ahead of the first frame leaves no trace in that frame, and
 * that a composite stops handing out this work once told to. The picture test renders the same
 * demo scene twice through WindowCapture, once plainly and once inside LoadedAhead, and compares
 * pixels. The composite test needs no window: Recording renderers note their index in a shared
 * list, which also drives the stop condition.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Rendering.Demo;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// raylib keeps one global window per process.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LoadAheadTests
{
    /// <summary>Loads as the window's start does: every draw path run ahead, then Load.</summary>
    sealed class LoadedAhead(IWindowRenderer inner) : IWindowRenderer
    {
        public void Load()
        {
            // The callback answers whether to stop; a constant false lets the work run to its end.
            // It must come before the first Render, and WindowCapture calls Load once, ahead of
            // its frame loop.
            inner.LoadAhead(static () => false);
            inner.Load();
        }

        public void Render(World world) => inner.Render(world);

        public void Unload() => inner.Unload();
    }

    sealed class Recording(List<int> calls, int index) : IWindowRenderer
    {
        public void LoadAhead(Func<bool> enough) => calls.Add(index);

        public void Load()
        {
        }

        public void Render(World world)
        {
        }

        public void Unload()
        {
        }
    }

    /// <summary>
    /// Builds a fresh world on each call so that the two captures share no state. The canvas adds a
    /// translucent panel and text to the 3D scene, so both renderers have something to draw. One
    /// frame is enough, and later frames could hide a difference that shows only in the first.
    /// </summary>
    static WindowCapture FirstFrame(string name, bool ahead)
    {
        using var host = new TestHost();
        RenderDemoScene.Build(host.World);
        var canvas = UiBuilder.CreateCanvas();
        var panel = UiBuilder.CreateImage("Panel", canvas.Transform, new Color(0f, 0f, 0f, 0.4f), 30f);
        panel.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, -80f), new Vector2(800f, 260f));
        var title = UiBuilder.CreateLabel("Title", panel.Transform, "Level 7", 120f);
        title.RectTransform.FillParent(10f, 10f, 10f, 10f);
        IWindowRenderer renderer = new CompositeRenderer(new SceneRenderer(), new CanvasRenderer());
        return WindowCapture.Run(name, host.World, ahead ? new LoadedAhead(renderer) : renderer, frames: 1);
    }

    [WindowFact]
    public void DrawPathsRunAheadLeaveTheFirstFrameAsItWas()
    {
        var plain = FirstFrame("first-frame", ahead: false);
        var ahead = FirstFrame("first-frame-ahead", ahead: true);

        int differing = 0;
        for (int y = 0; y < plain.Height; y++)
        {
            for (int x = 0; x < plain.Width; x++)
            {
                // Colours are compared exactly, without a tolerance, so the smallest change in one
                // channel counts as a differing pixel.
                differing += plain.At(x, y) == ahead.At(x, y) ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ: {plain.ScreenshotPath} against {ahead.ScreenshotPath}");

        // The frame is not blank: the scene's sky shows at the top, darkened under the panel.
        var sky = plain.At(plain.Width / 2, 2);
        var underPanel = plain.At(30, 100);
        Assert.True(MathF.Abs(sky.B - RenderDemoScene.Sky.B) < 0.02f, $"the top shows {sky}");
        // The panel is black at 0.4 alpha, so blending leaves about 0.6 of the sky's blue beneath
        // it.
        Assert.True(underPanel.B < sky.B - 0.2f, $"under the panel shows {underPanel}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void CompositeStopsAtTheFirstRendererAfterEnough(int enoughAfter, int expectedCalls)
    {
        var calls = new List<int>();
        var composite = new CompositeRenderer(new Recording(calls, 0), new Recording(calls, 1), new Recording(calls, 2));

        // The condition reads the list that the renderers fill. With enoughAfter 0 it holds before
        // the first call, so none runs; with 2, renderers 0 and 1 run; with 5 it never holds and
        // the three renderers run out first.
        composite.LoadAhead(() => calls.Count >= enoughAfter);

        Assert.Equal(Enumerable.Range(0, expectedCalls), calls);
    }
}
