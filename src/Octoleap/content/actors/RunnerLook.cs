/*
 * Defines the runner's proportions, bone numbering and outfits, and builds one skinned mesh and
 * one white material per outfit. RunnerTemplate places its bones from the constants here, and
 * RunnerAnimations finds them through the index and path table. Meshes and materials are built for
 * all outfits at the first request and then shared by every runner and ragdoll that asks for the
 * same index.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;

/// <summary>
/// The runners' low-poly figure: box limbs and a round head on seven bones, in several outfits. The outfit colours
/// live in the parts' tints and the material stays white, so a carrier flashing red goes back to its own look.
/// </summary>
internal static class RunnerLook
{
    /// <summary>
    /// These numbers index BONE_PATHS, the transform array returned by RunnerTemplate.BuildBones,
    /// and the bone of each mesh part. All three must keep the same order, or limbs follow the
    /// wrong bone.
    /// </summary>
    public const int HIPS = 0;
    public const int TORSO = 1;
    public const int HEAD = 2;
    public const int ARM_L = 3;
    public const int ARM_R = 4;
    public const int LEG_L = 5;
    public const int LEG_R = 6;

    /// <summary>Bone paths below a rig node, in bone-index order.</summary>
    public static readonly string[] BONE_PATHS =
    [
        "Hips",
        "Hips/Torso",
        "Hips/Torso/Head",
        "Hips/Torso/ArmL",
        "Hips/Torso/ArmR",
        "Hips/LegL",
        "Hips/LegR",
    ];

    /// <summary>
    /// Tied to the leg length: the legs pivot 0.06 below the hips, at 0.94, so the 0.9 leg box ends
    /// at 0.04 and the shoe covers the rest. Changing one without the other lifts or sinks the
    /// feet.
    /// </summary>
    public const float HIP_HEIGHT = 1.0f;
    /// <summary>
    /// Serves both as the height of the torso box and as the head bone's offset above the torso
    /// bone, which keeps the head at the top of the box.
    /// </summary>
    public const float TORSO_HEIGHT = 0.62f;
    /// <summary>
    /// Measured from the torso bone, which sits 0.04 above the hips, so the shoulders rest at 1.60
    /// above the feet.
    /// </summary>
    public const float SHOULDER_HEIGHT = 0.56f;
    /// <summary>
    /// The torso is 0.29 wide to each side and an arm 0.075, so the arm's inner face lies at 0.285,
    /// just touching the body.
    /// </summary>
    public const float SHOULDER_X = 0.36f;
    public const float LEG_X = 0.15f;

    /// <summary>World height of the head node above the runner's feet.</summary>
    public const float HEAD_NODE_HEIGHT = HIP_HEIGHT + 0.04f + TORSO_HEIGHT;

    readonly record struct Outfit(string Name, Color Shirt, Color Trousers, Color Skin, Color Shoes);

    /// <summary>
    /// An outfit's position is its index everywhere: mesh, material and skin. Entry 0 also dresses
    /// the ragdoll when it is built. Adding a row is enough to add a skin, as the arrays and loops
    /// take their size from this table.
    /// </summary>
    static readonly Outfit[] s_outfits =
    [
        new("Coral", Color.FromHex("#FF6B4A"), Color.FromHex("#2F3E66"), Color.FromHex("#F2C7A5"), Color.FromHex("#222222")),
        new("Sky", Color.FromHex("#3FA7F5"), Color.FromHex("#474747"), Color.FromHex("#C68B5E"), Color.FromHex("#F4F4F4")),
        new("Lemon", Color.FromHex("#FFD23F"), Color.FromHex("#3B6E3B"), Color.FromHex("#8D5A3B"), Color.FromHex("#5A2E0E")),
        new("Mint", Color.FromHex("#3DDC97"), Color.FromHex("#6B4E9B"), Color.FromHex("#F7D9C4"), Color.FromHex("#1F1F1F")),
        new("Grape", Color.FromHex("#9B5DE5"), Color.FromHex("#2B2B2B"), Color.FromHex("#E0AC84"), Color.FromHex("#E84855")),
    ];

    static SkinnedMesh[]? s_meshes;
    static Material[]? s_materials;

    public static int OutfitCount => s_outfits.Length;

    public static string OutfitName(int index) => s_outfits[index].Name;

    /// <summary>
    /// Asking for one outfit builds them all. An index outside 0 to OutfitCount - 1 throws.
    /// </summary>
    public static SkinnedMesh Mesh(int index) => (s_meshes ??= BuildMeshes())[index];

    /// <summary>One shared white material per outfit.</summary>
    public static Material Material(int index) => (s_materials ??= BuildMaterials())[index];

    static Material[] BuildMaterials()
    {
        var materials = new Material[s_outfits.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(Color.White, "Runner " + s_outfits[i].Name);
        }

        return materials;
    }

    static SkinnedMesh[] BuildMeshes()
    {
        // The full type name is needed because plain Mesh means this class's own method here. The
        // shapes are made once and reused by all outfits; only the tints differ.
        var hips = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.52f, 0.26f, 0.3f));
        var torso = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.58f, TORSO_HEIGHT, 0.32f));
        var head = Octoleap.Engine.Rendering.Mesh.Sphere(0.25f, 10, 7);
        var nose = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.07f, 0.08f, 0.08f));
        var arm = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.15f, 0.58f, 0.15f));
        var hand = Octoleap.Engine.Rendering.Mesh.Sphere(0.09f, 6, 4);
        var leg = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.2f, 0.9f, 0.22f));
        var shoe = Octoleap.Engine.Rendering.Mesh.Box(new Vector3(0.22f, 0.12f, 0.34f));

        var meshes = new SkinnedMesh[s_outfits.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            var o = s_outfits[i];
            // Each offset is relative to its bone, which is the point the part turns around. Arms
            // and legs are moved down by half their length (0.58 gives -0.29, 0.9 gives -0.45), so
            // they swing from shoulder and hip instead of their middles. The nose and shoes are
            // pushed towards +z, the way the runner faces.
            meshes[i] = new SkinnedMesh("Runner " + o.Name,
            [
                new SkinnedMeshPart(HIPS, hips, Move(0f, 0f, 0f), o.Trousers),
                new SkinnedMeshPart(TORSO, torso, Move(0f, TORSO_HEIGHT / 2f, 0f), o.Shirt),
                new SkinnedMeshPart(HEAD, head, Move(0f, 0.26f, 0f), o.Skin),
                new SkinnedMeshPart(HEAD, nose, Move(0f, 0.24f, 0.25f), o.Skin),
                new SkinnedMeshPart(ARM_L, arm, Move(0f, -0.29f, 0f), o.Shirt),
                new SkinnedMeshPart(ARM_L, hand, Move(0f, -0.62f, 0f), o.Skin),
                new SkinnedMeshPart(ARM_R, arm, Move(0f, -0.29f, 0f), o.Shirt),
                new SkinnedMeshPart(ARM_R, hand, Move(0f, -0.62f, 0f), o.Skin),
                new SkinnedMeshPart(LEG_L, leg, Move(0f, -0.45f, 0f), o.Trousers),
                new SkinnedMeshPart(LEG_L, shoe, Move(0f, -0.92f, 0.05f), o.Shoes),
                new SkinnedMeshPart(LEG_R, leg, Move(0f, -0.45f, 0f), o.Trousers),
                new SkinnedMeshPart(LEG_R, shoe, Move(0f, -0.92f, 0.05f), o.Shoes),
            ]);
        }

        return meshes;
    }

    static Matrix4x4 Move(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
