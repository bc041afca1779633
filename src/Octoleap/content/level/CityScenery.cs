/*
 * Builds the surroundings of one city chunk from simple shapes under a single root. Create hands
 * Build to a template; Build lays the road and sidewalks from the shared street measures, then
 * dresses both sides and lets PackageScenery add to the same root last. A sign of −1 or 1 picks
 * the building table and mirrors x, so the helpers serve either side. Heights assume a road
 * surface at y = 0 and a sidewalk top at 0.15.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

/// <summary>The city: grey asphalt with lane dashes, pale sidewalks with lamps and trees, boxy pastel buildings.</summary>
internal static class CityScenery
{
    public const string ASPHALT = "#7D828B";
    public const string LANE_PAINT = "#F2F2EC";
    public const string SIDEWALK = "#DAD5C8";
    const string WINDOW = "#6F8FB0";
    const string ROOF = "#9A9DA6";
    const string LAMP = "#4A4E57";
    const string LAMP_LIGHT = "#FFF1B8";
    const string TRUNK = "#8A5A3C";
    const string LEAVES = "#6DBE6A";

    /// <summary>
    /// Buildings pick from these by index, so reordering recolours them, and an index outside 0 to
    /// 6 throws while the city is built.
    /// </summary>
    static readonly string[] s_pastels = ["#F7C6D9", "#C6E2F7", "#FCE7B2", "#CDEFD3", "#E3D2F7", "#F9D5B8", "#BFE8E4"];

    // Along one side: where each building starts and ends along z, how deep and how tall it is, its colour.
    static readonly (float From, float To, float Depth, float Height, int Colour)[] s_left =
    [
        (-30f, -17f, 8f, 12f, 0), (-16f, -5f, 7f, 7f, 3), (-4f, 12f, 9f, 16f, 1), (13f, 30f, 8f, 9f, 5),
    ];

    /// <summary>
    /// Neighbours leave a gap of 1 along z. The rows span −30 to 30 as fixed numbers, so unlike the
    /// slabs they do not follow a change of CHUNK_SIZE.
    /// </summary>
    static readonly (float From, float To, float Depth, float Height, int Colour)[] s_right =
    [
        (-30f, -20f, 7f, 8f, 2), (-19f, -1f, 9f, 14f, 4), (0f, 11f, 8f, 6f, 6), (12f, 30f, 7f, 11f, 0),
    ];

    public static Template Create() => new("Level/Environment/City", Build) { Reusable = true };

    static SceneObject Build()
    {
        var root = SceneryKit.EnvironmentRoot("City");
        var t = root.Transform;
        float half = LevelBuilder.CHUNK_SIZE / 2f;
        float road = StreetLayout.ROAD_HALF_WIDTH;
        float walk = StreetLayout.SIDEWALK_WIDTH;

        LevelGround.Slab(t, "Road", ASPHALT, new Vector3(0f, -0.1f, 0f), new Vector3(2f * road, 0.2f, 2f * half));
        LevelGround.Slab(t, "Sidewalk Left", SIDEWALK, new Vector3(-road - (walk / 2f), 0f, 0f), new Vector3(walk, 0.3f, 2f * half));
        LevelGround.Slab(t, "Sidewalk Right", SIDEWALK, new Vector3(road + (walk / 2f), 0f, 0f), new Vector3(walk, 0.3f, 2f * half));

        SceneryKit.LaneDashes(t, LANE_PAINT, 0.15f, 2.5f);

        float facade = road + walk;
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var b in side < 0f ? s_left : s_right)
            {
                AddBuilding(t, side, facade, b.From, b.To, b.Depth, b.Height, s_pastels[b.Colour]);
            }

            // Lamps stand at z −20, 0 and 20 and trees at −10 and 10, so the two alternate every
            // 10 units.
            for (float z = -20f; z <= 20f; z += 20f)
            {
                AddLamp(t, side * (road + 0.6f), z);
            }

            for (float z = -10f; z <= 10f; z += 20f)
            {
                AddTree(t, side * (road + walk - 0.9f), z);
            }
        }

        PackageScenery.DecorateCity(t);

        return root;
    }

    static void AddBuilding(Transform parent, float side, float facade, float from, float to, float depth, float height, string colour)
    {
        float length = to - from;
        // Adding half the depth keeps the street wall on the facade line however deep the building
        // is.
        float x = side * (facade + (depth / 2f));
        float z = (from + to) / 2f;
        LevelGround.Slab(parent, "Building", colour, new Vector3(x, height / 2f, z), new Vector3(depth, height, length));
        SceneryKit.Box(parent, "Roof", ROOF, new Vector3(x, height + 0.15f, z), new Vector3(depth - 0.6f, 0.3f, length - 0.6f));

        // Window bands on the side that faces the street.
        float face = side * (facade - 0.03f);
        // Band centres stay more than 1 below the top: a height of 12 gives 2, 5 and 8 (11 is not
        // below 11), a height of 6 gives just 2.
        for (float y = 2f; y < height - 1f; y += 3f)
        {
            SceneryKit.Box(parent, "Windows", WINDOW, new Vector3(face, y, z), new Vector3(0.06f, 1.1f, length - 2f));
        }
    }

    static void AddLamp(Transform parent, float x, float z)
    {
        SceneryKit.Part(parent, "Lamp Post", SceneryKit.UnitCylinder, LAMP, new Vector3(x, 2.15f, z), new Vector3(0.14f, 4f, 0.14f));
        // Scaling x by 0.93 pulls the lamp head towards the road on both sides, because x carries
        // the side's sign.
        SceneryKit.Box(parent, "Lamp", LAMP_LIGHT, new Vector3(x * 0.93f, 4.2f, z), new Vector3(0.7f, 0.18f, 0.35f));
    }

    static void AddTree(Transform parent, float x, float z)
    {
        SceneryKit.Part(parent, "Trunk", SceneryKit.UnitCylinder, TRUNK, new Vector3(x, 1.15f, z), new Vector3(0.25f, 2f, 0.25f));
        SceneryKit.Part(parent, "Leaves", SceneryKit.UnitBall, LEAVES, new Vector3(x, 2.7f, z), new Vector3(1.8f, 1.6f, 1.8f));
    }
}
