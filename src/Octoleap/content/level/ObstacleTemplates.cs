/*
 * Supplies the obstacle templates that LevelScene hands to SegmentTemplates, looked up by kind
 * name. CreateAll makes one template per entry of the kind list, each calling Build for its own
 * kind. Build puts the Obstacle component and a single collider, sized by SizeOf, on the root,
 * then adds the visible parts as children, so the shape that is hit and the shape that is seen are
 * set separately and must be kept in step.
 */
using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>
/// The obstacles that segments may place, by kind name. Each stands on the street at its root's origin, tagged
/// "Obstacle" on the obstacle layer that the runners' rays see, with one solid box around it.
/// </summary>
internal static class ObstacleTemplates
{
    public const string BARRIER = "barrier";
    public const string CONES = "cones";
    public const string CRATES = "crates";
    public const string CAR = "car";

    const string STRIPE_RED = "#E8413C";
    const string STRIPE_WHITE = "#F5F5F0";
    const string LEG = "#5B5F66";
    const string CONE = "#FF7A1F";
    const string WOOD = "#B57A45";
    const string WOOD_DARK = "#8E5B30";
    const string TYRE = "#2F3136";
    const string GLASS = "#9CC8E8";
    const string CAR_PAINT = "#3CB4C8";

    /// <summary>
    /// A new kind needs an entry here, a size in SizeOf and a case in Build. SizeOf throws for a
    /// kind it lacks, but Build's switch has no default and would leave the obstacle invisible.
    /// </summary>
    static readonly string[] s_kinds = [BARRIER, CONES, CRATES, CAR];

    public static IReadOnlyCollection<string> Kinds => s_kinds;

    /// <summary>The size of each kind's solid box (width across the street, height, depth along it).</summary>
    public static Vector3 SizeOf(string kind) => kind switch
    {
        BARRIER => new Vector3(2.6f, 1.1f, 0.4f),
        CONES => new Vector3(2.5f, 0.8f, 0.6f),
        CRATES => new Vector3(2.3f, 2.2f, 1.2f),
        CAR => new Vector3(2.0f, 1.5f, 3.8f),
        _ => throw new ArgumentException($"\"{kind}\" is not an obstacle kind.", nameof(kind)),
    };

    /// <summary>One template per kind, keyed by kind name.</summary>
    public static Dictionary<string, Template> CreateAll()
    {
        var templates = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var kind in s_kinds)
        {
            // The loop variable is new on each pass, so each lambda keeps its own kind.
            templates[kind] = new Template("Level/Obstacle/" + kind, () => Build(kind)) { Reusable = true };
        }

        return templates;
    }

    static SceneObject Build(string kind)
    {
        var root = new SceneObject("Obstacle " + kind) { Tag = GameLayers.TAG_OBSTACLE, Layer = GameLayers.OBSTACLE };
        root.AddComponent<Obstacle>();
        var size = SizeOf(kind);
        var box = root.AddComponent<BoxCollider>();
        // Raised by half its height so that the box stands on the street: a barrier's, 1.1 high,
        // is centred at 0.55.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = size;
        var t = root.Transform;
        switch (kind)
        {
            case BARRIER:
                SceneryKit.Box(t, "Leg", LEG, new Vector3(-1.1f, 0.35f, 0f), new Vector3(0.12f, 0.7f, 0.4f));
                SceneryKit.Box(t, "Leg", LEG, new Vector3(1.1f, 0.35f, 0f), new Vector3(0.12f, 0.7f, 0.4f));
                for (int i = 0; i < 5; i++)
                {
                    // Five stripes of 0.52 fill the 2.6 width of the barrier's box, from -1.3 to
                    // 1.3; even ones are red, so both ends are red.
                    SceneryKit.Box(t, "Stripe", i % 2 == 0 ? STRIPE_RED : STRIPE_WHITE, new Vector3(-1.04f + (i * 0.52f), 0.85f, 0f), new Vector3(0.52f, 0.4f, 0.12f));
                }

                break;
            case CONES:
                for (int i = -1; i <= 1; i++)
                {
                    SceneryKit.Box(t, "Cone Base", CONE, new Vector3(i * 0.9f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f));
                    SceneryKit.Part(t, "Cone", SceneryKit.UnitCone, CONE, new Vector3(i * 0.9f, 0.4f, 0f), new Vector3(0.45f, 0.75f, 0.45f));
                    SceneryKit.Part(t, "Cone Band", SceneryKit.UnitCylinder, STRIPE_WHITE, new Vector3(i * 0.9f, 0.42f, 0f), new Vector3(0.3f, 0.1f, 0.3f));
                }

                break;
            case CRATES:
                SceneryKit.Box(t, "Crate", WOOD, new Vector3(-0.58f, 0.55f, 0f), new Vector3(1.1f, 1.1f, 1.1f));
                SceneryKit.Box(t, "Crate", WOOD_DARK, new Vector3(0.58f, 0.55f, 0.05f), new Vector3(1.1f, 1.1f, 1.1f), 8f);
                // Centred at 1.65, its underside is at 1.1, the top of the two crates below, and
                // its top at 2.2, the height of the solid box.
                SceneryKit.Box(t, "Crate", WOOD, new Vector3(0.05f, 1.65f, 0f), new Vector3(1.1f, 1.1f, 1.1f), -12f);
                break;
            case CAR:
                SceneryKit.Box(t, "Body", CAR_PAINT, new Vector3(0f, 0.6f, 0f), new Vector3(2f, 0.7f, 3.8f));
                SceneryKit.Box(t, "Cabin", CAR_PAINT, new Vector3(0f, 1.2f, -0.2f), new Vector3(1.7f, 0.6f, 2f));
                // Wider than the cabin by 0.02 on each side but shorter and lower, so the glass
                // shows only along the sides, with paint around it.
                SceneryKit.Box(t, "Windows", GLASS, new Vector3(0f, 1.2f, -0.2f), new Vector3(1.74f, 0.42f, 1.8f));
                foreach (var (x, z) in new[] { (-0.95f, -1.2f), (0.95f, -1.2f), (-0.95f, 1.2f), (0.95f, 1.2f) })
                {
                    var wheel = SceneryKit.Part(t, "Wheel", SceneryKit.UnitCylinder, TYRE, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.25f, 0.64f));
                    // The cylinder's axis is y; a quarter turn about z lays it across the car,
                    // making 0.25 the tyre's width. The centre height of 0.32 is half the 0.64
                    // diameter, so the wheels touch the street.
                    wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
                }

                break;
        }

        return root;
    }
}
