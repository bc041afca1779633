using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>The run's smaller set pieces: the start sign, the jump ring, the steering object, the camera rig and the splash.</summary>
internal static class RunPropTemplates
{
    /// <summary>Where the octopus waits on the sign, straight above the start runner's head.</summary>
    public static readonly Vector3 OCTOPUS_ON_SIGN = new(0f, 4.3f, 0f);

    public const float RING_HEIGHT = 0.03f;
    public const float RING_TRIGGER_HEIGHT = 3f;
    public static readonly Vector3 RING_ATTACHED_SCALE = new(2.2f, 1f, 2.2f);
    public static readonly Vector3 RING_MAX_SCALE = new(10f, 1f, 10f);

    public const float PLAYER_SPEED = 7f;
    public const float PLAYER_INPUT_SPEED = 12f;

    /// <summary>The carrier's half width and a little: the steering keys keep its feet on the road.</summary>
    const float KERB_MARGIN = 0.5f;

    /// <summary>
    /// Camera position relative to the player: behind and above, looking down the street, far enough back that the
    /// whole road, with the octopus riding in an outer lane, stays in the portrait view.
    /// </summary>
    public static readonly Vector3 CAMERA_OFFSET = new(0f, 10.5f, -12.5f);
    public const float CAMERA_PITCH = 24f;
    public const float CAMERA_FIELD_OF_VIEW = 60f;

    const int SPLASH_DROPS = 10;
    const float SPLASH_LENGTH = 0.8f;
    const int SPLASH_RIPPLES = 4;
    const float RIPPLE_LENGTH = 2.6f;
    const float RIPPLE_GAP = 0.45f;
    const float RIPPLE_START = 0.6f;
    const float RIPPLE_END = 6f;
    const float SPLASH_TIME = ((SPLASH_RIPPLES - 1) * RIPPLE_GAP) + RIPPLE_LENGTH;

    static Material? s_signPost, s_signBoard, s_signStripe, s_water, s_ripple;
    static Mesh? s_drop, s_rippleRing, s_targetRing, s_targetCone;
    static Sprite? s_jumpRing;
    static Material? s_target, s_targetArrow;

    static readonly Color TARGET_GREEN = Color.FromHex("#22D45B");

    // Named once: a splash is made during play.
    static readonly string[] s_rippleNames = [.. Enumerable.Range(0, SPLASH_RIPPLES).Select(i => "Ripple" + i)];
    static AnimatorController? s_splash;

    public static Template StartSign() => new("StartSign", BuildSign);

    public static Template JumpRing() => new("JumpRing", BuildRing);

    public static Template TargetMarker() => new("TargetMarker", BuildTargetMarker);

    public static Template Player() => new("Player", BuildPlayer);

    public static Template MainCamera() => new("Camera Rig", BuildCamera);

    public static Template Splash() => new("Splash", BuildSplash) { Reusable = true };

    /// <summary>
    /// A gantry over the start runner. The board hangs just beyond the octopus as the camera sees it, so the octopus
    /// shows against it and drops clear of it; once the run starts the sign lifts away before the run passes under it.
    /// </summary>
    static SceneObject BuildSign()
    {
        s_signPost ??= new Material(Color.FromHex("#5B6770"), "Sign post");
        s_signBoard ??= new Material(Color.FromHex("#F5F1E6"), "Sign board");
        s_signStripe ??= new Material(Color.FromHex("#E63946"), "Sign stripe");
        var root = new SceneObject("StartSign");
        const float Z = 0.6f;
        Box(root.Transform, "Post", new Vector3(2.2f, 2.5f, Z), new Vector3(0.18f, 5f, 0.18f), s_signPost);
        Box(root.Transform, "Arm", new Vector3(0.9f, 4.95f, Z), new Vector3(2.8f, 0.14f, 0.14f), s_signPost);
        Box(root.Transform, "Board", new Vector3(0f, 4.1f, Z), new Vector3(1.9f, 1.1f, 0.08f), s_signBoard);
        Box(root.Transform, "StripeTop", new Vector3(0f, 4.45f, Z - 0.05f), new Vector3(1.9f, 0.16f, 0.02f), s_signStripe);
        Box(root.Transform, "StripeBottom", new Vector3(0f, 3.75f, Z - 0.05f), new Vector3(1.9f, 0.16f, 0.02f), s_signStripe);
        root.AddComponent<StartSignFade>();
        return root;
    }

