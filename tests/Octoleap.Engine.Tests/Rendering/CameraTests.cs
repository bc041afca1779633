/*
 * Checks the camera's conversions between world, viewport and screen, its rays, aspect and
 * projection matrix, and how Camera.Main is chosen. Viewport points run from (0, 0) at the bottom
 * left to (1, 1) at the top right of the camera's rectangle, screen points count window pixels
 * with y running down, and z in both is the depth along the camera's forward axis. The window is
 * 540 by 960 unless a test sets another size. Tests open a TestHost first, as the camera objects
 * and the screen size belong to its world.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class CameraTests
{
    const float EPSILON = 1e-3f;

    /// <summary>
    /// Position, Euler angles in degrees, field of view and rectangle. The rows go from no rotation
    /// at all to a turn on all three axes with a rectangle cut at top and bottom, then one cut at
    /// the sides, so that a swapped axis or a forgotten offset shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, ViewportRect> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f, ViewportRect.Full },
        { new Vector3(0f, 8f, -10f), new Vector3(25f, 0f, 0f), 50f, ViewportRect.Full },
        { new Vector3(3f, -2f, 7f), new Vector3(-10f, 135f, 20f), 90f, new ViewportRect(0f, 0.1f, 1f, 0.8f) },
        { new Vector3(-5f, 1f, 2f), new Vector3(0f, 270f, 0f), 30f, new ViewportRect(0.2f, 0f, 0.6f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToViewportAndBackReturnsThePoint(Vector3 position, Vector3 euler, float fov, ViewportRect rect)
    {
        using var host = new TestHost();
        var camera = MakeCamera(position, euler, fov, rect);
        // Given in the camera's own space, all in front of it, so that z is the depth that the
        // viewport point must report.
        Vector3[] offsets = [new(0f, 0f, 5f), new(1.5f, -2f, 9f), new(-3f, 4f, 30f), new(0.2f, 0.1f, 0.5f)];
        foreach (var offset in offsets)
        {
            var world = camera.Transform.TransformPoint(offset);
            var viewport = camera.WorldToViewportPoint(world);
            Assert.Equal(offset.Z, viewport.Z, EPSILON);
            AssertNear(world, camera.ViewportToWorldPoint(viewport));

            var screen = camera.WorldToScreenPoint(world);
            // The tolerance is wider here because pixel coordinates in the hundreds leave a float
            // fewer digits for the fraction, and the error grows with depth.
            AssertNear(world, camera.ScreenToWorldPoint(screen), 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheCentreOfViewIsTheMiddleOfTheViewport(Vector3 position, Vector3 euler, float fov, ViewportRect rect)
    {
        using var host = new TestHost();
        var camera = MakeCamera(position, euler, fov, rect);
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 12f);
        AssertNear(new Vector3(0.5f, 0.5f, 12f), camera.WorldToViewportPoint(ahead));

        // The ray through the centre runs along the camera's forward axis, from the near plane.
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        AssertNear(camera.Transform.Forward, ray.Direction);
        AssertNear(camera.Transform.Position + (camera.Transform.Forward * camera.NearClipPlane), ray.Origin);
    }

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnScreen()
    {
        using var host = new TestHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, ViewportRect.Full);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 5f));
        // An unrotated camera looks along +z, so a point on either axis keeps the other coordinate
        // at the window's centre, (270, 480).
        Assert.True(right.X > 270f && MathF.Abs(right.Y - 480f) < EPSILON, $"+x went to {right}");
        Assert.True(up.Y < 480f && MathF.Abs(up.X - 270f) < EPSILON, $"+y went to {up} (screen y runs down)");
    }

    [Fact]
    public void TheTopEdgeOfTheViewIsHalfTheFieldOfViewAboveForward()
    {
        using var host = new TestHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 70f, ViewportRect.Full);
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        // The field of view is the full vertical angle, so 70 degrees leaves 35 above forward.
        Assert.Equal(35f, MathF.Atan2(top.Y, top.Z) * MathUtil.RAD_TO_DEG, 0.01f);

        // Horizontally the view is as wide as the aspect (540 / 960) makes it.
        var side = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f));
        // tan 35° × 10 × 0.5625 ≈ 3.94 units to the side at a depth of 10.
        Assert.Equal(MathF.Tan(35f * MathUtil.DEG_TO_RAD) * 10f * (540f / 960f), side.X, EPSILON);
    }

    /// <summary>
    /// Width over height of the rectangle in pixels: 540 / 960, then 640 / 720 with half the width,
    /// then 540 / 768 with 0.8 of the height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f, 1f, 0.5625f)]
    [InlineData(1280, 720, 0.25f, 0f, 0.5f, 1f, 0.8888889f)]
    [InlineData(540, 960, 0f, 0.1f, 1f, 0.8f, 0.703125f)]
    public void AspectIsThatOfTheRectangleInTheWindow(int width, int height, float x, float y, float w, float h, float aspect)
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(width, height);
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, new ViewportRect(x, y, w, h));
        Assert.Equal(aspect, camera.Aspect, 1e-5f);
    }

    [Fact]
    public void ScreenPointsCountPixelsOfTheWindowAndViewportPointsTheRectangle()
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(1000, 500);

        // Bands of 200 pixels left and right: the rectangle spans pixels 200–800.
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, 60f, new ViewportRect(0.2f, 0f, 0.6f, 1f));
        // Pixel (200, 500) is the rectangle's bottom left corner: (200 - 200) / 600 = 0, and the
        // lowest pixel row becomes viewport y = 0. The depth of 3 passes through unchanged, while
        // the Vector2 calls below yield a depth of 0.
        AssertNear(new Vector3(0f, 0f, 3f), camera.ScreenToViewportPoint(new Vector3(200f, 500f, 3f)));
        AssertNear(new Vector3(1f, 1f, 0f), camera.ScreenToViewportPoint(new Vector2(800f, 0f)));
        AssertNear(new Vector3(0.5f, 0.5f, 0f), camera.ScreenToViewportPoint(new Vector2(500f, 250f)));
        // Points outside are not clamped: (100 - 200) / 600 is about -0.17.
        Assert.True(camera.ScreenToViewportPoint(new Vector2(100f, 250f)).X < 0f, "a point in the left band is left of the rectangle");
        AssertNear(new Vector3(800f, 0f, 2f), camera.ViewportToScreenPoint(new Vector3(1f, 1f, 2f)));
    }

    [Fact]
    public void AScreenRayPassesThroughWhatShowsAtThatPixel()
    {
        using var host = new TestHost();
        var camera = MakeCamera(new Vector3(0f, 6f, -8f), new Vector3(30f, 10f, 0f), 55f, ViewportRect.Full);
        var target = new Vector3(1.5f, 0f, 6f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // The dot product is the distance along the ray to the point nearest the target, which
        // holds only for a direction of unit length. If the ray goes through the target, the two
        // coincide.
        var closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));
        AssertNear(target, closest, 0.01f);
    }

    [Fact]
    public void ProjectionMatrixAgreesWithTheConversions()
    {
        using var host = new TestHost();
        var camera = MakeCamera(new Vector3(2f, 3f, -4f), new Vector3(15f, -20f, 0f), 60f, ViewportRect.Full);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // the other order would give a different matrix.
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix(camera.Aspect);
        // One point on each clip plane and one between. The far one lies off the axis, so x and y
        // are also tried at the largest depth.
        foreach (var offset in new[] { new Vector3(0f, 0f, camera.NearClipPlane), new Vector3(1f, -1f, 10f), new Vector3(-20f, 5f, camera.FarClipPlane) })
        {
            var world = camera.Transform.TransformPoint(offset);
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var viewport = camera.WorldToViewportPoint(world);
            // Dividing by w gives -1 to 1 across the view, and halving and adding 0.5 maps that to
            // the viewport's 0 to 1: -1 becomes 0, and 0 becomes the middle, 0.5.
            Assert.Equal(viewport.X, ((clip.X / clip.W) * 0.5f) + 0.5f, EPSILON);
            Assert.Equal(viewport.Y, ((clip.Y / clip.W) * 0.5f) + 0.5f, EPSILON);
        }

        // Depth runs from -1 at the near plane to 1 at the far plane.
        var near = Vector4.Transform(new Vector4(camera.Transform.TransformPoint(new Vector3(0f, 0f, camera.NearClipPlane)), 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(camera.Transform.TransformPoint(new Vector3(0f, 0f, camera.FarClipPlane)), 1f), viewProjection);
        Assert.Equal(-1f, near.Z / near.W, 1e-3f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Fact]
    public void MainIsTheFirstActiveTaggedCameraElseTheFirstActiveCamera()
    {
        using var host = new TestHost();
        Assert.Null(Camera.Main);
        // Made first but without the tag, so it may win only once no active tagged camera is left.
        var first = new SceneObject("First").AddComponent<Camera>();
        var tagged = new SceneObject("Tagged") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var laterTagged = new SceneObject("Later") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // Each change is followed by a read with no host.Step between, so Main must reflect the
        // present state at once. A disabled component and, below, an inactive object both rule a
        // camera out.
        tagged.Enabled = false;
        Assert.Same(laterTagged, Camera.Main);

        laterTagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);

        SceneObject.Destroy(first.SceneObject);
        // Null although two camera objects are still there: one has its component disabled and the
        // other is inactive.
        Assert.Null(Camera.Main);

        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }

    /// <summary>
    /// Needs a live TestHost, because the new object joins the current world. Angles and field of
    /// view are in degrees.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov, ViewportRect rect)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Rect = rect;
        return camera;
    }

    /// <summary>
    /// Compares the distance between the points, not each axis. A NaN in the result also fails,
    /// since no comparison with NaN is true.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = EPSILON) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
