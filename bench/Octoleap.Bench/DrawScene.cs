using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>The benchmark's scene: a camera, a sun and a grid of lit shapes in several colours, all in view.</summary>
internal static class DrawScene
{
    public const int ITEM_COUNT = 500;

    static readonly Color[] s_colors =
    [
        Color.FromHex("#FF5A8C"), Color.FromHex("#FFC83C"), Color.FromHex("#9B5CFF"), Color.FromHex("#2EC4A6"),
        Color.FromHex("#3C7CFF"), Color.FromHex("#F7C6D9"), Color.FromHex("#CDEFD3"), Color.FromHex("#F9D5B8"),
    ];

    static readonly Mesh s_box = Mesh.Box(0.8f);

    /// <summary>
    /// Twenty items in the proportions of the game's own view of a street (measured from its draw list: about four in
    /// five are boxes, the rest the runners' and scenery's round parts at the game's own tessellation), 25 triangles
    /// an item on average.
    /// </summary>
    static readonly Mesh[] s_streetMix =
    [
        s_box, s_box, s_box, s_box, Mesh.Cylinder(0.4f, 0.8f, 8),
        s_box, s_box, s_box, s_box, Mesh.Sphere(0.45f, 10, 7),
        s_box, s_box, s_box, Mesh.Cone(0.4f, 0.8f, 10), Mesh.Sphere(0.45f, 6, 4),
        s_box, s_box, s_box, Mesh.Sphere(0.45f, 8, 6), Mesh.Capsule(0.3f, 1f, 6, 2),
    ];

    public static Mesh[] Meshes { get; private set; } = s_streetMix;

    /// <summary>Draws every item as a box (12 triangles), to compare with plain cube figures.</summary>
    public static void UseBoxesOnly() => Meshes = [s_box];

    /// <summary>Five shapes in equal numbers at a finer tessellation, about 90 triangles an item: a heavier scene than the game's.</summary>
    public static void UseRoundShapes() =>
        Meshes = [s_box, Mesh.Sphere(0.45f), Mesh.Capsule(0.3f, 1f), Mesh.Cylinder(0.4f, 0.8f), Mesh.Torus(0.35f, 0.12f)];

    public static string MixName => Meshes == s_streetMix ? "street" : Meshes.Length == 1 ? "boxes" : "round";

    /// <summary>Item i: its mesh, world matrix and colour (the same for our scene and the bare program).</summary>
    public static (Mesh Mesh, Matrix4x4 World, Color Color) Item(int i)
    {
        int column = i % 10;
        int row = i / 10;
        var position = new Vector3((column - 4.5f) * 1.1f, 0.5f, 4f + (row * 1.3f));
        var rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, 0f);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return (Meshes[i % Meshes.Length], world, s_colors[i % s_colors.Length]);
    }

    public static Camera Build(World world)
    {
        world.MakeCurrent();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Color.FromHex("#8CC8F0");
        camera.FogStart = 25f;
        camera.FogEnd = 120f;
        cameraObject.Transform.Position = new Vector3(0f, 14f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 30f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.75f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        var materials = new Material[s_colors.Length];
        for (int c = 0; c < materials.Length; c++)
        {
            materials[c] = new Material(s_colors[c]);
        }

        for (int i = 0; i < ITEM_COUNT; i++)
        {
            var (mesh, matrix, _) = Item(i);
            Matrix4x4.Decompose(matrix, out _, out var rotation, out var position);
            var obj = new SceneObject("Item " + i);
            obj.Transform.SetPositionAndRotation(position, rotation);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = materials[i % materials.Length];
        }

        return camera;
    }
}
