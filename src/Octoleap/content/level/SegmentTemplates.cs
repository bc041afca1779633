using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

/// <summary>
/// Turns segment data into gameplay segment templates: spawner markers for the runners and obstacles, no-throw
/// zones and call zones across the street, all placed from the segment's middle.
/// </summary>
internal sealed class SegmentTemplates
{
    const string RUNNER_MARKER = "#FF66CC";
    const string OBSTACLE_MARKER = "#FFAA00";
    const string ZONE_PAINT = "#F4D03F";

    /// <summary>Zones reach this high, well above a runner's head and the octopus riding it.</summary>
    const float ZONE_HEIGHT = 4f;

    static readonly Mesh s_marker = Mesh.Cylinder(0.4f, 0.1f, 8);

    readonly Template m_runner;
    readonly IReadOnlyDictionary<string, Template> m_obstacles;

    public SegmentTemplates(Template runner, IReadOnlyDictionary<string, Template> obstacles)
    {
        m_runner = runner;
        m_obstacles = obstacles;
    }

    public DataChunkTemplate Create(SegmentData data) =>
        DataChunkTemplate.Create("Level/Segment/" + data.Name, data.Difficulty, root => Fill(root.Transform, data));

    void Fill(Transform root, SegmentData data)
    {
        foreach (var runner in data.Runners)
        {
            var marker = Marker(root, "Enemy Spawner", new Vector3(StreetLayout.LaneX(runner.Lane), 0f, runner.Z), RUNNER_MARKER);
            marker.AddComponent<EnemySpawner>().Setup(m_runner, runner.RunDistance);
        }

        foreach (var obstacle in data.Obstacles)
        {
            var marker = Marker(root, "Obstacle Spawner", new Vector3(StreetLayout.LaneX(obstacle.Lane), 0f, obstacle.Z), OBSTACLE_MARKER);
            marker.AddComponent<ObstacleSpawner>().Setup([.. obstacle.Kinds.Select(k => m_obstacles[k])]);
        }

        foreach (var zone in data.NoThrowZones)
        {
            Zone(root, "No Throw Zone", zone.Z, zone.Length).AddComponent<DontThrow>();

            // Painted bars at both ends so the player can see where the zone lies.
            foreach (float z in new[] { zone.Z + 0.3f, zone.Z + zone.Length - 0.3f })
            {
                SceneryKit.Box(root, "No Throw Paint", ZONE_PAINT, new Vector3(0f, 0.012f, z), new Vector3(2f * StreetLayout.ROAD_HALF_WIDTH - 0.4f, 0.02f, 0.4f));
            }
        }

        foreach (var trigger in data.Triggers)
        {
            var callZone = Zone(root, "Call Zone", trigger.Z, trigger.Length);

            // The zone does not look at what enters it, so its layer lets only the octopus in: a runner passing
            // through must not give the tutorial's cue.
            callZone.Layer = GameLayers.CUE;
            var execute = callZone.AddComponent<ExecuteOnTrigger>();
            foreach (var call in trigger.Calls)
            {
                execute.AddEvent(SceneCalls.Resolve(call));
            }
        }
    }

    // Markers show in tools; the spawners switch their renderers off when the segment comes to life.
    static SceneObject Marker(Transform root, string name, Vector3 position, string hex)
    {
        var marker = SceneryKit.Node(root, name, position);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = s_marker;
        renderer.SharedMaterial = SceneryKit.Paint(hex);
        return marker;
    }

    static SceneObject Zone(Transform root, string name, float z, float length)
    {
        var zone = SceneryKit.Node(root, name, new Vector3(0f, ZONE_HEIGHT / 2f, z + (length / 2f)));
        zone.Layer = GameLayers.TRIGGER;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * StreetLayout.ROAD_HALF_WIDTH, ZONE_HEIGHT, length);
        return zone;
    }
}
