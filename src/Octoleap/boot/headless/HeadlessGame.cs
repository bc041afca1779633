using Octoleap.Engine;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

namespace Octoleap.Headless;

/// <summary>
/// The game's own scene in a world without window or sound device, stepped by the caller at 1/60 s, on a fresh
/// in-memory store past the tutorial. Counts the runs as they start and end.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float FRAME_TIME = 1f / 60f;

    static readonly Lazy<LevelContent> s_content = new(() =>
        ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, TextWriter.Null)
        ?? throw new InvalidOperationException($"the game's content in {ContentLoader.DefaultDirectory} does not load"));

    readonly AudioSystem m_audio;

    public HeadlessGame(int seed, int level = 1, IInputSource? input = null)
    {
        ProcessStatics.ResetAll();
        Settings.Store = SettingsStore.CreateInMemory();
        SharedRandom.InitState(seed);
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);

        World = new World();
        m_audio = World.AddModule(new AudioSystem(new SilentAudioBackend()));
        GameScene.Build(World, s_content.Value);
        Input = new TimedInput(input ?? new Autopilot());
        World.InputSource = Input;
        Physics = Octoleap.Engine.Physics.PhysicsWorld.Current;

        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        GameplayEvents.GameOver += GameplayEvents_GameOver;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
    }

    public World World { get; }

    /// <summary>The player's input, with the time its polls took (the autopilot's own cost, inside the frame).</summary>
    public TimedInput Input { get; }

    public Octoleap.Engine.Physics.PhysicsWorld Physics { get; }

    /// <summary>Between a run's start and its end (complete or failed).</summary>
    public bool InPlay { get; private set; }

    public int Started { get; private set; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    public int Ended => Completed + Failed;

    public int Restarts { get; private set; }

    /// <summary>Raised after each restart of the game (the level torn down and built again).</summary>
    public event Action? Restarted;

    public void Step() => World.Step(FRAME_TIME);

    public void Dispose()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        World.NotifyApplicationQuit();
        m_audio.Dispose();
        ProcessStatics.ResetAll();
    }

    void GameplayEvents_GameStarted()
    {
        Started++;
        InPlay = true;
    }

    void GameplayEvents_LevelComplete()
    {
        Completed++;
        InPlay = false;
    }

    void GameplayEvents_GameOver()
    {
        Failed++;
        InPlay = false;
    }

    void GameplayEvents_RestartedGame()
    {
        Restarts++;
        Restarted?.Invoke();
    }
}
