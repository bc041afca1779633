using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Actors;

/// <summary>Obstacles on the camera's sight line to the octopus fade out, and get their paint back once off it; others stay solid.</summary>
public sealed class OccluderFadeTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly OccluderFade m_fade;
    readonly Transform m_octopus;

    public OccluderFadeTests()
    {
        GameLayers.Register();
        GameLayers.ConfigurePhysics(PhysicsWorld.Current);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -8f);
        m_octopus = new SceneObject("Octopus").Transform;
        // The sight line runs from (0, 10, -8) to here: 20 units forward and 7 down. Box positions
        // in the tests are worked out from it.
        m_octopus.Position = new Vector3(0f, 3f, 12f);
        m_fade = new SceneObject("Fade").AddComponent<OccluderFade>();
        m_fade.Setup(m_octopus, LayerMask.Of(GameLayers.OBSTACLE), camera: camera);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>Frames each drawn after it, as in the window: the fade is made for the drawing.</summary>
    void StepDrawn(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            m_host.Step();
            // Making the poses is what marks the frame as drawn; without this call the boxes would
            // stay solid.
            m_host.World.GetModule<DrawnPoses>()?.PoseAll();
        }
    }

    /// <summary>
    /// Shared by the boxes of every test, so a fade has to leave this material itself unchanged.
    /// </summary>
    static readonly Material s_paint = new(Octoleap.Engine.Color.FromHex("#FFAA00"), "Paint");

    /// <summary>
    /// The collider and tag sit on the root and the renderer on its only child, which is why Alpha
    /// reads child 0.
    /// </summary>
    static SceneObject Box(Vector3 at, Vector3 size)
    {
        var root = new SceneObject("Obstacle") { Tag = GameLayers.TAG_OBSTACLE, Layer = GameLayers.OBSTACLE };
        root.Transform.Position = at;
        root.AddComponent<BoxCollider>().Size = size;
        var part = new SceneObject("Part");
        part.Transform.SetParent(root.Transform, false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(1f);
        renderer.SharedMaterial = s_paint;
        return root;
    }

    static float Alpha(SceneObject box) => box.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.MaterialColor.A;

    // Points along the camera-to-octopus segment, and beside it.
    public static TheoryData<float, float, bool> Places => new()
    {
        { 0f, 0.25f, true },
        { 0f, 0.75f, true },
        { 4f, 0.5f, false },
        { 0f, 1.3f, false },
        { 0f, -0.2f, false },
    };

    /// <summary>
    /// Along 0.25 is (0, 8.25, -3) and 0.75 is (0, 4.75, 7), both on the line. Four units sideways
    /// leaves a box 2 wide 3 units clear; 1.3 lies beyond the octopus at Z 18 and -0.2 behind the
    /// camera at Z -12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void AnObstacleFadesExactlyWhenItStandsOnTheSightLine(float sideways, float along, bool inTheWay)
    {
        var eye = new Vector3(0f, 10f, -8f);
        var on = Vector3.Lerp(eye, m_octopus.Position, along) + new Vector3(sideways, 0f, 0f);
        var box = Box(on, new Vector3(2f, 2f, 2f));
        var other = Box(new Vector3(-6f, 1f, 5f), new Vector3(2f, 2f, 2f));
        StepDrawn(60);

        Assert.Equal(inTheWay, m_fade.IsInTheWay(box));
        Assert.Equal(inTheWay ? OccluderFade.FADED_ALPHA : 1f, Alpha(box), 3);
        Assert.Equal(1f, Alpha(other), 3);
    }

    [Fact]
    public void TwoObstaclesInARowBothFadeAndComeBackWhenTheOctopusMovesClear()
    {
        // The line passes Z -2 at height 7.9 and Z 5 at 5.45, inside both boxes, so the nearer one
        // must not hide the farther one from the check.
        var near = Box(new Vector3(0f, 7.5f, -2f), new Vector3(2f, 2f, 1f));
        var far = Box(new Vector3(0f, 5f, 5f), new Vector3(2f, 2f, 1f));

        // Nothing is faded for a world that is not drawn.
        m_host.Step(60);
        Assert.False(m_fade.IsInTheWay(near) || m_fade.IsInTheWay(far));
        Assert.Equal(1f, Alpha(far), 3);

        StepDrawn(1);
        Assert.True(m_fade.IsInTheWay(near) && m_fade.IsInTheWay(far));
        Assert.Equal(OccluderFade.FADED_ALPHA, Alpha(far), 3);

        // At X 8 the line crosses Z -2 at X 2.4 and Z 5 at X 5.2, past the boxes' side at X 1.
        m_octopus.Position = new Vector3(8f, 3f, 12f);
        StepDrawn(60);
        Assert.False(m_fade.IsInTheWay(near) || m_fade.IsInTheWay(far));
        Assert.Equal(1f, Alpha(near), 3);
        Assert.Equal(1f, Alpha(far), 3);
        // The very same material object must be back, not a copy with an alpha of 1.
        Assert.Same(s_paint, near.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
