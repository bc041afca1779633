/*
 * Fills a world with a fixed set of scene objects and returns the camera that views them. Build
 * does this in one pass, using AddMesh for plain geometry and BuildFigure for the jointed figures.
 * The objects are constructed without naming a world, so the target world is made current before
 * the first of them. Colours, shape positions and landmark points are public static values, so
 * other code can refer to the numbers the scene is built from.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering.Demo;

/// <summary>
/// A small street that shows the look: lit low-poly shapes in a row across the street (box on the left, torus on
/// the right), a ring on the ground, a line, a two-part figure and pastel blocks fading into the fog.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>
    /// Static initialisers run from top to bottom, so the colours must stay above Shapes, which
    /// reads five of them; placed below, they would still be unset when that table is filled.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#8CC8F0");
    public static readonly Color Asphalt = Color.FromHex("#8A8F98");
    public static readonly Color Sidewalk = Color.FromHex("#D9D4C7");
    public static readonly Color BoxColor = Color.FromHex("#FF5A8C");
    public static readonly Color SphereColor = Color.FromHex("#FFC83C");
    public static readonly Color CapsuleColor = Color.FromHex("#9B5CFF");
    public static readonly Color CylinderColor = Color.FromHex("#2EC4A6");
    public static readonly Color TorusColor = Color.FromHex("#3C7CFF");
    public static readonly Color RingColor = Color.FromHex("#2BD94A");
    public static readonly Color LineColor = Color.FromHex("#FFFFFF");

    static readonly string[] s_buildingColors = ["#F7C6D9", "#C6E2F7", "#FCE7B2", "#CDEFD3", "#E3D2F7", "#F9D5B8"];

    /// <summary>Where the shapes stand, left to right.</summary>
    public static readonly (string Name, Vector3 Position, Color Color)[] Shapes =
    [
        ("Box", new Vector3(-2.5f, 0.5f, 4f), BoxColor),
        ("Sphere", new Vector3(-1.25f, 0.5f, 4f), SphereColor),
        ("Capsule", new Vector3(0f, 0.7f, 4f), CapsuleColor),
        ("Cylinder", new Vector3(1.25f, 0.45f, 4f), CylinderColor),
        ("Torus", new Vector3(2.5f, 0.6f, 4f), TorusColor),
    ];

    public const float TORUS_RADIUS = 0.4f;

    /// <summary>
    /// Lifted 0.02 above the street, which lies at y = 0, so the two flat surfaces don't compete
    /// for the same depth.
    /// </summary>
    public static readonly Vector3 RingPosition = new(0f, 0.02f, 10f);

    public static readonly Vector3 LineStart = new(-3.5f, 0.05f, 1.5f);

    public static readonly Vector3 LineEnd = new(3.5f, 0.05f, 1.5f);

    /// <summary>A block far down the street, deep in the fog.</summary>
    public static readonly Vector3 FarBlock = new(0f, 3f, 150f);

    public static Camera Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Sky;
        camera.FieldOfView = 55f;
        camera.FogStart = 25f;
        camera.FogEnd = 120f;
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -7f);
        // Aims from the position set just above, so the order matters: 5 down over 15 forward
        // tilts the view about 18 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 8f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.75f;
        // Light takes its direction from the transform's forward axis alone, so the sun gets a
        // rotation and no position.
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);

        // The ground runs from z = -50 to 350. Across it the street ends at x = 4, the sidewalk
        // covers 4 to 7 and the buildings start at 7, so changing one width means moving its
        // neighbours.
        AddMesh("Street", Mesh.Plane(8f, 400f, 8), new Vector3(0f, 0f, 150f), Asphalt);
        AddMesh("Sidewalk Left", Mesh.Box(new Vector3(3f, 0.2f, 400f)), new Vector3(-5.5f, 0.1f, 150f), Sidewalk);
        AddMesh("Sidewalk Right", Mesh.Box(new Vector3(3f, 0.2f, 400f)), new Vector3(5.5f, 0.1f, 150f), Sidewalk);

        // Paired with Shapes by index, so both lists need the same order and length. The heights
        // in that table follow these sizes: the capsule is 1.4 tall and stands at y = 0.7, which
        // puts its foot on the street.
        Mesh[] shapes = [Mesh.Box(0.9f), Mesh.Sphere(0.5f), Mesh.Capsule(0.35f, 1.4f), Mesh.Cylinder(0.45f, 0.9f), Mesh.Torus(TORUS_RADIUS, 0.16f)];
        for (int i = 0; i < Shapes.Length; i++)
        {
            var renderer = AddMesh(Shapes[i].Name, shapes[i], Shapes[i].Position, Shapes[i].Color);
            if (Shapes[i].Name == "Torus")
            {
                // Stood up so its hole faces the camera.
                renderer.Transform.Rotation = MathUtil.Euler(80f, 0f, 0f);
            }
            else if (Shapes[i].Name == "Box")
            {
                renderer.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
            }
        }

        var ring = new SceneObject("Ring");
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Ring(0.1f);
        sprite.Color = RingColor;
        ring.Transform.Position = RingPosition;
        ring.Transform.LocalScale = new Vector3(2.5f, 1f, 2.5f);

        var lineObject = new SceneObject("Line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions([LineStart, new Vector3(-1f, 0.05f, 2.2f), new Vector3(1f, 0.05f, 0.8f), LineEnd]);
        line.StartWidth = 0.15f;
        line.EndWidth = 0.3f;
        line.SharedMaterial = new Material(LineColor, "Line");

        BuildFigure(new Vector3(-1.6f, 0f, 11f), Color.FromHex("#F2B38A"));
        BuildFigure(new Vector3(1.8f, 0f, 13f), Color.FromHex("#8D5A3B"));

        for (int i = 0; i < 24; i++)
        {
            float z = 12f + (i * 12f);
            // Heights cycle through 4, 7, 10, 5.5 and 8.5. Five heights against six colours repeat
            // a pairing only after 30 steps, so the 24 rows all differ.
            float height = 4f + ((i * 7) % 5 * 1.5f);
            var color = Color.FromHex(s_buildingColors[i % s_buildingColors.Length]);
            AddMesh("Building L" + i, Mesh.Box(new Vector3(4f, height, 8f)), new Vector3(-9f, height * 0.5f, z), color);
            AddMesh("Building R" + i, Mesh.Box(new Vector3(4f, height, 8f)), new Vector3(9f, height * 0.5f, z + 6f), color);
        }

        // About 157 from the camera, past the fog's end at 120.
        AddMesh("Far Block", Mesh.Box(6f), FarBlock, BoxColor);
        return camera;
    }

    /// <summary>A runner-like figure: body and head on bones, both tinted by one material.</summary>
    static void BuildFigure(Vector3 position, Color skin)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = position;
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var head = new SceneObject("Head");
        head.Transform.SetParent(body.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        // The paths start at the root and must match the object names above. Their order gives the
        // bone numbers the parts use: 0 is the body, 1 the head.
        renderer.SetBones("Body", "Body/Head");
        renderer.SharedMesh = new SkinnedMesh("Figure",
        [
            new SkinnedMeshPart(0, Mesh.Capsule(0.3f, 1.4f), tint: Color.FromHex("#F4F4F4")),
            new SkinnedMeshPart(1, Mesh.Sphere(0.28f), tint: skin),
        ]);
        renderer.SharedMaterial = new Material("Figure Skin");
    }

    static MeshRenderer AddMesh(string name, Mesh mesh, Vector3 position, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A material per object, so recolouring one leaves the others alone.
        renderer.SharedMaterial = new Material(color, name);
        return renderer;
    }
}
