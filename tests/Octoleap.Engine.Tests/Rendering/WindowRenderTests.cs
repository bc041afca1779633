using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Rendering.Demo;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Rendering;

[Collection(WindowCollection.NAME)]
public sealed class WindowRenderTests
{
    [WindowFact]
    public void DemoSceneShowsEachItemWhereTheCameraPutsIt()
    {
        using var host = new TestHost();
        var camera = RenderDemoScene.Build(host.World);
        var capture = WindowCapture.Run("demo", host.World, new SceneRenderer());

        foreach (var (name, position, color) in RenderDemoScene.Shapes)
        {
            // The torus is checked on its tube, not at its hole.
            var at = name == "Torus" ? position + new Vector3(RenderDemoScene.TORUS_RADIUS, 0f, 0f) : position;
            AssertShows(capture, camera, at, color, name);
        }

        AssertShows(capture, camera, RenderDemoScene.RingPosition + new Vector3(2.5f * 0.45f, 0f, 0f), RenderDemoScene.RingColor, "ring");
        AssertShows(capture, camera, RenderDemoScene.LineEnd - new Vector3(0.1f, 0f, 0f), RenderDemoScene.LineColor, "line");

        // The block far down the street has faded into the sky.
        var far = Project(camera, RenderDemoScene.FarBlock);
        Assert.True(Distance(capture.At(far.X, far.Y), RenderDemoScene.Sky) < 0.08f, $"far block shows {capture.At(far.X, far.Y)} in {capture.ScreenshotPath}");

        // The top of the window is open sky.
        Assert.True(Distance(capture.At(capture.Width / 2, 2), RenderDemoScene.Sky) < 0.02f);
    }

    [WindowFact]
    public void PlusXIsOnTheRightWhenLookingAlongPlusZ()
    {
        using var host = new TestHost();
        var camera = BareCamera(ViewportRect.Full);
        AddBox(new Vector3(2f, 0f, 10f), Color.Red);
        AddBox(new Vector3(0f, 2f, 10f), Color.Blue);
        var capture = WindowCapture.Run("handedness", host.World, new SceneRenderer());

        var right = Project(camera, new Vector3(2f, 0f, 10f));
        Assert.True(right.X > capture.Width / 2, "the camera maths puts +x right of centre");
        Assert.True(Distance(capture.At(right.X, right.Y), Color.Red) < 0.2f, $"red box at +x shows {capture.At(right.X, right.Y)}");
        int mirrored = capture.Width - right.X;
        Assert.True(Distance(capture.At(mirrored, right.Y), Color.Black) < 0.05f, "nothing at -x");

        var up = Project(camera, new Vector3(0f, 2f, 10f));
        Assert.True(up.Y < capture.Height / 2, "+y is above centre");
        Assert.True(Distance(capture.At(up.X, up.Y), Color.Blue) < 0.2f, $"blue box at +y shows {capture.At(up.X, up.Y)}");
    }

    [WindowFact]
    public void FacesTowardTheSunAreBrightAndBackFacesAreCulled()
    {
        using var host = new TestHost();
        var camera = BareCamera(ViewportRect.Full);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        sun.Intensity = 0.8f;

        // The light shines along +z, straight onto the faces the camera sees.
        AddBox(new Vector3(-1.5f, 0f, 8f), Color.White);

        // Seen from inside, a box shows nothing: its faces all turn away.
        AddBox(new Vector3(30f, 0f, 0f), Color.Red, size: 6f);
        var capture = WindowCapture.Run("lighting", host.World, new SceneRenderer());

        var front = Project(camera, new Vector3(-1.5f, 0f, 8f));
        Assert.True(capture.At(front.X, front.Y).R > 0.9f, $"sunlit face shows {capture.At(front.X, front.Y)}");

        camera.Transform.Position = new Vector3(30f, 0f, 0f);
        var inside = WindowCapture.Run("inside-box", host.World, new SceneRenderer());
        Assert.True(Distance(inside.At(inside.Width / 2, inside.Height / 2), Color.Black) < 0.05f, "inner faces are culled");
    }

    [WindowFact]
    public void ViewportRectLeavesBandsOutside()
    {
        using var host = new TestHost();
        var camera = BareCamera(new ViewportRect(0f, 0.1f, 1f, 0.8f));
        camera.ClearColor = Color.FromHex("#8CC8F0");
        var renderer = new SceneRenderer { BandColor = Color.Black };
        var capture = WindowCapture.Run("bands", host.World, renderer);

        Assert.True(Distance(capture.At(270, 20), Color.Black) < 0.02f, "top band");
        Assert.True(Distance(capture.At(270, 940), Color.Black) < 0.02f, "bottom band");
        Assert.True(Distance(capture.At(270, 480), camera.ClearColor) < 0.02f, "inside the rectangle");
        Assert.True(Distance(capture.At(270, 100), camera.ClearColor) < 0.02f, "just inside the top edge");
    }

    static Camera BareCamera(ViewportRect rect)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        camera.FogEnabled = false;
        camera.Rect = rect;
        return camera;
    }

    static void AddBox(Vector3 position, Color color, float size = 1f)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.SharedMaterial = new Material(color) { Unlit = true };
    }

    static (int X, int Y) Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    static void AssertShows(WindowCapture capture, Camera camera, Vector3 position, Color expected, string what)
    {
        var (x, y) = Project(camera, position);
        var seen = capture.At(x, y);
        Assert.True(SameHue(seen, expected), $"{what} at ({x}, {y}) shows {seen.ToHex()}, expected the hue of {expected.ToHex()} ({capture.ScreenshotPath})");
    }

    /// <summary>Same chromaticity: lighting scales a colour, fog and ambient shift it only a little nearby.</summary>
    static bool SameHue(Color seen, Color expected)
    {
        float s = seen.R + seen.G + seen.B;
        float e = expected.R + expected.G + expected.B;
        if (s < 0.05f)
        {
            return false;
        }

        float d = MathF.Abs((seen.R / s) - (expected.R / e)) + MathF.Abs((seen.G / s) - (expected.G / e)) + MathF.Abs((seen.B / s) - (expected.B / e));
        return d < 0.12f;
    }

    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
