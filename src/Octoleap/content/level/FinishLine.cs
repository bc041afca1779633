using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>The finish gate across the end of the street, with the water beyond it that ends every level.</summary>
internal static class FinishLine
{
    public const string WATER = "#1C7FCB";
    const string WAVE = "#8FD3F7";
    const string FOAM = "#F2FAFF";

    /// <summary>The water beyond the finish in each environment, in the order of the environment types.</summary>
    static readonly string[] s_waterByEnvironment = [WATER, "#37B5B0", HarbourScenery.BASIN, SnowParkScenery.OPEN_WATER];
    const string POST = "#F5F5F0";
    const string CHECK_DARK = "#22252B";
    const string CHECK_LIGHT = "#FAFAFA";
    const string QUAY = "#B8B2A6";

    public const float GATE_HEIGHT = 4.5f;

    /// <summary>The gate's posts stand just off the road's edges.</summary>
    public const float POST_X = StreetLayout.ROAD_HALF_WIDTH + 0.3f;
    const float FINISH_WIDTH = 40f;
    const float WATER_LENGTH = 120f;
    const float WATER_WIDTH = 120f;

    /// <summary>The water's surface lies a little below the street, past the finish.</summary>
    public const float WATER_LEVEL = -0.4f;

    public static Finish Build()
    {
        var root = new SceneObject("Finish") { Tag = GameLayers.TAG_FINISH, Layer = GameLayers.TRIGGER };
        var finish = root.AddComponent<Finish>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        // Across the pavements too: runners side-stepping obstacles reach past the road's edge, and one that slips by
        // the finish would carry the octopus on forever.
        trigger.Size = new Vector3(FINISH_WIDTH, 3f, 1f);

        var t = root.Transform;
        const float postX = POST_X;
        SceneryKit.Box(t, "Gate Post", POST, new Vector3(-postX, GATE_HEIGHT / 2f, 0f), new Vector3(0.4f, GATE_HEIGHT, 0.4f));
        SceneryKit.Box(t, "Gate Post", POST, new Vector3(postX, GATE_HEIGHT / 2f, 0f), new Vector3(0.4f, GATE_HEIGHT, 0.4f));
        const int COLUMNS = 12;
        float cell = 2f * postX / COLUMNS;
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < COLUMNS; column++)
            {
                string colour = (row + column) % 2 == 0 ? CHECK_DARK : CHECK_LIGHT;
                var center = new Vector3(-postX + ((column + 0.5f) * cell), GATE_HEIGHT - 0.25f - (row * cell), 0f);
                SceneryKit.Box(t, "Banner", colour, center, new Vector3(cell, cell, 0.15f));
            }
        }

        SceneryKit.Box(t, "Quay Edge", QUAY, new Vector3(0f, -0.2f, 0.15f), new Vector3(WATER_WIDTH, 0.4f, 0.3f));
        var water = SceneryKit.Box(t, "Water", WATER, new Vector3(0f, WATER_LEVEL - 0.5f, WATER_LENGTH / 2f), new Vector3(WATER_WIDTH, 1f, WATER_LENGTH));
        water.Tag = GameLayers.TAG_WATER;
        water.Layer = GameLayers.WATER;
        water.AddComponent<BoxCollider>();
        root.AddComponent<FinishWaterLook>().Setup(water.GetComponent<MeshRenderer>()!, [.. s_waterByEnvironment.Select(SceneryKit.Paint)]);
        AddWaves(t);
        return finish;
    }

    const float WAVE_SPACING = 3.5f;
    const int WAVE_ROWS = 24;

    // Light crests across the water, staggered row by row and drifting slowly, and foam along the quay: from above,
    // that reads as water where a flat blue plane reads as a floor.
    static void AddWaves(Transform finish)
    {
        SceneryKit.Box(finish, "Foam", FOAM, new Vector3(0f, WATER_LEVEL + 0.01f, 0.55f), new Vector3(WATER_WIDTH, 0.02f, 0.5f));
        var waves = SceneryKit.Node(finish, "Waves", new Vector3(0f, WATER_LEVEL + 0.01f, 0f));
        for (int row = 0; row < WAVE_ROWS; row++)
        {
            float z = 2f + (row * WAVE_SPACING);
            for (int crest = -6; crest <= 6; crest++)
            {
                float x = (crest * 4.2f) + ((row % 2) * 2.1f);
                SceneryKit.Box(waves.Transform, "Crest", WAVE, new Vector3(x, 0f, z), new Vector3(2.2f, 0.02f, 0.22f));
            }
        }

        waves.AddComponent<WaterWaves>().Setup(WAVE_SPACING);
    }
}
