using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Tests.RunFlow;
using VNGameplay;

namespace Octoleap.Tests.Actors;

/// <summary>The follow camera shows the whole street, with the octopus riding or flying in an outer lane, in any window.</summary>
public sealed class CameraFramingTests
{
    /// <summary>How far the octopus's parts reach past their nodes: the mantle's radius, and a tentacle's.</summary>
    const float MANTLE_REACH = 0.4f;
    const float TENTACLE_REACH = 0.1f;

    /// <summary>The octopus stays this far inside every edge of the view.</summary>
    const float MARGIN = 0.03f;

    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in new[] { (540, 960), (444, 960), (1080, 2400), (1280, 720), (960, 960) })
        {
            data.Add(width, height, -StreetLayout.OUTER_LANE);
            data.Add(width, height, StreetLayout.OUTER_LANE);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void RidingInAnOuterLaneTheOctopusAndBothRoadEdgesAreInView(int width, int height, int lane)
    {
        using var run = new RunFixture();
        run.Host.World.Input.SetScreenSize(width, height);
        var camera = RideInLane(run, lane);

        AssertOctopusInView(run, camera);
        foreach (float side in (float[])[-1f, 1f])
        {
            var edge = camera.WorldToViewportPoint(new Vector3(side * StreetLayout.ROAD_HALF_WIDTH, 0f, run.Player.Transform.Position.Z));
            Assert.InRange(edge.X, 0f, 1f);
            Assert.InRange(edge.Y, 0f, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThrownFromAnOuterLaneTheOctopusStaysInViewThroughItsFlight(int width, int height, int lane)
    {
        using var run = new RunFixture();
        run.Host.World.Input.SetScreenSize(width, height);
        var camera = RideInLane(run, lane);
        run.Host.Input.Release();
        run.Step();
        Assert.True(run.Player.IsFlying);

        float top = 0f;
        float headHeight = run.Octopus.Transform.Position.Y;
        do
        {
            run.Step();
            AssertOctopusInView(run, camera);
            top = MathF.Max(top, run.Octopus.Transform.Position.Y);
        }
        while (run.Octopus.Transform.Position.Y >= headHeight - 0.5f);

        // The throw really went up: the checks above covered the top of the arc.
        Assert.True(top > headHeight + 2f, $"the octopus only rose to {top}");
    }

    [Theory]
    [InlineData(0.56097174f, 58f, 58f)] // the reference shape: as authored
    [InlineData(1.7777778f, 58f, 58f)] // wider: sees more at the sides, same height
    [InlineData(0.28048587f, 60f, 98.21321f)] // half as wide: tan of half the angle doubles
    [InlineData(0f, 58f, 58f)] // no window yet
    public void TheFieldOfViewOpensOnlyForWindowsNarrowerThanTheReference(float aspect, float authored, float expected)
    {
        Assert.Equal(expected, CameraWidthFit.FieldOfViewFor(aspect, authored, CameraAutoFit.REFERENCE_ASPECT), 1e-3f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(444, 960)]
    [InlineData(1920, 1080)]
    public void TheSidewaysViewIsNeverNarrowerThanAtTheReference(int width, int height)
    {
        using var run = new RunFixture();
        run.Host.World.Input.SetScreenSize(width, height);
        run.Step();
        var camera = Camera.Main!;

        float halfWidth = MathF.Tan(camera.FieldOfView * MathUtil.DEG_TO_RAD * 0.5f) * camera.Aspect;
        float reference = MathF.Tan(RunPropTemplates.CAMERA_FIELD_OF_VIEW * MathUtil.DEG_TO_RAD * 0.5f) * CameraAutoFit.REFERENCE_ASPECT;
        Assert.True(halfWidth >= reference - 1e-4f, $"sideways half-view {halfWidth} below the reference's {reference}");

        // A resized window is framed again on the next frame.
        run.Host.World.Input.SetScreenSize(height, width);
        run.Step();
        float resized = MathF.Tan(camera.FieldOfView * MathUtil.DEG_TO_RAD * 0.5f) * camera.Aspect;
        Assert.True(resized >= reference - 1e-4f, $"after the resize: {resized} below {reference}");
    }

    /// <summary>Lands on the start runner and steers it into the lane, holding the touch.</summary>
    static Camera RideInLane(RunFixture run, int lane)
    {
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        float drag = StreetLayout.LaneX(lane) / RunPropTemplates.PLAYER_INPUT_SPEED;
        run.Host.Input.MoveTo(run.Pixels(0.5f + drag));
        run.Step(20);
        Assert.Equal(StreetLayout.LaneX(lane), run.Octopus.Transform.Position.X, 0.2f);
        return Camera.Main!;
    }

    static void AssertOctopusInView(RunFixture run, Camera camera)
    {
        var parts = new List<Transform>();
        Collect(run.Octopus.Transform, parts);
        foreach (var part in parts)
        {
            float reach = part.SceneObject.Name == "Mantle" ? MANTLE_REACH : TENTACLE_REACH;
            foreach (float side in (float[])[-reach, reach])
            {
                var p = camera.WorldToViewportPoint(part.Position + new Vector3(side, side, 0f));
                Assert.True(p.Z > 0f, $"{part.SceneObject.Name} behind the camera");
                Assert.True(p.X is >= MARGIN and <= 1f - MARGIN && p.Y is >= MARGIN and <= 1f - MARGIN, $"{part.SceneObject.Name} at viewport ({p.X:0.000}, {p.Y:0.000})");
            }
        }
    }

    static void Collect(Transform node, List<Transform> into)
    {
        into.Add(node);
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), into);
        }
    }
}
