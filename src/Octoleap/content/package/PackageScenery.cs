using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

/// <summary>
/// Life over the street, made with the package's splines and pattern movement: strings of pennants across the city
/// street and birds wheeling overhead, vultures over the desert. Scenery only: nothing here collides, draws from
/// the shared random generator or touches the run.
/// </summary>
internal static class PackageScenery
{
    // The kappa of a circle drawn with four cubic curves.
    const float CIRCLE_HANDLE = 0.5522848f;

    internal const float BUNTING_HEIGHT = 12.5f;
    internal const float BUNTING_SAG = 1.5f;

    static readonly Mesh s_pennant = Mesh.Cone(0.5f, 1f, 3);
    static readonly Mesh s_body = Mesh.Sphere(0.5f, 8, 5);
    static readonly Mesh s_wing = Mesh.Box(1f);
    static readonly AnimationCurve s_flap = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    static readonly Material s_rope = new(Color.FromHex("#5A5048"), "Bunting Rope") { Unlit = true };
    static readonly Material[] s_pennantColours =
    [
        new(Color.FromHex("#FF6B6B"), "Pennant Red"),
        new(Color.FromHex("#FFD93D"), "Pennant Yellow"),
        new(Color.FromHex("#4D96FF"), "Pennant Blue"),
        new(Color.FromHex("#6BCB77"), "Pennant Green"),
    ];

    static readonly Material s_gull = new(Color.FromHex("#F4F4F0"), "Gull");
    static readonly Material s_gullWing = new(Color.FromHex("#B9C0C8"), "Gull Wing");
    static readonly Material s_vulture = new(Color.FromHex("#4B3A30"), "Vulture");
    static readonly Material s_vultureWing = new(Color.FromHex("#2E241E"), "Vulture Wing");

    /// <summary>A bird's look and flight.</summary>
    internal readonly record struct BirdKind(Material Body, Material Wing, float Size, float LapSeconds, float FlapSeconds, float FlapDegrees);

    internal static readonly BirdKind Gull = new(s_gull, s_gullWing, 0.8f, 9f, 0.28f, 35f);
    internal static readonly BirdKind Vulture = new(s_vulture, s_vultureWing, 1.4f, 16f, 0.9f, 12f);

    /// <summary>Adds the city's pennants and gulls to one city stretch (60 units long, centred on its root).</summary>
    public static void DecorateCity(Transform chunk)
    {
        float facade = StreetLayout.ROAD_HALF_WIDTH + StreetLayout.SIDEWALK_WIDTH;
        // High enough that the camera (about 7.5 up) never meets the rope: it shows ahead and rises out of view.
        Bunting(chunk, new Vector3(0f, BUNTING_HEIGHT, 12f), facade, sag: BUNTING_SAG, pennants: 14);
        Flock(chunk, new Vector3(-1f, 14f, -10f), radius: 5f, birds: 3, Gull);
    }

    /// <summary>Adds two vultures wheeling over one desert stretch.</summary>
    public static void DecorateDesert(Transform chunk) =>
        Flock(chunk, new Vector3(9f, 12f, 6f), radius: 6f, birds: 2, Vulture);

    /// <summary>A sagging rope across the street, drawn along a spline, with pennants hung along it.</summary>
    internal static SceneObject Bunting(Transform parent, Vector3 middle, float halfSpan, float sag, int pennants)
    {
        var node = Child(parent, "Bunting", middle);
        var spline = node.AddComponent<Spline>();

        // Handles 4/3 of the sag below the ends put the middle of the curve exactly one sag down.
        float drop = sag * 4f / 3f;
        spline.Setup([new(-halfSpan, 0f, 0f), new(-halfSpan / 3f, -drop, 0f), new(halfSpan / 3f, -drop, 0f), new(halfSpan, 0f, 0f)], isInWorldSpace: true);

        node.AddComponent<SplineDrawer>().Setup(spline, s_rope, AnimationCurve.Constant(0f, 1f, 0.07f), accuracy: 24f);

        // From the wall at t = 0 to just short of the far wall.
        node.AddComponent<SplinePlacer>().Setup(
            spline, PennantTemplate(), density: pennants, faceDirection: true, rotationDirection: SplinePlacer.DirectionVector.UP);
        return node;
    }

