/*
 * Builds the shipped level content into a scene inside a test host and checks what comes out:
 * segment order, scenery, ground, obstacles, runners, finish and water. Build does the shared
 * setup: it stores the progress settings, registers layers and templates, loads the content,
 * activates the built objects in their given order and steps a few frames. The level tests then
 * read the result through the returned objects, through All and through physics raycasts. The two
 * tests of a single segment and of the obstacle kinds skip that path and instantiate templates
 * directly, so they register just the layers they need.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using VNGameplay;

namespace Octoleap.Tests.Level;

/// <summary>The shipped level content built into a scene with the real actors.</summary>
public sealed class LevelSceneTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The level under test is chosen by the two stored settings, not by an argument to
    /// LevelScene.Build, so they are written before anything is built. The objects come back after
    /// activation and three frames, with spawners already having had their chance to act.
    /// </summary>
    LevelSceneObjects Build(bool tutorialCompleted, int level)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, tutorialCompleted ? 1 : 0);
        Settings.SetInt(LevelManager.PREFS_LEVEL, level);
        GameLayers.Register();
        ActorTemplates.Register();
        RunActors.Build();
        var content = ContentLoader.Load(ContentLoader.DefaultDirectory).Content!;
        var objects = LevelScene.Build(content, ActorTemplates.Enemy);
        // LevelScene.Build hands back the order its objects must wake in; keep to it instead of
        // activating them in any other sequence.
        foreach (var obj in objects.ActivationOrder)
        {
            obj.SetActive(true);
        }

        m_host.Step(3);
        return objects;
    }

    /// <summary>
    /// Fills a fresh list on each call, so the result is a snapshot: objects spawned or destroyed
    /// afterwards do not show up in it.
    /// </summary>
    static List<T> All<T>()
        where T : class
    {
        var found = new List<T>();
        Component.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void TheTutorialIsLaidOnTheCityWithItsCuesTheFinishAndTheWaterBeyond()
    {
        var level = Build(tutorialCompleted: false, level: 0);
        var tutorial = ContentLoader.Load(ContentLoader.DefaultDirectory).Content!.Tutorial;

        Assert.Equal(tutorial.Select(s => "Level/Segment/" + s.Name), level.Builder.ActiveDataChunks.Select(c => c.SceneObject.Name));
        Assert.All(level.Builder.ActiveEnvironmentChunks, c => Assert.Equal("City", c.SceneObject.Name));
        // Each segment is 60 units long and the first starts at z = 0, so the finish sits right at
        // the end of the last one: three segments would put it at z = 180.
        Assert.Equal(new Vector3(0f, 0f, 60f * tutorial.Count), level.Finish.Transform.Position);
        Assert.True(level.Finish.SceneObject.CompareTag(GameLayers.TAG_FINISH));
        Assert.True(level.Finish.GetComponent<BoxCollider>()!.IsTrigger);

        var water = level.Finish.Transform.Find("Water")!.SceneObject;
        Assert.True(water.CompareTag(GameLayers.TAG_WATER));
        Assert.Equal(GameLayers.WATER, water.Layer);
        // The finish is a trigger to pass through, while the water behind it has to be solid so
        // that something can land on it.
        Assert.False(water.GetComponent<BoxCollider>()!.IsTrigger);

        var cues = All<ExecuteOnTrigger>();
        Assert.Equal(tutorial.Sum(s => s.Triggers.Count), cues.Count);
        Assert.NotEmpty(All<DontThrow>());

        // The hints switch themselves off after a few landings; the cue still reaches them.
        var hints = new SceneObject("Hints");
        hints.SetActive(false);
        hints.AddComponent<FTUEAnims>().Setup(hints.AddComponent<VNCore.UI.UIAnimator>());
        // Progress starts at 1 and the first cue's calls are run by hand, without a collider
        // entering the zone. Reaching 2 shows that the cue works although the hints object is
        // inactive for the whole check.
        TutorialManager.Instance.SetTutorial(1);
        foreach (var call in cues[0].Events)
        {
            call();
        }
        Assert.Equal(2, TutorialManager.Instance.TutorialProgress);
    }

    public static TheoryData<int> EveryTableEntry => [.. Enumerable.Range(1, 24)];

    [Theory]
    [MemberData(nameof(EveryTableEntry))]
    public void AGeneratedLevelHasSolidGroundObstaclesTheRunnersRaysSeeAndRunnersAheadOfThePlayer(int number)
    {
        var level = Build(tutorialCompleted: true, level: number);
        var definition = LevelManager.Instance.GetCurrentLevel();

        string scenery = definition.environmentType switch
        {
            LevelManager.EnvironmentType.CITY => "City",
            LevelManager.EnvironmentType.DESERT => "Desert",
            LevelManager.EnvironmentType.HARBOUR => "Harbour",
            _ => "Snow Park",
        };
        Assert.All(level.Builder.ActiveEnvironmentChunks, c => Assert.Equal(scenery, c.SceneObject.Name));
        Assert.Equal(definition.chunks.Length, level.Builder.ActiveDataChunks.Count);

        var ground = m_host.World.Objects.Where(o => o.CompareTag(GameLayers.TAG_ENVIRONMENT)).ToList();
        Assert.NotEmpty(ground);
        Assert.All(ground, o => Assert.False(o.GetComponent<BoxCollider>()!.IsTrigger));
        // The ray starts 5 units up and reaches 10 down, so it would find ground anywhere from y =
        // 5 to y = -5; the next check then pins the surface to y = 0.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0f, 5f, 45f), -Vector3.UnitY, out var floor, 10f, LayerMask.Of(GameLayers.ENVIRONMENT)));
        Assert.Equal(0f, floor.Point.Y, 3);

        var obstacles = All<Obstacle>();
        // One obstacle per spawner: none has failed to place its own, and none has placed two.
        Assert.Equal(All<ObstacleSpawner>().Count, obstacles.Count);
        foreach (var obstacle in obstacles)
        {
            Assert.True(obstacle.CompareTag(GameLayers.TAG_OBSTACLE));
            Assert.Equal(GameLayers.OBSTACLE, obstacle.SceneObject.Layer);
            var at = obstacle.Transform.Position;
            // Starts 6 units in front of the obstacle at half a unit of height and looks 10 units
            // ahead, so it reaches 4 units past the obstacle's position. The mask keeps ground and
            // runners from answering in its place. A box too low or on the wrong layer would be
            // missed.
            bool seen = PhysicsWorld.Current.Raycast(at + new Vector3(0f, 0.5f, -6f), Vector3.UnitZ, out var hit, 10f, LayerMask.Of(GameLayers.OBSTACLE));
            Assert.True(seen, $"no ray sees the obstacle at {at}");
            Assert.True(hit.Collider.SceneObject.CompareTag(GameLayers.TAG_OBSTACLE));
        }

        var spawners = All<EnemySpawner>();
        // Only spawners closer than the minimum distance are expected to have released a runner by
        // now. One more controller exists that none of them made, so three near spawners mean four
        // controllers.
        int near = spawners.Count(s => s.Transform.Position.Z < EnemySpawner.MIN_SPAWN_DISTANCE);
        Assert.Equal(near + 1, All<EnemyController>().Count);
    }

    /// <summary>
    /// The last row stores level 2 with the tutorial still open and expects the same water as the
    /// first row, not the harbour's: until the tutorial is completed, the stored level does not
    /// choose the surroundings.
    /// </summary>
    [Theory]
    [InlineData(true, 0, FinishLine.WATER)]
    [InlineData(true, 1, "#37B5B0")]
    [InlineData(true, 2, HarbourScenery.BASIN)]
    [InlineData(true, 3, SnowParkScenery.OPEN_WATER)]
    [InlineData(false, 2, FinishLine.WATER)]
    public void TheWaterBeyondTheFinishHasTheColourOfTheLevelsEnvironment(bool tutorialCompleted, int number, string water)
    {
        var level = Build(tutorialCompleted, number);

        // Single fails on none as well as on two. The IsChildOf condition leaves out water that
        // belongs to the scenery rather than to the finish.
        var surface = m_host.World.Objects.Single(o => o.CompareTag(GameLayers.TAG_WATER) && o.Transform.IsChildOf(level.Finish.Transform));
        Assert.Equal(Octoleap.Engine.Color.FromHex(water), surface.GetComponent<Octoleap.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void ASegmentsDataBecomesSpawnersAndZonesAtItsPlaces()
    {
        GameLayers.Register();
        var runner = new Template("runner", () => new SceneObject("runner"));
        var obstacles = ObstacleTemplates.CreateAll();
        var data = new SegmentData(
            "sample",
            LevelManager.Difficulty.MEDIUM,
            [new RunnerData(-1, -10f, 25f)],
            [new ObstacleData(1, 5f, [ObstacleTemplates.CONES, ObstacleTemplates.CAR])],
            [new ZoneData(10f, 6f)],
            [new TriggerData(-20f, 2f, [SceneCalls.RELEASE_TO_THROW])]);

        var template = new SegmentTemplates(runner, obstacles).Create(data);
        // Placing the chunk at z = 90 instead of the origin shows that the data's positions are
        // relative to the chunk: the runner at -10 ends up at 80 and the obstacle at 5 ends up at
        // 95. Lanes -1 and 1 become x = -3 and x = 3.
        var chunk = template.Template.Instantiate<DataChunk>(new Vector3(0f, 0f, 90f), Quaternion.Identity);

        Assert.Equal(LevelManager.Difficulty.MEDIUM, template.GetDifficulty());
        Assert.Equal(LevelManager.Difficulty.MEDIUM, chunk.GetDifficulty());
        var spawner = chunk.GetComponentInChildren<EnemySpawner>()!;
        Assert.Equal(new Vector3(-3f, 0f, 80f), spawner.Transform.Position);
        Assert.Equal(25f, spawner.DistanceBeforeEnemyRun);
        // The spawner must hold the very template it was given, not a copy of it.
        Assert.Same(runner, spawner.EnemyPrefab);
        var obstacle = chunk.GetComponentInChildren<ObstacleSpawner>()!;
        Assert.Equal(new Vector3(3f, 0f, 95f), obstacle.Transform.Position);
        Assert.Equal([obstacles[ObstacleTemplates.CONES], obstacles[ObstacleTemplates.CAR]], obstacle.ObstacleTypes);

        var zone = chunk.GetComponentInChildren<DontThrow>()!;
        var zoneBox = zone.GetComponent<BoxCollider>()!;
        Assert.True(zoneBox.IsTrigger);
        Assert.Equal(GameLayers.TRIGGER, zone.SceneObject.Layer);
        // A zone's position is where it starts, while its box is placed by the centre: 90 + 10 + 6
        // / 2 = 103. The cue below follows the same rule: 90 - 20 + 2 / 2 = 71.
        Assert.Equal(103f, zone.Transform.Position.Z);
        Assert.Equal(new Vector3(9f, 4f, 6f), zoneBox.Size);
        var cue = chunk.GetComponentInChildren<ExecuteOnTrigger>()!;
        Assert.Equal(71f, cue.Transform.Position.Z);
        Assert.Single(cue.Events);
    }

    [Theory]
    [InlineData(ObstacleTemplates.BARRIER)]
    [InlineData(ObstacleTemplates.CONES)]
    [InlineData(ObstacleTemplates.CRATES)]
    [InlineData(ObstacleTemplates.CAR)]
    public void EveryObstacleKindIsASolidTaggedBoxStandingOnTheStreet(string kind)
    {
        GameLayers.Register();
        var obstacle = ObstacleTemplates.CreateAll()[kind].Instantiate();

        Assert.True(obstacle.CompareTag(GameLayers.TAG_OBSTACLE));
        Assert.Equal(GameLayers.OBSTACLE, obstacle.Layer);
        Assert.NotNull(obstacle.GetComponent<Obstacle>());
        var box = obstacle.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        // Centre height minus half the height is the underside of the box, which must touch the
        // street: a box 1 unit high needs its centre at 0.5.
        Assert.Equal(0f, box.Center.Y - (box.Size.Y / 2f), 4);
        // Narrower than a lane, so an obstacle centred in its lane leaves the neighbouring lanes
        // free.
        Assert.True(box.Size.X < StreetLayout.LANE_WIDTH);
    }
}
