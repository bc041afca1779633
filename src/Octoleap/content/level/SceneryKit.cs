using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>
/// Low-poly building blocks of the level's look: unit shapes stretched to size and one shared material per colour,
/// so the renderer can draw the many copies of a shape together.
/// </summary>
internal static class SceneryKit
{
    public static readonly Mesh UnitBox = Mesh.Box(1f);
    public static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 8);
    public static readonly Mesh UnitCone = Mesh.Cone(0.5f, 1f, 10);
    public static readonly Mesh UnitRock = Mesh.Sphere(0.5f, 6, 4);
    public static readonly Mesh UnitBall = Mesh.Sphere(0.5f, 8, 6);

    static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    /// <summary>The shared material of a colour given as "#RRGGBB".</summary>
    public static Material Paint(string hex)
    {
        if (!s_materials.TryGetValue(hex, out var material))
        {
            material = new Material(Color.FromHex(hex), hex);
            s_materials[hex] = material;
        }

        return material;
    }

    /// <summary>A shape stretched to <paramref name="size"/> around <paramref name="center"/>, in the parent's space.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, string hex, Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, worldPositionStays: false);
        part.Transform.LocalPosition = center;
        part.Transform.LocalScale = size;
        if (yawDegrees != 0f)
        {
            part.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        }

        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Paint(hex);
        return part;
    }

    public static SceneObject Box(Transform parent, string name, string hex, Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        Part(parent, name, UnitBox, hex, center, size, yawDegrees);

    /// <summary>
    /// The root of an environment's scenery, one segment long: the copy laid from the template's own place covers
    /// the street behind the start.
    /// </summary>
    public static SceneObject EnvironmentRoot(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<EnvironmentChunk>();
        root.Transform.LocalPosition = new Vector3(0f, 0f, -LevelBuilder.CHUNK_SIZE / 2f);
        return root;
    }

    /// <summary>Dashes between the three lanes, every 6 units along the segment.</summary>
    public static void LaneDashes(Transform parent, string hex, float width, float length)
    {
        float half = LevelBuilder.CHUNK_SIZE / 2f;
        for (float z = -half + 3f; z < half; z += 6f)
        {
            for (int lane = -1; lane <= 0; lane++)
            {
                Box(parent, "Lane Dash", hex, new Vector3((lane + 0.5f) * StreetLayout.LANE_WIDTH, 0.01f, z), new Vector3(width, 0.02f, length));
            }
        }
    }

    /// <summary>An empty node at a place in the parent's space, to group parts or carry a collider.</summary>
    public static SceneObject Node(Transform parent, string name, Vector3 position)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        node.Transform.LocalPosition = position;
        return node;
    }
}
