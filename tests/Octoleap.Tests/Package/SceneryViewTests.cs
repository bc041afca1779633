using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Package;

/// <summary>
/// Scenery posed only when drawn and while the main camera may show it: the camera stands at the origin looking down
/// +z with fog ending at 160; "behind" is a centre 100 units behind it, out of sight by far.
/// </summary>
public sealed class SceneryViewTests : IDisposable
{
    const float DT = 0.25f;

    static readonly Vector3 s_behind = new(0f, 0f, -100f);

    readonly PackageScene m_scene = new();
    readonly Camera m_camera;
    readonly SceneObject m_centre = new("Flock");

    public SceneryViewTests()
    {
        var view = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        m_camera = view.AddComponent<Camera>();
        m_camera.FogEnd = 160f;
    }

    public void Dispose() => m_scene.Dispose();

    public static TheoryData<Vector3, float, bool, bool> Spheres => new()
    {
        // centre, radius, fog on, may be seen
        { new Vector3(0f, 14f, 30f), 6f, true, true },
        { new Vector3(40f, 0f, 0f), 1f, true, true },

        // Behind the camera: out of sight only once no part (with the margin for the camera's own move) is in front.
        { new Vector3(0f, 14f, -12f), 6f, true, true },
        { new Vector3(0f, 14f, -40f), 6f, true, false },

        // Beyond the fog's end everything is the sky's colour, unless there is no fog.
        { new Vector3(0f, 0f, 150f), 6f, true, true },
        { new Vector3(0f, 0f, 200f), 6f, true, false },
        { new Vector3(0f, 0f, 200f), 6f, false, true },

        // Past the far plane.
        { new Vector3(0f, 0f, 1200f), 6f, false, false },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void ASphereMayBeSeenUnlessWhollyBehindBeyondTheFogOrPastTheFarPlane(Vector3 centre, float radius, bool fog, bool seen)
    {
        m_camera.FogEnabled = fog;
        m_scene.Step();
        Assert.Equal(seen, SceneryView.MaySee(centre, radius));
    }

    [Fact]
    public void WithoutAMainCameraEverythingMayBeSeen()
    {
        SceneObject.Destroy(m_camera.SceneObject);
        m_scene.Step();
        Assert.True(SceneryView.MaySee(s_behind, 1f));
    }

    [Fact]
    public void TheAnswerForACentreFollowsItWithinAFrame()
    {
        var holder = new SceneObject("Holder").Transform;
        var other = new SceneObject("Other").Transform;
        other.SetParent(holder, worldPositionStays: false);
        other.LocalPosition = s_behind;
        m_centre.Transform.Position = new Vector3(0f, 0f, 20f);
        m_scene.Step();

        Assert.True(SceneryView.MaySee(m_centre.Transform, 1f));
        Assert.False(SceneryView.MaySee(other, 1f));
        Assert.True(SceneryView.MaySee(m_centre.Transform, 1f));

        // Moved itself or with its parent, or asked about with another size, in the same frame.
        m_centre.Transform.Position = s_behind;
        Assert.False(SceneryView.MaySee(m_centre.Transform, 1f));
        Assert.True(SceneryView.MaySee(m_centre.Transform, 200f));
        Assert.False(SceneryView.MaySee(other, 1f));
        holder.Position = new Vector3(0f, 0f, 150f);
        Assert.True(SceneryView.MaySee(other, 1f));
    }

    /// <summary>An endless ping-pong of x from 0 to 1 in 1 s; the culled one poses only while its centre may be seen.</summary>
    (PatternMovement Culled, PatternMovement Twin) Movers(int loops = -1)
    {
        PatternMovement Make(string name) => m_scene.Add<PatternMovement>(
            name,
            m => m.Setup(PatternMovement.TYPE.POSITION, 1f, Vector3.Zero, Vector3.UnitX, pingpong: true, loops: loops));

        var culled = Make("Culled");
        culled.PoseOnlyWhenSeen(m_centre.Transform, 1f);
        m_centre.Transform.Position = s_behind;
        var twin = Make("Twin");
        culled.Play(null, 0f, 1f);
        twin.Play(null, 0f, 1f);
        return (culled, twin);
    }

    static float X(PatternMovement movement) => movement.Transform.LocalPosition.X;

    [Fact]
    public void UndrawnOnlyTheFirstPoseIsMadeInSightOrNot()
    {
        var (culled, twin) = Movers();
        m_centre.Transform.Position = new Vector3(0f, 0f, 20f);
        m_scene.Step(1, DT);
        Assert.Equal(0.25f, X(culled), 4);
        m_scene.Step(2, DT);
        Assert.Equal(0.25f, X(culled), 4);
        Assert.Equal(0.75f, X(twin), 4);

        // The next drawing catches up.
        m_scene.StepDrawn(1, DT);
        Assert.Equal(X(twin), X(culled));
    }

    [Fact]
    public void OutOfSightOnlyTheFirstPoseIsMadeAndInSightTheNodeIsWhereItsTwinIs()
    {
        var (culled, twin) = Movers();
        m_scene.StepDrawn(1, DT);
        Assert.Equal(0.25f, X(culled), 4);

        // Through a turn of the ping-pong, out of sight.
        m_scene.StepDrawn(5, DT);
        Assert.Equal(0.25f, X(culled), 4);
        Assert.Equal(0.5f, X(twin), 4);

        m_centre.Transform.Position = new Vector3(0f, 0f, 20f);
        m_scene.StepDrawn(1, DT);
        Assert.Equal(X(twin), X(culled));
        Assert.Equal(0.25f, X(culled), 4);
    }

    public static TheoryData<string> Interruptions => ["pause", "stop", "disable", "another target", "last pass ends"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AMovementInterruptedOutOfSightLeavesTheNodeWhereItsTwinIs(string interruption)
    {
        // Interrupted at the far end, just as the ping-pong turned; or with one repeat, back at the start.
        var (culled, twin) = Movers(loops: interruption == "last pass ends" ? 1 : -1);
        m_scene.StepDrawn(interruption == "last pass ends" ? 9 : 4, DT);
        var target = new SceneObject("Target");
        foreach (var movement in new[] { culled, twin })
        {
            switch (interruption)
            {
                case "pause":
                    movement.Pause();
                    break;
                case "stop":
                    movement.Stop(false);
                    break;
                case "disable":
                    movement.Enabled = false;
                    break;
                case "another target":
                    movement.SetMovementTarget(target.Transform);
                    break;
            }
        }

        m_scene.StepDrawn(1, DT);
        Assert.Equal(X(twin), X(culled));
        Assert.Equal(interruption == "last pass ends" ? 0f : 1f, X(culled), 4);
    }
}