    /// <summary>Birds following one another round a horizontal circle, flapping as they go.</summary>
    internal static SceneObject Flock(Transform parent, Vector3 centre, float radius, int birds, BirdKind kind)
    {
        var node = Child(parent, "Flock", centre);

        // The path sits at its parent's origin: the spline's velocity is measured from there.
        var path = Child(node.Transform, "Flight Path", Vector3.Zero);
        var spline = path.AddComponent<Spline>();
        spline.Setup(Circle(radius), [.. Enumerable.Repeat(BezierControlPointMode.Mirrored, 5)], loop: true);

        // The flight path shows in the layout overlay (--debug-overlay), with marks the way the birds fly.
        spline.ShowInOverlay(stepsPerCurve: 2, directionScale: 1f);

        // Out of the camera's sight the birds are not posed (nothing else looks at them): the sphere holds the
        // circle and a bird's outstretched wings.
        float seenRadius = radius + (2f * kind.Size);
        for (int i = 0; i < birds; i++)
        {
            var bird = Bird(path.Transform, kind, i, node.Transform, seenRadius);
            var flight = bird.AddComponent<PatternMovement>();
            flight.Setup(
                PatternMovement.TYPE.SPLINE,
                duration: kind.LapSeconds,
                loops: -1,
                playAtStart: true,
                timeOffset: i * kind.LapSeconds / birds,
                spline: spline,
                orientateToSplineDirection: true,
                rotationDirectionVector: PatternMovement.DirectionVector.UP);
            flight.PoseOnlyWhenSeen(node.Transform, seenRadius);
        }

        return node;
    }

    /// <summary>Four cubic curves round the y axis, starting and ending at (radius, 0, 0).</summary>
    static List<Vector3> Circle(float r)
    {
        float k = r * CIRCLE_HANDLE;
        return
        [
            new(r, 0f, 0f), new(r, 0f, k), new(k, 0f, r), new(0f, 0f, r),
            new(-k, 0f, r), new(-r, 0f, k), new(-r, 0f, 0f),
            new(-r, 0f, -k), new(-k, 0f, -r), new(0f, 0f, -r),
            new(k, 0f, -r), new(r, 0f, -k), new(r, 0f, 0f),
        ];
    }

    static SceneObject Bird(Transform parent, BirdKind kind, int index, Transform flock, float seenRadius)
    {
        var bird = Child(parent, "Bird", Vector3.Zero);
        Part(bird.Transform, "Body", s_body, kind.Body, Vector3.Zero, new Vector3(0.35f, 0.3f, 0.8f) * kind.Size);
        Part(bird.Transform, "Head", s_body, kind.Body, new Vector3(0f, 0.08f, 0.42f) * kind.Size, new Vector3(0.22f) * kind.Size);

        // Each bird beats a little out of step with the others.
        float beat = kind.FlapSeconds * (1f + (0.13f * index));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var joint = Child(bird.Transform, side < 0f ? "Left Wing" : "Right Wing", new Vector3(side * 0.12f, 0.05f, 0f) * kind.Size);
            Part(joint.Transform, "Feathers", s_wing, kind.Wing, new Vector3(side * 0.5f, 0f, 0f) * kind.Size, new Vector3(1f, 0.04f, 0.38f) * kind.Size);
            var flap = joint.AddComponent<PatternMovement>();
            flap.Setup(
                PatternMovement.TYPE.ROTATION,
                initial: new Vector3(0f, 0f, -side * kind.FlapDegrees),
                end: new Vector3(0f, 0f, side * kind.FlapDegrees),
                duration: beat,
                pingpong: true,
                loops: -1,
                playAtStart: true,
                curve: s_flap);
            flap.PoseOnlyWhenSeen(flock, seenRadius);
        }

        return bird;
    }

    /// <summary>
    /// Pennants in turn of colour, hanging point down below the rope, flat along it. One template per rope: its
    /// pennants go back to it with the scenery, and come out again in the order they were placed.
    /// </summary>
    static Template PennantTemplate()
    {
        int made = 0;
        SceneObject Build()
        {
            var pennant = new SceneObject("Pennant");
            var cloth = Part(pennant.Transform, "Cloth", s_pennant, s_pennantColours[made++ % s_pennantColours.Length], new Vector3(0f, -0.45f, 0f), new Vector3(0.04f, 0.9f, 0.7f));
            cloth.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
            return pennant;
        }

        return new Template("Pennant", Build) { Reusable = true };
    }

    static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 centre, Vector3 size)
    {
        var part = Child(parent, name, centre);
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }
}
