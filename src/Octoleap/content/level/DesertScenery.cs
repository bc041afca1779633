/*
 * Builds the surroundings of one desert chunk under a single root, which Create offers as a
 * template. Build lays the road and the sand beside it, lines the road with stones, then places
 * cacti and rocks from the tables and two mesas further out, before PackageScenery adds to the
 * same root. Ground and edge stones follow the shared street and chunk sizes, while the tables and
 * mesas use fixed positions.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

/// <summary>The desert: a packed-earth road through warm sand, cacti, rocks and red mesas on the horizon.</summary>
internal static class DesertScenery
{
    public const string ROAD = "#C79A66";
    public const string SAND = "#EDCB8E";
    const string ROAD_STONE = "#B58A5A";
    const string CACTUS = "#5E9E55";
    const string MESA = "#C46F48";
    const string MESA_TOP = "#D98A5E";
    static readonly string[] s_rocks = ["#B9825B", "#A06E4C", "#C9966B"];

    const float SAND_WIDTH = 40f;

    // Cacti: place across and along, trunk height, and which arms they have (-1 left, 1 right, 0 none).
    static readonly (float X, float Z, float Height, int ArmA, int ArmB)[] s_cacti =
    [
        (-8f, -22f, 3.6f, -1, 1), (11f, -14f, 4.4f, 1, 0), (-15f, -3f, 3.2f, 1, 0),
        (7.5f, 4f, 2.6f, 0, 0), (-9.5f, 15f, 4.8f, -1, 1), (16f, 22f, 3.8f, -1, 0),
    ];

    /// <summary>
    /// X is measured from the middle of the road, not from its edge, so a wider road would run
    /// under the nearest rocks (6.2 and 6.5 out) unless they are moved.
    /// </summary>
    static readonly (float X, float Z, float Width, float Height, float Depth, float Yaw)[] s_rockList =
    [
        (-6.5f, -27f, 1.8f, 0.9f, 1.4f, 20f), (9f, -24f, 2.6f, 1.4f, 2f, 65f), (-12f, -10f, 3f, 1.6f, 2.4f, 10f),
        (6.2f, -6f, 1.2f, 0.7f, 1f, 40f), (-7f, 6f, 2.2f, 1.1f, 1.6f, 80f), (13f, 9f, 3.2f, 1.7f, 2.6f, 30f),
        (-18f, 24f, 2.8f, 1.5f, 2.2f, 55f), (8f, 27f, 1.6f, 0.9f, 1.3f, 15f),
    ];

    public static Template Create() => new("Level/Environment/Desert", Build) { Reusable = true };

    static SceneObject Build()
    {
        var root = SceneryKit.EnvironmentRoot("Desert");
        var t = root.Transform;
        float half = LevelBuilder.CHUNK_SIZE / 2f;
        float road = StreetLayout.ROAD_HALF_WIDTH;

        LevelGround.Slab(t, "Road", ROAD, new Vector3(0f, -0.1f, 0f), new Vector3(2f * road, 0.2f, 2f * half));
        LevelGround.Slab(t, "Sand Left", SAND, new Vector3(-road - (SAND_WIDTH / 2f), -0.1f, 0f), new Vector3(SAND_WIDTH, 0.3f, 2f * half));
        LevelGround.Slab(t, "Sand Right", SAND, new Vector3(road + (SAND_WIDTH / 2f), -0.1f, 0f), new Vector3(SAND_WIDTH, 0.3f, 2f * half));

        // Stones marking the road's edges.
        for (float z = -half + 2.5f; z < half; z += 5f)
        {
            // The right-hand stone is set 2.5 further along than the left one, so the two rows are
            // staggered. If half is 30, the left row runs from −27.5 to 27.5 and the right from
            // −25 to 30.
            SceneryKit.Part(t, "Edge Stone", SceneryKit.UnitRock, ROAD_STONE, new Vector3(-road + 0.2f, 0.05f, z), new Vector3(0.5f, 0.25f, 0.4f));
            SceneryKit.Part(t, "Edge Stone", SceneryKit.UnitRock, ROAD_STONE, new Vector3(road - 0.2f, 0.05f, z + 2.5f), new Vector3(0.45f, 0.22f, 0.5f));
        }

        foreach (var c in s_cacti)
        {
            AddCactus(t, c.X, c.Z, c.Height, c.ArmA, c.ArmB);
        }

        for (int i = 0; i < s_rockList.Length; i++)
        {
            var r = s_rockList[i];
            // Centring at 0.35 of the height instead of half sinks the rock into the ground: one
            // 1.4 high sits at y 0.49. Colours repeat every three rocks, so inserting a row
            // recolours those after it.
            SceneryKit.Part(t, "Rock", SceneryKit.UnitRock, s_rocks[i % s_rocks.Length], new Vector3(r.X, r.Height * 0.35f, r.Z), new Vector3(r.Width, r.Height, r.Depth), r.Yaw);
        }

        AddMesa(t, -34f, -12f, 14f, 9f);
        AddMesa(t, 38f, 14f, 18f, 13f);
        PackageScenery.DecorateDesert(t);

        return root;
    }

    static void AddCactus(Transform parent, float x, float z, float height, int armA, int armB)
    {
        SceneryKit.Part(parent, "Cactus", SceneryKit.UnitCylinder, CACTUS, new Vector3(x, height / 2f, z), new Vector3(0.6f, height, 0.6f));
        SceneryKit.Part(parent, "Cactus Top", SceneryKit.UnitBall, CACTUS, new Vector3(x, height, z), new Vector3(0.6f, 0.4f, 0.6f));
        int arm = 0;
        foreach (int side in new[] { armA, armB })
        {
            if (side == 0)
            {
                continue;
            }

            // The counter rises only for arms that exist, so a second arm sits 0.5 above the
            // first. A cactus 3.6 high gets arms at 1.62 and 2.12; a single arm takes the lower
            // place whichever side it is on.
            float y = (height * 0.45f) + (arm * 0.5f);
            SceneryKit.Box(parent, "Cactus Elbow", CACTUS, new Vector3(x + (side * 0.5f), y, z), new Vector3(0.7f, 0.32f, 0.32f));
            SceneryKit.Part(parent, "Cactus Arm", SceneryKit.UnitCylinder, CACTUS, new Vector3(x + (side * 0.8f), y + 0.6f, z), new Vector3(0.36f, 1.3f, 0.36f));
            arm++;
        }
    }

    static void AddMesa(Transform parent, float x, float z, float width, float height)
    {
        SceneryKit.Box(parent, "Mesa", MESA, new Vector3(x, height / 2f, z), new Vector3(width, height, width * 1.4f), 12f);
        // The cap needs the same turn of 12 as the body to stay lined up with it. Its centre is
        // half its 0.6 thickness above the body's top, so it rests there: for a height of 9, at
        // 9.3.
        SceneryKit.Box(parent, "Mesa Top", MESA_TOP, new Vector3(x, height + 0.3f, z), new Vector3(width * 0.9f, 0.6f, width * 1.3f), 12f);
    }
}
