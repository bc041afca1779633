/*
 * Drives the UI for tests: it sets a window size, creates a canvas, then feeds pointer input or
 * draws. Press and Release turn canvas points into window pixels and step the host once each,
 * while Draw runs the UI's frame calls directly and returns what was painted. Disposing the scene
 * disposes the host, so tests hold it in a using.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

/// <summary>A test host with one canvas at a chosen window size.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Host = new TestHost();
        // The default size is half the 1080×1920 reference, so one canvas unit is half a pixel.
        Host.World.Input.SetScreenSize(width, height);
        Canvas = UiBuilder.CreateCanvas();
    }

    public TestHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public UiSystem Ui => World.GetModule<UiSystem>()!;

    public void Resize(int width, int height) => World.Input.SetScreenSize(width, height);

    /// <summary>An image placed by its lower left corner and size in canvas units.</summary>
    public Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var image = UiBuilder.CreateImage(name, parent, Color.White);
        // With anchors and pivot at zero, AnchoredPosition is the lower left corner measured from
        // the parent's.
        image.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        image.RectTransform.Pivot = Vector2.Zero;
        image.RectTransform.AnchoredPosition = new Vector2(x, y);
        image.RectTransform.SizeDelta = new Vector2(w, h);
        return image;
    }

    /// <summary>Window pixel of a canvas point.</summary>
    public Vector2 Pixel(float x, float y) => Canvas.CanvasToScreenPoint(new Vector2(x, y));

    public void Press(float x, float y)
    {
        Host.Input.Press(Pixel(x, y));
        Host.Step();
    }

    public void Release(float x, float y)
    {
        // Moving first lets a release land away from the press, as at the end of a drag.
        Host.Input.MoveTo(Pixel(x, y));
        Host.Input.Release();
        Host.Step();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public RecordingPainter Draw(bool keepOutlines = false)
    {
        var painter = new RecordingPainter { KeepOutlines = keepOutlines };
        Ui.PrepareFrame();
        Ui.RefreshStates();
        Ui.Draw(painter);
        return painter;
    }

    public void Dispose() => Host.Dispose();
}
