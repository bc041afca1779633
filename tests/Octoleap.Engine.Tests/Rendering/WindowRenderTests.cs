/*
 * Draws small scenes in a real window and checks the pixels that come back. Each test opens a
 * TestHost, builds a camera and objects, and hands the host's world to WindowCapture.Run with a
 * SceneRenderer; the resulting picture is then read pixel by pixel. Project turns a world point
 * into the pixel to read, and Distance or SameHue judges the colour found there. Scene objects are
 * created without naming a world, so the host has to exist before the camera and the boxes.
 */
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

        // The ring is unlit: exactly its colour.
        var ring = Project(camera, RenderDemoScene.RingPosition + new Vector3(2.5f * 0.45f, 0f, 0f));
        // The tolerance of 0.02 is about five steps out of 255 in the worst channel, enough for
        // rounding but not for shading.
        Assert.True(Distance(capture.At(ring.X, ring.Y), RenderDemoScene.RingColor) < 0.02f, $"ring shows {capture.At(ring.X, ring.Y)}");
        // The line is sampled 0.1 units short of its end, so that the pixel falls on the line and
        // not on its very tip.
        AssertShows(capture, camera, RenderDemoScene.LineEnd - new Vector3(0.1f, 0f, 0f), RenderDemoScene.LineColor, "line");

        // The block far down the street has faded into the sky.
        var far = Project(camera, RenderDemoScene.FarBlock);
        // The looser 0.08 leaves room for the little of the block's own colour that the fog lets
        // through.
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
        // Were projection and drawing mirrored alike, the red pixel check would still pass, so the
        // side is pinned here on its own.
        Assert.True(right.X > capture.Width / 2, "the camera maths puts +x right of centre");
        Assert.True(Distance(capture.At(right.X, right.Y), Color.Red) < 0.2f, $"red box at +x shows {capture.At(right.X, right.Y)}");
        // The same column reflected about the middle: in a window 540 wide, x = 400 gives 140. A
        // mirrored picture would show red there.
        int mirrored = capture.Width - right.X;
        Assert.True(Distance(capture.At(mirrored, right.Y), Color.Black) < 0.05f, "nothing at -x");

        var up = Project(camera, new Vector3(0f, 2f, 10f));
        // Pixel rows count downward from the top, so a higher point has a smaller Y.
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

        // The camera now stands at the centre of the six-unit red box, three units from each face.
        // Without culling, red would cover the middle of the picture.
        camera.Transform.Position = new Vector3(30f, 0f, 0f);
        var inside = WindowCapture.Run("inside-box", host.World, new SceneRenderer());
        Assert.True(Distance(inside.At(inside.Width / 2, inside.Height / 2), Color.Black) < 0.05f, "inner faces are culled");
    }

    /// <summary>
    /// The rectangles leave bands above and below, then left and right, then everywhere but the
    /// upper right quarter.
    /// </summary>
    [WindowTheory]
    [InlineData(0f, 0.1f, 1f, 0.8f)]
    [InlineData(0.2f, 0f, 0.6f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    public void ViewportRectLeavesBandsOutside(float x, float y, float width, float height)
    {
        using var host = new TestHost();
        var camera = BareCamera(new ViewportRect(x, y, width, height));
        camera.ClearColor = Color.FromHex("#8CC8F0");

        // A box straight ahead lands in the middle of the rectangle, wherever that is.
        AddBox(new Vector3(0f, 0f, 6f), Color.Red);
        var renderer = new SceneRenderer { BandColor = new Color(0.2f, 0.1f, 0f) };
        // The string comes first, so the numbers are joined as text and not added: the cases are
        // named bands-01, bands-20 and bands-55, and stay distinct.
        var capture = WindowCapture.Run("bands-" + (x * 10) + (y * 10), host.World, renderer);

        int left = (int)(x * 540);
        int right = (int)((x + width) * 540);
        // The rectangle is measured from the bottom and pixels from the top, hence the flip. With
        // y = 0.5 and height = 0.5, top is 0 and bottom is 480.
        int top = (int)((1f - y - height) * 960);
        int bottom = (int)((1f - y) * 960);
        // Every eighth pixel is sampled, 67 columns by 120 rows, so the bands are checked over
        // their whole area.
        for (int py = 4; py < 960; py += 8)
        {
            for (int px = 4; px < 540; px += 8)
            {
                // Pixels within one of an edge count as neither inside nor outside, because the
                // casts above may round differently from the renderer. With left = 270, columns
                // 269 to 271 are not judged.
                bool inside = px > left + 1 && px < right - 1 && py > top + 1 && py < bottom - 1;
                bool outside = px < left - 1 || px > right + 1 || py < top - 1 || py > bottom + 1;
                var seen = capture.At(px, py);
                if (outside)
                {
                    Assert.True(Distance(seen, renderer.BandColor) < 0.02f, $"band pixel ({px}, {py}) shows {seen}");
                }
                else if (inside && Distance(seen, Color.Red) > 0.02f)
                {
                    Assert.True(Distance(seen, camera.ClearColor) < 0.02f, $"pixel ({px}, {py}) inside shows {seen}");
                }
            }
        }

        var centre = Project(camera, new Vector3(0f, 0f, 6f));
        // The third case expects (405, 240), the middle of the upper right quarter, give or take
        // one pixel.
        Assert.InRange(centre.X, ((left + right) / 2) - 1, ((left + right) / 2) + 1);
        Assert.InRange(centre.Y, ((top + bottom) / 2) - 1, ((top + bottom) / 2) + 1);
        Assert.True(Distance(capture.At(centre.X, centre.Y), Color.Red) < 0.02f);
    }

    [WindowFact]
    public void SeeThroughDrawsBlendOverWhatIsBehindThem()
    {
        using var host = new TestHost();
        var camera = BareCamera(ViewportRect.Full);
        AddBox(new Vector3(0f, 0f, 10f), Color.Blue, size: 3f);
        // The nearer box is half transparent, and the blue one behind it is wide enough to fill
        // the sampled pixel.
        AddBox(new Vector3(0f, 0f, 5f), Color.Red.WithAlpha(0.5f));
        var capture = WindowCapture.Run("see-through", host.World, new SceneRenderer());

        var (x, y) = Project(camera, new Vector3(0f, 0f, 5f));
        var seen = capture.At(x, y);
        // Half of red (1, 0, 0) plus half of blue (0, 0, 1) gives (0.5, 0, 0.5).
        Assert.True(Distance(seen, new Color(0.5f, 0f, 0.5f)) < 0.03f, $"half red over blue shows {seen}");
    }

    [WindowFact]
    public void ChangingAMeshUploadsItAgain()
    {
        using var host = new TestHost();
        var camera = BareCamera(ViewportRect.Full);
        var mesh = Mesh.Box();
        var obj = new SceneObject("Box");
        obj.Transform.Position = new Vector3(0f, 0f, 8f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(Color.Red) { Unlit = true };

        var capture = WindowCapture.Run("mesh-change", host.World, new SceneRenderer(), beforeFrame: frame =>
        {
            // Earlier frames have already drawn the mesh as it was built, so the new data must
            // replace what was uploaded for them.
            if (frame == 2)
            {
                // Move the geometry two units to the right in the mesh itself.
                var moved = mesh.Vertices.ToArray().Select(v => v + new Vector3(2f, 0f, 0f)).ToArray();
                // The object's transform stays put, so the box can only move on screen if the new
                // vertices reach the renderer.
                mesh.SetData(moved, mesh.Normals.ToArray(), mesh.Indices.ToArray());
            }
        }, frames: 4);

        var now = Project(camera, new Vector3(2f, 0f, 8f));
        Assert.True(Distance(capture.At(now.X, now.Y), Color.Red) < 0.02f, "the box is drawn where its new vertices are");
        // Pixel (270, 480) is the middle of the 540 by 960 window, where the box stood before the
        // move.
        Assert.True(Distance(capture.At(270, 480), Color.Black) < 0.02f, "and no longer where it was");
    }

    /// <summary>
    /// Black without fog keeps the colours exact. The transform is left alone, which puts the
    /// camera at the origin looking along +z, as the tests' coordinates assume.
    /// </summary>
    static Camera BareCamera(ViewportRect rect)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearColor = Color.Black;
        camera.FogEnabled = false;
        camera.Rect = rect;
        return camera;
    }

    /// <summary>
    /// The material is unlit, so the box shows its given colour whichever way its faces turn.
    /// </summary>
    static void AddBox(Vector3 position, Color color, float size = 1f)
    {
        var obj = new SceneObject("Box");
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.SharedMaterial = new Material(color) { Unlit = true };
    }

    /// <summary>
    /// Rounds to the nearest pixel without any bounds check, so callers should pass points that the
    /// camera can see.
    /// </summary>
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
        // A nearly black pixel has no usable hue, and a sum of zero would make the divisions below
        // yield NaN.
        if (s < 0.05f)
        {
            return false;
        }

        // Dividing by the sum removes brightness: (0.4, 0.2, 0.2) and (0.8, 0.4, 0.4) both become
        // (0.5, 0.25, 0.25), so d is 0. Pure red against pure blue gives 2, the largest value.
        float d = MathF.Abs((seen.R / s) - (expected.R / e)) + MathF.Abs((seen.G / s) - (expected.G / e)) + MathF.Abs((seen.B / s) - (expected.B / e));
        return d < 0.12f;
    }

    /// <summary>
    /// The largest difference in any one channel, with alpha ignored: (0.5, 0, 0.5) against (0.52,
    /// 0, 0.46) gives 0.04.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
