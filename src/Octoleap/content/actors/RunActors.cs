using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>
/// The actors of the game scene, created once and wired together: the start sign with the octopus on it, the jump
/// ring (its sprite off until the first landing shows it), the steering player at the origin and the camera rig
/// behind it.
/// </summary>
internal sealed class RunActors
{
    RunActors(Transform root, SceneObject sign, Octopus octopus, JumpRing ring, PlayerCharacter player, CameraController camera, TargetMarker marker)
    {
        Marker = marker;
        Root = root;
        Sign = sign;
        Octopus = octopus;
        Ring = ring;
        Player = player;
        Camera = camera;
    }

    /// <summary>The octopus's start parent, which it returns under after every head.</summary>
    public Transform Root { get; }

    public SceneObject Sign { get; }

    public Octopus Octopus { get; }

    public JumpRing Ring { get; }

    public PlayerCharacter Player { get; }

    public CameraController Camera { get; }

    public TargetMarker Marker { get; }

    /// <summary>
    /// Builds the actors from the registered templates (<see cref="ActorTemplates.Register"/> first). With
    /// <paramref name="active"/> false the root is built switched off, so that nothing wakes until the scene's
    /// start-up switches it on.
    /// </summary>
    public static RunActors Build(bool active = true)
    {
        var rootObject = new SceneObject("Gameplay");
        rootObject.SetActive(active);
        var root = rootObject.Transform;
        var sign = Resources.Load(ActorTemplates.START_SIGN).Instantiate(root);
        var ring = Resources.Load(ActorTemplates.JUMP_RING)
            .Instantiate<JumpRing>(new Vector3(0f, RunPropTemplates.RING_HEIGHT, 0f), Quaternion.Identity, root);
        var octopus = Resources.Load(ActorTemplates.OCTOPUS)
            .Instantiate<Octopus>(RunPropTemplates.OCTOPUS_ON_SIGN, Quaternion.Identity, root);
        octopus.SetupRun(ring, Resources.Load(ActorTemplates.SPLASH));
        var marker = Resources.Load(ActorTemplates.TARGET_MARKER).Instantiate<TargetMarker>(root);
        marker.SetupRun(ring, octopus.Transform);
        var player = Resources.Load(ActorTemplates.PLAYER).Instantiate<PlayerCharacter>(Vector3.Zero, Quaternion.Identity, root);
        player.SetupRun(octopus, ring);

        // Created after the player: the rig measures its offset from it when created.
        var camera = Resources.Load(ActorTemplates.MAIN_CAMERA)
            .Instantiate<CameraController>(RunPropTemplates.CAMERA_OFFSET, Quaternion.Identity, root);
        camera.SceneObject.AddComponent<OccluderFade>()
            .Setup(octopus.Transform, LayerMask.Of(GameLayers.OBSTACLE), ring, targetMiddle: RunnerLook.HEAD_NODE_HEIGHT * 0.6f);
        return new RunActors(root, sign, octopus, ring, player, camera, marker);
    }
}
