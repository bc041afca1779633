using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>Builds the game's world and runs it in the window or headless, with the command line's options.</summary>
internal static class GameLauncher
{
    public const int EXIT_NO_DISPLAY = 1;
    public const int EXIT_BAD_CONTENT = 3;
    const int DEFAULT_WIDTH = 540;
    const int DEFAULT_HEIGHT = 960;
    const string OPTION_SEED = "seed";
    const string OPTION_LEVEL = "level";
    const string OPTION_TUTORIAL = "tutorial_completed";

    public static int Run(GameOptions options)
    {
        // The sounds are synthesised (a tenth of a second of work): begun now, they are ready by the time the scene
        // asks for them, and the start-up does the rest meanwhile.
        _ = Task.Run(static () => GameAudio.Bank);

        IReadOnlyList<InputFrame>? replayFrames = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                (var recorded, replayFrames) = ReplayFile.Read(replayPath);
                options = ApplyRecordedOptions(options, recorded);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"octoleap: {e.Message}");
                return CommandLine.EXIT_USAGE;
            }
        }

        LevelContent? content = null;
        if (!options.DemoScene)
        {
            content = ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, Console.Error);
            if (content is null)
            {
                return EXIT_BAD_CONTENT;
            }
        }

        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"octoleap: cannot open a window because {problem}; run it under a display server (for example `xvfb-run -a dotnet run --project src/Octoleap`) or pass --headless.");
            return EXIT_NO_DISPLAY;
        }

        // A replay never touches the player's saved progress: it runs on a store of its own.
        Settings.Store = replayFrames is null ? SettingsStore.Open(options.DataDirectory) : SettingsStore.CreateInMemory();
        if (options.ResetProgress)
        {
            Settings.DeleteAll();
        }

        int seed = options.Seed ?? Environment.TickCount;
        SharedRandom.InitState(seed);
        if (options.ReplayTutorialCompleted)
        {
            Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        }

        if (options.Level is { } level)
        {
            Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);
        }

        var recordedOptions = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [OPTION_SEED] = seed.ToString(CultureInfo.InvariantCulture),
            [OPTION_LEVEL] = (Settings.GetInt(LevelManager.PREFS_LEVEL, 0) + 1).ToString(CultureInfo.InvariantCulture),
            [OPTION_TUTORIAL] = Settings.GetInt(TutorialManager.PREFS_TUTORIAL, 0).ToString(CultureInfo.InvariantCulture),
        };

        var world = new World();
        using var audio = world.AddModule(new AudioSystem(options.Headless ? new SilentAudioBackend() : AudioBackends.OpenDeviceOrSilent()));
        if (options.DemoScene)
        {
            Octoleap.Engine.Rendering.Demo.RenderDemoScene.Build(world);
        }
        else
        {
            GameScene.Build(world, content!);
        }

        IInputSource? input = replayFrames is not null ? new ReplayInput(replayFrames) : options.Autoplay ? new Autopilot() : null;
        InputRecorder? recorder = null;
        if (options.RecordPath is not null)
        {
            recorder = new InputRecorder(input ?? (options.Headless ? new IdleInput() : new RaylibInput()));
            input = recorder;
        }

        world.InputSource = input;

        // A replay is shown at the size it was recorded at, so its pointer and layout match the window.
        var size = options.WindowSize ?? (replayFrames is [var first, ..] ? (first.ScreenWidth, first.ScreenHeight) : (DEFAULT_WIDTH, DEFAULT_HEIGHT));
        world.Input.SetScreenSize(size.Width, size.Height);
        using var stateLog = options.StateLogPath is { } stateLogPath ? new StateLog(stateLogPath, options.StopAfter) : null;
        using var report = new RunReport(Console.Out, () => Settings.GetInt(LevelManager.PREFS_LEVEL, 0) + 1, FailureCause);
        bool Done() =>
            (options.Runs is { } runs && report.Runs >= runs)
            || stateLog?.StopRequested == true
            || (input is ReplayInput { Finished: true })
            || (recorder?.Inner is ReplayInput { Finished: true });

        long frames;
        if (options.Headless)
        {
            frames = new HeadlessHost(world).Run(options.Frames, Done);
            report.WriteSummary(frames);
        }
        else
        {
            var host = new WindowHost(world, new WindowOptions { Width = size.Width, Height = size.Height, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Msaa = options.Msaa })
            {
                ShouldStop = Done,
                BeforeFrame = stateLog is null ? null : stateLog.NoteWindowFrame,
            };
            try
            {
                frames = host.Run(GameRenderer.Create(options.DebugOverlay));
            }
            catch (WindowUnavailableException e)
            {
                Console.Error.WriteLine($"octoleap: {e.Message}; try again, or run with --headless.");
                return EXIT_NO_DISPLAY;
            }
        }

        if (recorder is not null)
        {
            ReplayFile.Write(options.RecordPath!, recordedOptions, recorder.Frames);
        }

        return 0;
    }

    static string FailureCause() => Component.FindObjectOfType<Octopus>()?.FailedOn switch
    {
        GameLayers.TAG_OBSTACLE => "obstacle",
        GameLayers.TAG_ENVIRONMENT => "ground",
        _ => "unknown",
    };

    static GameOptions ApplyRecordedOptions(GameOptions options, IReadOnlyDictionary<string, string> recorded)
    {
        static int? Int(IReadOnlyDictionary<string, string> values, string key) =>
            values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

        int seed = Int(recorded, OPTION_SEED) ?? throw new FormatException($"the replay has no valid \"{OPTION_SEED}\" option");
        int level = Int(recorded, OPTION_LEVEL) is { } l and > 0 ? l : throw new FormatException($"the replay has no valid \"{OPTION_LEVEL}\" option");
        return options with { Seed = seed, Level = level, ResetProgress = true, ReplayTutorialCompleted = Int(recorded, OPTION_TUTORIAL) == 1 };
    }

    /// <summary>Headless play without the autopilot: nobody touches the screen.</summary>
    sealed class IdleInput : IInputSource
    {
        public void Poll(InputState state) => state.SetPointer(false, state.PointerPosition);
    }
}
