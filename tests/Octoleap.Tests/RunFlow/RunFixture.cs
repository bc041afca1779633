using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;

namespace Octoleap.Tests.RunFlow;

/// <summary>
/// A small street for the run's actors: the real actor templates and screens, a ground slab, and helpers to place
/// runners, water, a finish and obstacles. Records every gameplay event in order.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float GROUND_HALF_WIDTH = 20f;

    /// <param name="realScreens">
    /// False swaps the two end screens for bare ones, so a game over does not restart the game by itself.
    /// </param>
    public RunFixture(bool tutorialCompleted = true, float groundEnd = 400f, bool actors = true, bool realScreens = true)
    {
        Host = new TestHost();
        if (tutorialCompleted)
        {
            Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        }

        GameLayers.Register();
        ScreenTemplates.Register(TextsReader.Read(ContentLoader.DefaultDirectory, [])!);
        ActorTemplates.Register();
        if (!realScreens)
        {
            RegisterBareEndScreens();
        }

        Events = new EventLog();

        var canvasObject = new SceneObject("Canvas");
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.SetActive(true);
        var managerObject = new SceneObject("GameManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<GameManager>().Setup(canvas, new StartScreenFirst());
        managerObject.AddComponent<ScreenKeys>();
        managerObject.SetActive(true);

        m_actors = actors ? RunActors.Build() : null;
        Ground = AddSlab("Ground", GameLayers.TAG_ENVIRONMENT, GameLayers.ENVIRONMENT, -20f, groundEnd);
        StartRunner = AddRunner(0f);
    }

    public TestHost Host { get; }

    public EventLog Events { get; }

    readonly RunActors? m_actors;

    /// <summary>The scene's actors; a fixture built without them has only the street and the runners.</summary>
    public RunActors Actors => m_actors ?? throw new InvalidOperationException("This street was built without actors.");

    public SceneObject Ground { get; }

    public EnemyController StartRunner { get; }

    public PlayerCharacter Player => Actors.Player;

    public Octopus Octopus => Actors.Octopus;

    public JumpRing Ring => Actors.Ring;

    public Rigidbody OctopusBody => Actors.Octopus.body;

    public void Dispose()
    {
        Events.Dispose();
        Host.Dispose();
    }

    /// <summary>A runner standing at (x, 0, z), initialised as a spawner would.</summary>
    public EnemyController AddRunner(float z, float x = 0f, bool init = true)
    {
        var runner = ActorTemplates.Enemy.Instantiate<EnemyController>(new Vector3(x, 0f, z), Quaternion.Identity);
        if (init)
        {
            runner.Init();
        }

        return runner;
    }

    /// <summary>A slab whose top is at y = 0, across the street, from <paramref name="zStart"/> to <paramref name="zEnd"/>.</summary>
    public static SceneObject AddSlab(string name, string tag, int layer, float zStart, float zEnd)
    {
        var slab = new SceneObject(name) { Tag = tag, Layer = layer };
        slab.Transform.Position = new Vector3(0f, -0.5f, (zStart + zEnd) / 2f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(2f * GROUND_HALF_WIDTH, 1f, zEnd - zStart);
        return slab;
    }

    public static SceneObject AddWater(float zStart, float zEnd) =>
        AddSlab("Water", GameLayers.TAG_WATER, GameLayers.WATER, zStart, zEnd);

    /// <summary>The finish gate's trigger across the street at <paramref name="z"/>.</summary>
    public static Finish AddFinish(float z)
    {
        var gate = new SceneObject("Finish") { Tag = GameLayers.TAG_FINISH, Layer = GameLayers.TRIGGER };
        gate.Transform.Position = new Vector3(0f, 1.5f, z);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * GROUND_HALF_WIDTH, 3f, 0.5f);
        return gate.AddComponent<Finish>();
    }

    /// <summary>A solid "Obstacle" block on the obstacle layer, with the trigger that knocks carriers over.</summary>
    public static SceneObject AddObstacle(Vector3 position, Vector3 size)
    {
        var block = new SceneObject("Obstacle") { Tag = GameLayers.TAG_OBSTACLE, Layer = GameLayers.OBSTACLE };
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    public static DontThrow AddNoThrowZone(float zStart, float zEnd)
    {
        var zone = new SceneObject("NoThrowZone") { Layer = GameLayers.TRIGGER };
        zone.Transform.Position = new Vector3(0f, 1f, (zStart + zEnd) / 2f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * GROUND_HALF_WIDTH, 2f, zEnd - zStart);
        return zone.AddComponent<DontThrow>();
    }

    /// <summary>What the start screen does when the touch is held on it.</summary>
    public static void StartGame()
    {
        var screen = Assert.IsType<StartScreen>(global::UI.ScreenManager.Instance.GetCurrentScreen());
        screen.StartGame();
    }

    /// <summary>Starts the run and steps until the octopus rides the start runner.</summary>
    public void StartAndLand()
    {
        StartGame();
        StepUntilLanded(StartRunner);
    }

    public void StepUntilLanded(EnemyController runner, int maxFrames = 600)
    {
        int landings = Events.Count(nameof(GameplayEvents.OctopusLand));
        Host.StepUntil(() => Events.Count(nameof(GameplayEvents.OctopusLand)) > landings, maxFrames);
        Assert.Same(runner, Events.LastLanding);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public static double Now => Time.ElapsedTime;

    /// <summary>Pointer position in pixels for a viewport point (x from the left, y from the top).</summary>
    public Vector2 Pixels(float viewportX, float fromTop = 0.5f) =>
        new(viewportX * Host.World.Input.ScreenWidth, fromTop * Host.World.Input.ScreenHeight);

    /// <summary>The name of the screen on top of the stack ("GameOverScreen", "LevelCompleteScreen", …).</summary>
    public static string? CurrentScreen => global::UI.ScreenManager.Instance.GetCurrentScreen()?.SceneObject.Name;

    static void RegisterBareEndScreens()
    {
        foreach (var name in (string[])["LevelCompleteScreen", "GameOverScreen"])
        {
            Resources.Register("Prefabs/Screens/" + name, new Template(name, () =>
            {
                var root = new SceneObject(name);
                root.AddComponent<global::UI.Screen>();
                return root;
            }));
        }
    }
}
