using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>
/// The runner: an "Enemy"-tagged trigger capsule tall enough to take the octopus on its head, a seven-bone rig with
/// a head socket and a hip node, one inactive skin per outfit, and the animator. Its ragdoll is one tumbling body
/// carrying the same rig.
/// </summary>
internal static class RunnerTemplate
{
    public const float CAPSULE_RADIUS = 0.55f;
    public const float CAPSULE_HEIGHT = 2.4f;
    public const float RAGDOLL_MASS = 1f;

    /// <summary>The head node is turned so that its −x points up: the octopus's head-wrap pose then sits on top.</summary>
    static readonly Vector3 HEAD_SOCKET_EULER = new(0f, 0f, -90f);

    public static Template Runner(Template ragdoll) => new("Enemy", () => BuildRunner(ragdoll)) { Reusable = true };

    public static Template Ragdoll() => new("EnemyRagdoll", BuildRagdoll) { Reusable = true };

    static SceneObject BuildRunner(Template ragdoll)
    {
        var root = new SceneObject("Enemy") { Tag = GameLayers.TAG_ENEMY, Layer = GameLayers.ENEMY };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = CAPSULE_RADIUS;
        capsule.Height = CAPSULE_HEIGHT;
        capsule.Center = new Vector3(0f, CAPSULE_HEIGHT / 2f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = RunnerAnimations.Runner;

        var rig = new SceneObject("Rig");
        rig.Transform.SetParent(root.Transform, false);
        var bones = BuildBones(rig.Transform);
        var socket = new SceneObject("HeadSocket");
        socket.Transform.SetParent(bones[RunnerLook.HEAD], false);
        socket.Transform.LocalEulerAngles = HEAD_SOCKET_EULER;
        socket.Transform.EnsureChildCapacity(1);

        var skins = new SceneObject[RunnerLook.OutfitCount];
        for (int i = 0; i < skins.Length; i++)
        {
            skins[i] = Skin(root.Transform, "Skin" + RunnerLook.OutfitName(i), i, bones);
            skins[i].SetActive(false);
        }

        var enemy = root.AddComponent<EnemyController>();
        enemy.Setup(LayerMask.Of(GameLayers.OBSTACLE), skins, socket.Transform, ragdoll, bones[RunnerLook.HIPS]);

        // The rays start from the hips and the octopus lands on (and rides) the head socket, seen or not.
        animator.KeepPosed(bones[RunnerLook.HIPS]);
        animator.KeepPosed(socket.Transform);

        // The limbs only the skin reads: they are posed when it is drawn.
        animator.PoseRestWhenDrawn = true;
        return root;
    }

    /// <summary>
    /// Root, then "Armature" whose second child "Body" carries the rigid body that the knock-over pushes; the skin
    /// is the armature's first child and follows the bones under the body.
    /// </summary>
    static SceneObject BuildRagdoll()
    {
        var root = new SceneObject("EnemyRagdoll");
        var limbs = root.AddComponent<Animator>();
        limbs.Controller = RunnerAnimations.Ragdoll;

        // Only the skin reads the flailing limbs: they are posed when drawn.
        limbs.PoseRestWhenDrawn = true;
        root.AddComponent<LevelCleaner>();

        var armature = new SceneObject("Armature");
        armature.Transform.SetParent(root.Transform, false);
        var skinHolder = new SceneObject("Skin");
        skinHolder.Transform.SetParent(armature.Transform, false);

        var body = new SceneObject("Body");
        body.Transform.SetParent(armature.Transform, false);
        var bones = BuildBones(body.Transform);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.9f, 0.45f);
        box.Center = new Vector3(0f, 1.05f, 0f);
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.Mass = RAGDOLL_MASS;
        body.AddComponent<RagdollTumble>();

        var renderer = skinHolder.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = RunnerLook.Mesh(0);
        renderer.SharedMaterial = RunnerLook.Material(0);
        renderer.Bones = bones;
        return root;
    }

    static SceneObject Skin(Transform root, string name, int outfit, Transform[] bones)
    {
        var skin = new SceneObject(name);
        skin.Transform.SetParent(root, false);
        var renderer = skin.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = RunnerLook.Mesh(outfit);
        renderer.SharedMaterial = RunnerLook.Material(outfit);
        renderer.Bones = bones;
        return skin;
    }

    /// <summary>The seven bones under <paramref name="rig"/>, in bone-index order.</summary>
    static Transform[] BuildBones(Transform rig)
    {
        var hips = Bone("Hips", rig, new Vector3(0f, RunnerLook.HIP_HEIGHT, 0f));
        var torso = Bone("Torso", hips, new Vector3(0f, 0.04f, 0f));
        var head = Bone("Head", torso, new Vector3(0f, RunnerLook.TORSO_HEIGHT, 0f));
        var armL = Bone("ArmL", torso, new Vector3(-RunnerLook.SHOULDER_X, RunnerLook.SHOULDER_HEIGHT, 0f));
        var armR = Bone("ArmR", torso, new Vector3(RunnerLook.SHOULDER_X, RunnerLook.SHOULDER_HEIGHT, 0f));
        var legL = Bone("LegL", hips, new Vector3(-RunnerLook.LEG_X, -0.06f, 0f));
        var legR = Bone("LegR", hips, new Vector3(RunnerLook.LEG_X, -0.06f, 0f));
        return [hips, torso, head, armL, armR, legL, legR];
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent, false);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }
}
