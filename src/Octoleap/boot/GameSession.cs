using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>
/// One run of the game as the command line set it up: the store, the random seed, the world with its scene and
/// audio, and the input (autopilot, replay or recorder). Needs no window, so the start-up builds it on another thread
/// while the window opens; everything after Start belongs to the thread that steps the world.
/// </summary>
internal sealed class GameSession : IDisposable
{
    readonly GameOptions m_options;
    readonly AudioSystem m_audio;
    readonly InputRecorder? m_recorder;
    readonly Dictionary<string, string> m_recordedOptions;

    GameSession(GameOptions options, World world, AudioSystem audio, InputRecorder? recorder, Dictionary<string, string> recordedOptions)
    {
        m_options = options;
        World = world;
        m_audio = audio;
        m_recorder = recorder;
        m_recordedOptions = recordedOptions;
    }

    public World World { get; }

    /// <param name="options">The command line's options (a replay's recorded ones already applied).</param>
    /// <param name="content">The level content; null builds the rendering demo scene.</param>
    /// <param name="replayFrames">The replay's input, or null.</param>
    /// <param name="audioBackend">The sound device (or the silent one); the session disposes it.</param>
    public static GameSession Start(GameOptions options, LevelContent? content, IReadOnlyList<InputFrame>? replayFrames, IAudioBackend audioBackend)
    {
        // A replay never touches the player's saved progress: it runs on a store of its own.
        Settings.Store = replayFrames is null ? SettingsStore.Open(options.DataDirectory) : SettingsStore.CreateInMemory();
        if (options.ResetProgress)
        {
            Settings.DeleteAll();
        }

        int seed = options.Seed ?? Environment.TickCount;
        SharedRandom.InitState(seed);
        StartProgress.Apply(options);

        var recordedOptions = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [GameLauncher.OPTION_SEED] = seed.ToString(CultureInfo.InvariantCulture),
            [GameLauncher.OPTION_LEVEL] = (Settings.GetInt(LevelManager.PREFS_LEVEL, 0) + 1).ToString(CultureInfo.InvariantCulture),
            [GameLauncher.OPTION_TUTORIAL] = Settings.GetInt(TutorialManager.PREFS_TUTORIAL, 0).ToString(CultureInfo.InvariantCulture),
        };
        if (options.RecordPath is not null)
        {
            recordedOptions[GameLauncher.OPTION_GAME] = ContentFingerprint.GameVersion;
            recordedOptions[GameLauncher.OPTION_CONTENT] = ContentFingerprint.Of(ContentLoader.DefaultDirectory);
        }

        var world = new World();
        var audio = world.AddModule(new AudioSystem(audioBackend));
        try
        {
            if (content is null)
            {
                Octoleap.Engine.Rendering.Demo.RenderDemoScene.Build(world);
            }
            else
            {
                GameScene.Build(world, content);
            }
        }
        catch
        {
            audio.Dispose();
            throw;
        }

        IInputSource? input = replayFrames is not null ? new ReplayInput(replayFrames) : options.Autoplay ? new Autopilot() : null;
        InputRecorder? recorder = null;
        if (options.RecordPath is not null)
        {
            recorder = new InputRecorder(input ?? (options.Headless ? new IdleInput() : new RaylibInput()));
            input = recorder;
        }

        world.InputSource = input;
        var size = GameLauncher.ScreenSize(options, replayFrames);
        world.Input.SetScreenSize(size.Width, size.Height);
        return new GameSession(options, world, audio, recorder, recordedOptions);
    }

    /// <summary>Whether the run should end now: a quit signal, enough runs, the state log's stop, or the replay played out.</summary>
    public bool Done(RunReport report, StateLog? stateLog) =>
        QuitSignals.Received
        || (m_options.Runs is { } runs && report.Runs >= runs)
        || stateLog?.StopRequested == true
        || World.InputSource is ReplayInput { Finished: true }
        || m_recorder?.Inner is ReplayInput { Finished: true };

    /// <summary>Writes the recorded input to the replay file, when recording; false (said in one line) when it could not.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A recording that could not be written is one of the start's own reports, on stderr.")]
    public bool WriteRecording()
    {
        if (m_recorder is null)
        {
            return true;
        }

        try
        {
            ReplayFile.Write(m_options.RecordPath!, m_recordedOptions, m_recorder.Frames);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"octoleap: could not write the recording to {m_options.RecordPath}: {e.Message}");
            return false;
        }
    }

    public void Dispose() => m_audio.Dispose();

    /// <summary>Headless play without the autopilot: nobody touches the screen.</summary>
    sealed class IdleInput : IInputSource
    {
        public void Poll(InputState state) => state.SetPointer(false, state.PointerPosition);
    }
}
