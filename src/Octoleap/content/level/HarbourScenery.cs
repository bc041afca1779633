/*
 * Builds one chunk of harbour street around its root, with the street along z, the basin at
 * negative x and the quay at positive x. Create wraps Build in a template; Build lays the road,
 * then passes the same root transform to AddBasinSide and AddQuaySide, which place their parts
 * outward from the road's half width. Ground and warehouses go through LevelGround.Slab, which
 * gives them the environment tag, layer and collider, while the other pieces come from SceneryKit
 * directly. Boats and warehouses are laid out from fixed tables, whose colour numbers index the
 * palettes above them.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

/// <summary>
/// The harbour: a blue-grey quay road with yellow lane paint, a plank promenade and bollards along the basin with
/// boats moored in it on the left, warehouses, stacked containers and a gantry crane on the right.
/// </summary>
internal static class HarbourScenery
{
    public const string ROAD = "#7F8A93";
    public const string LANE_PAINT = "#F2C14E";
    /// <summary>
    /// FinishLine also takes this colour for the harbour's water past the finish, so a change here
    /// repaints both.
    /// </summary>
    public const string BASIN = "#2E86AB";
    const string PLANK_LIGHT = "#C9B08A";
    const string PLANK_DARK = "#B59A74";
    const string QUAY = "#D8CFC0";
    const string QUAY_EDGE = "#9C958A";
    const string BOLLARD = "#2B2D42";
    const string DOOR = "#5C4033";
    const string ROOF = "#6D6A75";
    const string CRANE = "#F2B134";
    const string MAST = "#E9E4DA";
    const string CABIN = "#F7F4EE";
    const string WINDOW = "#5E86A8";

    const float BASIN_WIDTH = 40f;
    const float PROMENADE_WIDTH = 3f;

    /// <summary>
    /// Warehouses and hulls are picked by position from the tables below, so reordering or
    /// shortening those two palettes changes or breaks the entries that point into them; container
    /// colours wrap round instead.
    /// </summary>
    static readonly string[] s_warehouses = ["#B5523B", "#2A9D8F", "#E9C46A", "#8D99AE"];
    static readonly string[] s_containers = ["#E76F51", "#264653", "#F4A261", "#2A9D8F", "#D62828"];
    static readonly string[] s_hulls = ["#E63946", "#1D3557", "#FFB703", "#F1FAEE"];

    // Along the right-hand quay: where each warehouse starts and ends along z, its height and colour.
    static readonly (float From, float To, float Height, int Colour)[] s_buildings =
    [
        (-30f, -14f, 9f, 0), (-4f, 12f, 11f, 1), (20f, 30f, 8f, 2),
    ];

    // Moored boats: how far out from the quay, where along it, how long, the hull's colour.
    static readonly (float Out, float Z, float Length, int Hull)[] s_boats =
    [
        (3.2f, -20f, 7f, 0), (4f, -3f, 9f, 1), (3f, 15f, 6f, 2), (9f, 8f, 8f, 3),
    ];

    public static Template Create() => new("Level/Environment/Harbour", Build) { Reusable = true };

    static SceneObject Build()
    {
        var root = SceneryKit.EnvironmentRoot("Harbour");
        var t = root.Transform;
        float half = LevelBuilder.CHUNK_SIZE / 2f;
        float road = StreetLayout.ROAD_HALF_WIDTH;
        float walk = StreetLayout.SIDEWALK_WIDTH;

        // Centred at -0.1 and 0.2 thick, the road has its surface at y = 0; the promenade and the
        // quay, 0.3 thick and centred on 0, rise 0.15 above it.
        LevelGround.Slab(t, "Road", ROAD, new Vector3(0f, -0.1f, 0f), new Vector3(2f * road, 0.2f, 2f * half));
        SceneryKit.LaneDashes(t, LANE_PAINT, 0.18f, 3f);

        AddBasinSide(t, half, road);
        AddQuaySide(t, half, road, walk);
        PackageScenery.Flock(t, new Vector3(-9f, 13f, -6f), radius: 6f, birds: 3, PackageScenery.Gull);
        return root;
    }

    // Left: planks along the street, bollards on the edge, the basin below with its boats.
    static void AddBasinSide(Transform t, float half, float road)
    {
        const int PLANKS = 5;
        float plank = PROMENADE_WIDTH / PLANKS;
        for (int i = 0; i < PLANKS; i++)
        {
            // Half a plank is added to reach each centre: with planks 0.6 wide, the first lies 0.3
            // and the last 2.7 beyond the road's edge, filling the 3 units exactly.
            float x = -road - (plank * (i + 0.5f));
            LevelGround.Slab(t, "Promenade", i % 2 == 0 ? PLANK_LIGHT : PLANK_DARK, new Vector3(x, 0f, 0f), new Vector3(plank, 0.3f, 2f * half));
        }

        float edge = -road - PROMENADE_WIDTH;
        // Spans y from -1.35 to 0.15, level with the planks, and so closes the drop to the basin,
        // whose surface is at -0.9.
        SceneryKit.Box(t, "Quay Wall", QUAY_EDGE, new Vector3(edge - 0.2f, -0.6f, 0f), new Vector3(0.4f, 1.5f, 2f * half));
        LevelGround.Slab(t, "Basin", BASIN, new Vector3(edge - (BASIN_WIDTH / 2f), -1.1f, 0f), new Vector3(BASIN_WIDTH, 0.4f, 2f * half));
        for (float z = -half + 4f; z < half; z += 8f)
        {
            SceneryKit.Part(t, "Bollard", SceneryKit.UnitCylinder, BOLLARD, new Vector3(edge + 0.4f, 0.45f, z), new Vector3(0.35f, 0.6f, 0.35f));
        }

        foreach (var boat in s_boats)
        {
            AddBoat(t, edge - boat.Out, boat.Z, boat.Length, s_hulls[boat.Hull]);
        }
    }

    static void AddBoat(Transform t, float x, float z, float length, string hull)
    {
        SceneryKit.Box(t, "Hull", hull, new Vector3(x, -0.55f, z), new Vector3(2.2f, 1.1f, length));
        // A square turned by 45 degrees: its diagonal, 1.55 × 1.41 ≈ 2.19, matches the hull's 2.2
        // width, so half of it sticks out as a point. Change the two widths together.
        SceneryKit.Box(t, "Bow", hull, new Vector3(x, -0.5f, z + (length / 2f)), new Vector3(1.55f, 1f, 1.55f), 45f);
        SceneryKit.Box(t, "Cabin", CABIN, new Vector3(x, 0.45f, z - (length * 0.15f)), new Vector3(1.6f, 0.9f, length * 0.35f));
        // The cabin's front face is half its depth (0.175 of the length) ahead of its centre; the
        // extra 0.01, half the pane's thickness, sets the pane on that face instead of inside it.
        SceneryKit.Box(t, "Cabin Window", WINDOW, new Vector3(x, 0.55f, z - (length * 0.15f) + (length * 0.175f) + 0.01f), new Vector3(1.2f, 0.35f, 0.02f));
        SceneryKit.Part(t, "Mast", SceneryKit.UnitCylinder, MAST, new Vector3(x, 2.2f, z + (length * 0.15f)), new Vector3(0.12f, 4.5f, 0.12f));
    }

    // Right: the quay's pavement, warehouses with their doors to the street, containers stacked between them, a crane.
    static void AddQuaySide(Transform t, float half, float road, float walk)
    {
        LevelGround.Slab(t, "Quay", QUAY, new Vector3(road + (walk / 2f), 0f, 0f), new Vector3(walk, 0.3f, 2f * half));
        LevelGround.Slab(t, "Yard", QUAY_EDGE, new Vector3(road + walk + 15f, -0.05f, 0f), new Vector3(30f, 0.2f, 2f * half));
        float front = road + walk + 1f;
        foreach (var b in s_buildings)
        {
            float depth = 10f;
            float z = (b.From + b.To) / 2f;
            float length = b.To - b.From;
            float x = front + (depth / 2f);
            LevelGround.Slab(t, "Warehouse", s_warehouses[b.Colour], new Vector3(x, b.Height / 2f, z), new Vector3(depth, b.Height, length));
            SceneryKit.Box(t, "Roof", ROOF, new Vector3(x, b.Height + 0.2f, z), new Vector3(depth + 0.4f, 0.4f, length + 0.4f));
            // Half its 0.06 thickness in front of the wall, so the door lies on the face towards
            // the street. The width stops at 5 and shrinks only for warehouses shorter than 8.
            SceneryKit.Box(t, "Door", DOOR, new Vector3(front - 0.03f, 2.2f, z), new Vector3(0.06f, 4.4f, Math.Min(5f, length - 3f)));
            SceneryKit.Box(t, "Windows", WINDOW, new Vector3(front - 0.03f, b.Height - 2f, z), new Vector3(0.06f, 1f, length - 2f));
        }

        // Two stacks of containers in the gaps between the warehouses.
        AddContainers(t, front + 1.5f, -9f, 0);
        // This stack is 6 long and centred at z = 16, so it covers 13 to 19 and fits the gap from
        // 12 to 20. Moving a warehouse in the table means moving the stacks and the crane too.
        AddContainers(t, front + 1.5f, 16f, 2);
        AddCrane(t, front + 8f, 16f);
    }

    static void AddContainers(Transform t, float x, float z, int first)
    {
        for (int level = 0; level < 3; level++)
        {
            // Integer division gives 2, 2 and 1 containers from the bottom level up.
            for (int column = 0; column < 2 - (level / 2); column++)
            {
                // Neighbours differ because a step up adds 1 and a step sideways adds 2: starting
                // at 2, the second level's second container is (2 + 1 + 2) % 5 = 0.
                var colour = s_containers[(first + level + (2 * column)) % s_containers.Length];
                SceneryKit.Box(t, "Container", colour, new Vector3(x + (column * 2.7f), 1.3f + (level * 2.6f), z), new Vector3(2.5f, 2.5f, 6f));
            }
        }
    }

    static void AddCrane(Transform t, float x, float z)
    {
        foreach (float side in new[] { -2f, 2f })
        {
            SceneryKit.Box(t, "Crane Leg", CRANE, new Vector3(x, 8f, z + side), new Vector3(0.5f, 16f, 0.5f));
        }

        SceneryKit.Box(t, "Crane Beam", CRANE, new Vector3(x, 16f, z), new Vector3(0.6f, 0.6f, 4.6f));
        // Centred 9 towards the street and 24 long, the boom runs from x - 21 to x + 3, passing
        // over the pavement with its underside at 16.15.
        SceneryKit.Box(t, "Crane Boom", CRANE, new Vector3(x - 9f, 16.5f, z), new Vector3(24f, 0.7f, 0.7f));
        SceneryKit.Box(t, "Crane Cab", CABIN, new Vector3(x - 1.5f, 15.2f, z), new Vector3(1.6f, 1.4f, 1.6f));
    }
}
