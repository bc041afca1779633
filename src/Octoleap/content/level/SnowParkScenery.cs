/*
 * Builds one segment length of snowy park out of stretched unit shapes in flat colours. Create
 * wraps Build in a reusable template; Build makes the root, lays the ground, then adds the banks,
 * pines, snowmen, pond, benches, lamps and hills, with the Add methods putting together the props
 * made of several parts. Everything hangs from the root and is placed in its space, x across the
 * path and z along it from -half to half. Positions are fixed numbers, so props must be kept clear
 * of one another by hand.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

/// <summary>
/// The snowy park: a cleared path between banks of snow, pines with white tips, snowmen, benches and lamps, a frozen
/// pond on one side and soft white hills on the horizon.
/// </summary>
internal static class SnowParkScenery
{
    public const string PATH = "#909CAC";
    public const string SNOW = "#F3F7FA";
    const string BANK = "#FFFFFF";
    const string PATH_EDGE = "#C8D2DD";
    const string PINE = "#2F6B4F";
    const string PINE_DARK = "#255A42";
    const string TRUNK = "#6B4A32";
    /// <summary>The open water past the finish: a cold blue deeper than the ice, so it stands off the pale sky and the splash shows on it.</summary>
    public const string OPEN_WATER = "#4B9CC9";
    const string ICE = "#BFE3F2";
    const string ICE_RIM = "#9CCBE0";
    const string CARROT = "#F28C28";
    const string COAL = "#23262B";
    const string SCARF = "#E23E57";
    const string BENCH = "#8A5A3C";
    const string LAMP = "#3E4550";
    const string LAMP_LIGHT = "#FFE7A8";
    const string HILL = "#E6EEF5";

    /// <summary>
    /// Width of the snow on each side, measured outward from the road's edge.
    /// </summary>
    const float SNOW_WIDTH = 40f;

    // Pines: across, along, and height.
    static readonly (float X, float Z, float Height)[] s_pines =
    [
        (-8f, -24f, 6f), (-11.5f, -12f, 8f), (-7.5f, 2f, 5f), (-13f, 14f, 9f), (-8.5f, 26f, 6.5f),
        (9f, -26f, 7f), (13f, -8f, 9f), (8f, 8f, 5.5f), (15f, 20f, 8f),
    ];

    /// <summary>
    /// A reusable copy can serve again at another stretch, so Build should not put in anything that
    /// suits only one place.
    /// </summary>
    public static Template Create() => new("Level/Environment/Snow", Build) { Reusable = true };

    static SceneObject Build()
    {
        var root = SceneryKit.EnvironmentRoot("Snow Park");
        var t = root.Transform;
        float half = LevelBuilder.CHUNK_SIZE / 2f;
        float road = StreetLayout.ROAD_HALF_WIDTH;

        // With centre and size as in SceneryKit.Box, the path's top lies at y 0 and the snow's at
        // 0.1, a small step up at the edge.
        LevelGround.Slab(t, "Path", PATH, new Vector3(0f, -0.1f, 0f), new Vector3(2f * road, 0.2f, 2f * half));
        // Shifting the centre by half the width puts the inner edge on the road's edge: -4.5 - 20
        // = -24.5, covering x -44.5 to -4.5.
        LevelGround.Slab(t, "Snow Left", SNOW, new Vector3(-road - (SNOW_WIDTH / 2f), -0.05f, 0f), new Vector3(SNOW_WIDTH, 0.3f, 2f * half));
        LevelGround.Slab(t, "Snow Right", SNOW, new Vector3(road + (SNOW_WIDTH / 2f), -0.05f, 0f), new Vector3(SNOW_WIDTH, 0.3f, 2f * half));

        // Tyre marks of the plough, and lumps of snow banked up along both edges.
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            // The marks reach y 0.02, just above the path, so they are not lost in its surface. At
            // x -1.5 and 1.5 they also lie on the borders between the 3-unit lanes.
            SceneryKit.Box(t, "Plough Mark", PATH_EDGE, new Vector3(x, 0.01f, 0f), new Vector3(0.35f, 0.02f, 2f * half));
        }

        for (float z = -half + 1.5f; z < half; z += 3f)
        {
            float wobble = (z % 2f == 0f) ? 0.1f : -0.1f;
            // Each lump is 2.4 long at a spacing of 3, leaving gaps of 0.6, and is partly sunk: it
            // spans y -0.2 to 0.5.
            SceneryKit.Part(t, "Snow Bank", SceneryKit.UnitBall, BANK, new Vector3(-road - 0.3f + wobble, 0.15f, z), new Vector3(1.2f, 0.7f, 2.4f));
            // Half a step further along, so the lumps on the two sides alternate.
            SceneryKit.Part(t, "Snow Bank", SceneryKit.UnitBall, BANK, new Vector3(road + 0.3f - wobble, 0.15f, z + 1.5f), new Vector3(1.2f, 0.7f, 2.4f));
        }

        foreach (var (x, z, height) in s_pines)
        {
            AddPine(t, x, z, height);
        }

        AddSnowman(t, -6.3f, -8f, 0f);
        AddSnowman(t, 6.5f, 19f, 180f);
        // The rim covers x 8.75 to 19.25 and z -5.25 to 9.25. The trunks in s_pines stand outside
        // it, so check them before moving either.
        AddPond(t, 14f, 2f);
        foreach (var (x, z) in new[] { (-5.8f, 12f), (5.8f, -16f) })
        {
            AddBench(t, x, z);
        }

        // Left lamps stand at z -20, 0 and 20, right ones at -10, 10 and 30, one every 10 units on
        // alternating sides. On a 60-unit segment the rhythm carries on over the joint.
        for (float z = -20f; z <= 20f; z += 20f)
        {
            AddLamp(t, -road - 1.2f, z);
            AddLamp(t, road + 1.2f, z + 10f);
        }

        // Both hills are centred below the ground so that only a low dome shows: -2 + 6 and -3 + 7
        // each put the top at y 4.
        SceneryKit.Part(t, "Hill", SceneryKit.UnitBall, HILL, new Vector3(-34f, -2f, 0f), new Vector3(26f, 12f, 40f));
        SceneryKit.Part(t, "Hill", SceneryKit.UnitBall, HILL, new Vector3(36f, -3f, 12f), new Vector3(30f, 14f, 44f));
        return root;
    }

    /// <summary>
    /// Sizes grow with the height, except the trunk's fixed thickness, so one set of proportions
    /// serves small and tall trees.
    /// </summary>
    static void AddPine(Transform t, float x, float z, float height)
    {
        SceneryKit.Part(t, "Trunk", SceneryKit.UnitCylinder, TRUNK, new Vector3(x, height * 0.12f, z), new Vector3(0.4f, height * 0.25f, 0.4f));
        for (int tier = 0; tier < 3; tier++)
        {
            // For height 10 the tiers are 5.5, 4.2 and 2.9 wide and span y 2.9 to 6.3, 4.9 to 8.3
            // and 6.9 to 10.3, each overlapping the one below.
            float width = height * (0.55f - (tier * 0.13f));
            float y = height * (0.3f + (tier * 0.2f));
            SceneryKit.Part(t, "Pine", SceneryKit.UnitCone, tier % 2 == 0 ? PINE : PINE_DARK, new Vector3(x, y + (height * 0.16f), z), new Vector3(width, height * 0.34f, width));
        }

        // For height 10 the tip starts at y 8.9 with width 1.6, wider than the top tier there
        // (about 1.2), so the white covers the green.
        SceneryKit.Part(t, "Pine Snow", SceneryKit.UnitCone, BANK, new Vector3(x, height * 0.95f, z), new Vector3(height * 0.16f, height * 0.12f, height * 0.16f));
    }

    static void AddSnowman(Transform t, float x, float z, float yaw)
    {
        // The three balls overlap a little (tops at 1.15, 1.9 and 2.46) so that no gap shows
        // between them.
        SceneryKit.Part(t, "Snowman", SceneryKit.UnitBall, BANK, new Vector3(x, 0.55f, z), new Vector3(1.3f, 1.2f, 1.3f));
        SceneryKit.Part(t, "Snowman", SceneryKit.UnitBall, BANK, new Vector3(x, 1.45f, z), new Vector3(0.95f, 0.9f, 0.95f));
        SceneryKit.Part(t, "Snowman", SceneryKit.UnitBall, BANK, new Vector3(x, 2.15f, z), new Vector3(0.65f, 0.62f, 0.65f));
        SceneryKit.Part(t, "Scarf", SceneryKit.UnitCylinder, SCARF, new Vector3(x, 1.85f, z), new Vector3(0.7f, 0.16f, 0.7f));
        SceneryKit.Box(t, "Hat", COAL, new Vector3(x, 2.55f, z), new Vector3(0.45f, 0.4f, 0.45f), yaw);
        // Only a yaw of exactly 0 puts the carrot on the -z side; any other value puts it on the
        // +z side. The yaw itself turns just the hat.
        float facing = yaw == 0f ? -1f : 1f;
        SceneryKit.Part(t, "Carrot", SceneryKit.UnitCone, CARROT, new Vector3(x, 2.15f, z + (facing * 0.38f)), new Vector3(0.12f, 0.12f, 0.4f));
    }

    static void AddPond(Transform t, float x, float z)
    {
        SceneryKit.Part(t, "Pond Rim", SceneryKit.UnitCylinder, ICE_RIM, new Vector3(x, 0.1f, z), new Vector3(10.5f, 0.1f, 14.5f));
        // The ice tops out at 0.18 against the rim's 0.15, so it stays visible, and being 1 unit
        // smaller it leaves a border of 0.5.
        SceneryKit.Part(t, "Ice", SceneryKit.UnitCylinder, ICE, new Vector3(x, 0.13f, z), new Vector3(9.5f, 0.1f, 13.5f));
    }

    static void AddBench(Transform t, float x, float z)
    {
        // The sign points away from the path, which puts the back on the outer side: x 5.8 gives
        // 6.1, and -5.8 gives -6.1.
        float side = MathF.Sign(x);
        SceneryKit.Box(t, "Bench Seat", BENCH, new Vector3(x, 0.55f, z), new Vector3(0.6f, 0.1f, 2.2f));
        SceneryKit.Box(t, "Bench Back", BENCH, new Vector3(x + (side * 0.3f), 0.95f, z), new Vector3(0.1f, 0.6f, 2.2f));
        SceneryKit.Box(t, "Bench Snow", BANK, new Vector3(x, 0.63f, z), new Vector3(0.5f, 0.06f, 2f));
        foreach (float end in new[] { -0.9f, 0.9f })
        {
            // The legs reach y 0.52, slightly into the seat, whose underside is at 0.5.
            SceneryKit.Box(t, "Bench Leg", LAMP, new Vector3(x, 0.27f, z + end), new Vector3(0.5f, 0.5f, 0.1f));
        }
    }

    static void AddLamp(Transform t, float x, float z)
    {
        SceneryKit.Part(t, "Lamp Post", SceneryKit.UnitCylinder, LAMP, new Vector3(x, 1.8f, z), new Vector3(0.14f, 3.6f, 0.14f));
        // Post, ball and cap overlap slightly (post to 3.6, ball 3.5 to 4, cap from 3.975), which
        // hides the joins.
        SceneryKit.Part(t, "Lamp", SceneryKit.UnitBall, LAMP_LIGHT, new Vector3(x, 3.75f, z), new Vector3(0.5f, 0.5f, 0.5f));
        SceneryKit.Part(t, "Lamp Cap", SceneryKit.UnitCone, BANK, new Vector3(x, 4.1f, z), new Vector3(0.55f, 0.25f, 0.55f));
    }
}
