using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNCore.UI;

/// <summary>
/// The octopus: a pink mantle with eyes over eight tentacles, a solid sphere on a body of mass 1 without damping
/// (so throws fly true), starting kinematic on its sign, and the named animation player over its five states.
/// The root is its pivot: on a head it sits where the head-wrap pose puts it, mantle resting on the head.
/// </summary>
internal static class OctopusTemplate
{
    public const float MASS = 1f;
    public const float COLLIDER_RADIUS = 0.42f;
    /// <summary>
    /// The depth equals COLLIDER_RADIUS, so the top of the sphere lies at the root's origin: -0.42
    /// + 0.42 = 0. Change the two together to keep the pivot there.
    /// </summary>
    public static readonly Vector3 MANTLE_CENTER = new(0f, -0.42f, 0f);

    const float MANTLE_RADIUS = 0.4f;
    const float TENTACLE_RING_RADIUS = 0.22f;
    const float TENTACLE_LENGTH = 0.62f;

    static readonly Color BODY = Color.FromHex("#E8418C");
    static readonly Color BELLY = Color.FromHex("#F783B5");

    /// <summary>
    /// Filled on the first build and reused afterwards, so changing one of these objects changes
    /// every octopus that uses it.
    /// </summary>
    static Mesh? s_mantle, s_eye, s_pupil, s_tentacle, s_tip;
    static Material? s_body, s_belly, s_eyeWhite, s_eyeDark;

    public static Template Create() => new("Octopus", Build);

    static SceneObject Build()
    {
        var root = new SceneObject("Octopus") { Layer = GameLayers.OCTOPUS };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MASS;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.IsKinematic = true;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = COLLIDER_RADIUS;
        sphere.Center = MANTLE_CENTER;
        var pose = root.AddComponent<Animator>();
        pose.Controller = OctopusAnimations.Controller;

        // Only the body's renderers read the mantle and the tentacles: they are posed when drawn.
        pose.PoseRestWhenDrawn = true;
        var animator = root.AddComponent<UIAnimator>();
        foreach (var state in OctopusAnimations.StateNames)
        {
            animator.AddState(state);
        }

        var octopus = root.AddComponent<Octopus>();
        octopus.Setup(animator, new RunEndScreens());

        var model = Child("Model", root.Transform, Vector3.Zero);
        BuildMantle(model.Transform);
        BuildTentacles(model.Transform);
        return root;
    }

    static void BuildMantle(Transform model)
    {
        s_mantle ??= Mesh.Sphere(MANTLE_RADIUS, 14, 10);
        s_eye ??= Mesh.Sphere(0.11f, 8, 6);
        s_pupil ??= Mesh.Sphere(0.055f, 6, 4);
        s_body ??= new Material(BODY, "Octopus");
        s_eyeWhite ??= new Material(Color.White, "Octopus eye");
        s_eyeDark ??= new Material(Color.FromHex("#1B1B2F"), "Octopus pupil");

        var mantle = Child("Mantle", model, MANTLE_CENTER);
        Draw(mantle, s_mantle, s_body);
        // Runs twice, with side -1 and then 1, to mirror the eyes at x = -0.15 and 0.15.
        for (int side = -1; side <= 1; side += 2)
        {
            // It looks back at the camera behind the run.
            var eye = Child(side < 0 ? "EyeL" : "EyeR", mantle.Transform, new Vector3(side * 0.15f, -0.05f, -0.33f));
            Draw(eye, s_eye, s_eyeWhite);
            // Reaches 0.07 + 0.055 = 0.125 from the eye's centre, just past the eye's radius of
            // 0.11, so the pupil shows in front.
            var pupil = Child("Pupil", eye.Transform, new Vector3(0f, 0f, -0.07f));
            Draw(pupil, s_pupil, s_eyeDark);
        }
    }

    /// <summary>Pivots round the mantle's rim; a positive x tilt swings a tentacle outward.</summary>
    static void BuildTentacles(Transform model)
    {
        s_tentacle ??= Mesh.Capsule(0.075f, TENTACLE_LENGTH, 6, 2);
        s_tip ??= Mesh.Sphere(0.06f, 6, 4);
        s_belly ??= new Material(BELLY, "Octopus belly");
        // Parented to the model rather than the mantle, so the mantle's squash does not scale the
        // tentacles. The ring sits at y = -0.42 - 0.28 = -0.70.
        var holder = Child("Tentacles", model, MANTLE_CENTER + new Vector3(0f, -0.28f, 0f));
        for (int i = 0; i < OctopusAnimations.TENTACLES; i++)
        {
            // Eight tentacles stand 45 degrees apart, so i = 2 gives a yaw of 90.
            float yaw = OctopusAnimations.TentacleYaw(i);
            var rotation = MathUtil.Euler(0f, yaw, 0f);
            var pivot = Child("Tentacle" + i, holder.Transform, Vector3.Transform(new Vector3(0f, 0f, -TENTACLE_RING_RADIUS), rotation));
            // The clips write these same angles: they replace the 25 degree tilt but hold the same
            // yaw.
            pivot.Transform.LocalEulerAngles = new Vector3(25f, yaw, 0f);
            // Hung half its length, 0.31, below the pivot, so that tilting the pivot swings the
            // segment from its upper end.
            var segment = Child("Segment", pivot.Transform, new Vector3(0f, -TENTACLE_LENGTH / 2f, 0f));
            Draw(segment, s_tentacle, s_body!);
            var tip = Child("Tip", pivot.Transform, new Vector3(0f, -TENTACLE_LENGTH - 0.02f, 0f));
            Draw(tip, s_tip, s_belly);
        }
    }

    static SceneObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new SceneObject(name) { Layer = GameLayers.OCTOPUS };
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    static void Draw(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