    static SceneObject BuildRing()
    {
        var root = new SceneObject("JumpRing") { Layer = GameLayers.TRIGGER };
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = s_jumpRing ??= Sprite.Ring(0.09f);
        sprite.Enabled = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, RING_TRIGGER_HEIGHT, 1f);
        trigger.Center = new Vector3(0f, RING_TRIGGER_HEIGHT / 2f, 0f);
        var ring = root.AddComponent<JumpRing>();
        // Pale when it has a target: the strong green of a target is on the target marker. The head height is the
        // octopus's own while it rides, so the ring has its attached size at head height.
        ring.Setup(
            noTargetColour: Color.White,
            hasTargetColour: Color.FromHex("#B8F5CB"),
            yPos: RING_HEIGHT,
            maxHeightScale: RING_MAX_SCALE,
            attachedScale: RING_ATTACHED_SCALE,
            enemyHeadY: RunnerLook.HEAD_NODE_HEIGHT + PlayerCharacter.SNAP_HEIGHT);
        root.Transform.LocalScale = RING_ATTACHED_SCALE;
        return root;
    }

    /// <summary>
    /// The strong green that says "tap now, this one": a ring round the target's feet and an arrow over its head.
    /// The jump ring under the octopus only turns a pale green then.
    /// </summary>
    static SceneObject BuildTargetMarker()
    {
        s_target ??= new Material(TARGET_GREEN, "Target") { Unlit = true };
        s_targetArrow ??= new Material(TARGET_GREEN, "Target arrow");
        var root = new SceneObject("TargetMarker");
        var feet = new SceneObject("Feet");
        feet.Transform.SetParent(root.Transform, false);
        var ring = feet.AddComponent<MeshRenderer>();
        ring.Mesh = s_targetRing ??= Mesh.Ring(0.68f, 0.95f, 40);
        ring.SharedMaterial = s_target;
        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(root.Transform, false);
        var point = new SceneObject("Point");
        point.Transform.SetParent(arrow.Transform, false);

        // Upside down, with its point at the arrow's origin.
        point.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        point.Transform.LocalPosition = new Vector3(0f, 0.275f, 0f);
        var cone = point.AddComponent<MeshRenderer>();
        cone.Mesh = s_targetCone ??= Mesh.Cone(0.32f, 0.55f, 12);
        cone.SharedMaterial = s_targetArrow;

        // From the octopus to the target: wherever the target is, the eye follows the line to it.
        var lineObject = new SceneObject("Line");
        lineObject.Transform.SetParent(root.Transform, false);
        var line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.12f;
        line.EndWidth = 0.22f;
        line.StartColor = TARGET_GREEN;
        line.EndColor = TARGET_GREEN;
        line.SharedMaterial = s_target;
        var marker = root.AddComponent<TargetMarker>();
        marker.Setup(groundHeight: RING_HEIGHT + 0.02f, headHeight: RunnerLook.HEAD_NODE_HEIGHT);
        return root;
    }

    /// <summary>Invisible; its small trigger is what meets the level's no-throw zones.</summary>
    static SceneObject BuildPlayer()
    {
        var root = new SceneObject("Player") { Tag = GameLayers.TAG_PLAYER, Layer = GameLayers.TRIGGER };
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        var player = root.AddComponent<PlayerCharacter>();
        player.Setup(PLAYER_SPEED, PLAYER_INPUT_SPEED, timeoutTime: 1f);
        player.SetKerb(StreetLayout.ROAD_HALF_WIDTH - KERB_MARGIN);
        return root;
    }

    /// <summary>The rig moves with the run; the camera under it keeps its downward look. The level's sun lights the scene.</summary>
    static SceneObject BuildCamera()
    {
        var root = new SceneObject("Camera Rig");
        root.AddComponent<CameraController>();
        // After the follow camera, so that at the end of a level it can take over from it.
        root.AddComponent<CelebrationCamera>();
        var view = new SceneObject("Main Camera") { Tag = GameLayers.TAG_MAIN_CAMERA };
        view.Transform.SetParent(root.Transform, false);
        view.Transform.LocalEulerAngles = new Vector3(CAMERA_PITCH, 0f, 0f);
        view.AddComponent<Camera>().FieldOfView = CAMERA_FIELD_OF_VIEW;
        view.AddComponent<CameraWidthFit>().Setup(CAMERA_FIELD_OF_VIEW);
        return root;
    }

    /// <summary>
    /// A crown of droplets that bursts up and out, and rings that spread on the water after it, still there when the
    /// level-complete screen comes up; it removes itself when they have faded.
    /// </summary>
    static SceneObject BuildSplash()
    {
        s_water ??= new Material(Color.FromHex("#BFE9FF"), "Splash");
        s_drop ??= Mesh.Sphere(0.16f, 6, 4);
        s_ripple ??= new Material(Color.White with { A = 0f }, "Ripple") { Unlit = true };
        s_rippleRing ??= Mesh.Ring(0.86f, 1f, 40);
        var root = new SceneObject("Splash");
        for (int i = 0; i < SPLASH_RIPPLES; i++)
        {
            var ripple = new SceneObject(s_rippleNames[i]);
            ripple.Transform.SetParent(root.Transform, false);
            // The contact point can lie a little inside the water; the rings float clear of its surface.
            ripple.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            ripple.Transform.LocalScale = new Vector3(0f, 1f, 0f);
            var renderer = ripple.AddComponent<MeshRenderer>();
            renderer.Mesh = s_rippleRing;
            renderer.SharedMaterial = s_ripple;
        }

        for (int i = 0; i < SPLASH_DROPS; i++)
        {
            var pivot = new SceneObject("Drop" + i);
            pivot.Transform.SetParent(root.Transform, false);
            pivot.Transform.LocalEulerAngles = new Vector3(0f, i * (360f / SPLASH_DROPS), 0f);
            var bead = new SceneObject("Bead");
            bead.Transform.SetParent(pivot.Transform, false);
            var renderer = bead.AddComponent<MeshRenderer>();
            renderer.Mesh = s_drop;
            renderer.SharedMaterial = s_water;
        }

        root.AddComponent<Animator>().Controller = s_splash ??= SplashController();

        // It outlives the level's own clean-up, so its rings still spread under the level-complete screen.
        root.AddComponent<VNGameplay.KillMePlease>().Setup(SPLASH_TIME);
        return root;
    }

    static AnimatorController SplashController()
    {
        var clip = new AnimationClip("Splash", SPLASH_TIME);
        var shrink = AnimationCurve.Linear(0f, 1f, SPLASH_LENGTH, 0.2f);
        for (int i = 0; i < SPLASH_DROPS; i++)
        {
            string path = "Drop" + i + "/Bead";
            clip.SetLocalPosition(path, null, Arc(SPLASH_LENGTH, 0f, 1.6f, 0f), AnimationCurve.Linear(0f, 0.2f, SPLASH_LENGTH, 1.4f));
            clip.SetLocalScale(path, shrink, shrink, shrink);
        }

        for (int i = 0; i < SPLASH_RIPPLES; i++)
        {
            // Each ring starts a little after the last, spreads, slowing, and fades out; before its start it is not there.
            string path = s_rippleNames[i];
            float from = i * RIPPLE_GAP;
            float to = from + RIPPLE_LENGTH;
            var grow = Delayed(from, new Keyframe(from, RIPPLE_START, 0f, 2f * (RIPPLE_END - RIPPLE_START) / RIPPLE_LENGTH), new Keyframe(to, RIPPLE_END));
            clip.SetLocalScale(path, grow, null, grow);
            clip.SetCurve<MeshRenderer>(path, "color.a", Delayed(from, new Keyframe(from, 0.85f, 0f, -0.85f / RIPPLE_LENGTH), new Keyframe(to, 0f)));
        }

        var controller = new AnimatorController("Splash");
        controller.AddState("Splash", clip);
        return controller;
    }

    /// <summary>0 until <paramref name="from"/>, then the two keys.</summary>
    static AnimationCurve Delayed(float from, Keyframe start, Keyframe end) =>
        from > 0f ? new(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), start, end) : new(start, end);

    /// <summary>Up to <paramref name="peak"/> at half time and back down.</summary>
    static AnimationCurve Arc(float length, float start, float peak, float end) =>
        new(new Keyframe(0f, start, 4f * peak / length, 4f * peak / length), new Keyframe(length / 2f, peak, 0f, 0f), new Keyframe(length, end, -4f * peak / length, -4f * peak / length));

    static void Box(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.SharedMaterial = material;
    }
}
