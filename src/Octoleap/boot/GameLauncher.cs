using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>Builds the game's world and runs it in the window or headless, with the command line's options.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The launcher reports to the console: the run report, broken content, a missing display.")]
internal static class GameLauncher
{
    public const int EXIT_NO_DISPLAY = 1;
    public const int EXIT_ALREADY_RUNNING = 1;
    public const int EXIT_OUTPUT_FAILED = 1;
    public const int EXIT_BAD_CONTENT = 3;
    const int DEFAULT_WIDTH = 540;
    const int DEFAULT_HEIGHT = 960;
    internal const string OPTION_SEED = "seed";
    internal const string OPTION_LEVEL = "level";
    internal const string OPTION_TUTORIAL = "tutorial_completed";
    internal const string OPTION_GAME = "game";
    internal const string OPTION_CONTENT = "content";

    public static int Run(GameOptions options)
    {
        if (OutputPaths.FindProblem(options) is { } badOutput)
        {
            Console.Error.WriteLine($"octoleap: {badOutput} (see --help)");
            return CommandLine.EXIT_USAGE;
        }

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

        // A replay runs on a store of its own and never touches the folder's progress.
        using var folderLock = options.ReplayPath is null ? DataFolderLock.TryTake(options.DataDirectory) : null;
        if (options.ReplayPath is null && folderLock is null)
        {
            Console.Error.WriteLine($"octoleap: the game is already running with the data folder {options.DataDirectory}; close that copy first, or pass another --data-dir.");
            if (!options.Headless && options.ScreenshotPath is null && options.Frames is null)
            {
                MessageWindow.Show("Octoleap", ["Octoleap is already running with the data folder", options.DataDirectory, "Close that copy first."]);
            }

            return EXIT_ALREADY_RUNNING;
        }

        try
        {
            return options.Headless ? RunHeadless(options, replayFrames) : RunWindow(options, replayFrames);
        }
        catch
        {
            // What the session earned before the fault is kept; the fault is then reported as the runtime does.
            EarnedProgress.SaveAfterFault();
            throw;
        }
    }

    static int RunHeadless(GameOptions options, IReadOnlyList<InputFrame>? replayFrames)
    {
        // The sounds are read from the copy an earlier start kept, or synthesised (a sixth of a second of processor
        // time): begun now, they are ready by the time the scene asks for them.
        GameAudio.StartLoading(options.DataDirectory);
        if (LoadContent(options) is not { } content)
        {
            return EXIT_BAD_CONTENT;
        }

        using var session = GameSession.Start(options, content.Level, replayFrames, new SilentAudioBackend());
        using var stateLog = options.StateLogPath is { } stateLogPath ? new StateLog(stateLogPath, options.StopAfter) : null;
        using var report = new RunReport(Console.Out, StartProgress.PlayedLevel, FailureCause);
        long frames = new HeadlessHost(session.World) { FrameTime = 1f / options.FrameRate }.Run(options.Frames, () => session.Done(report, stateLog));
        report.WriteSummary(frames);
        bool recorded = session.WriteRecording();
        GameAudio.FinishSaving();
        return recorded ? 0 : EXIT_OUTPUT_FAILED;
    }

    /// <summary>
    /// The window's start: check the display, open the window, build the session, run the loop. What needs no window
    /// is done meanwhile on other threads, by the <see cref="Startup"/>.
    /// </summary>
    static int RunWindow(GameOptions options, IReadOnlyList<InputFrame>? replayFrames)
    {
        var size = ScreenSize(options, replayFrames);
        var windowOptions = new WindowOptions { Width = size.Width, Height = size.Height, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Msaa = options.Msaa, IconPath = GameIcon.PATH, KeepSize = options.WindowSize is not null || replayFrames is not null };

        // The game reads no typed text. This changes the environment, so it comes before any thread of ours starts.
        NativeWindow.PrepareProcess(windowOptions);
        if (DisplayProbe.FindProblem() is { } problem)
        {
            return ReportNoDisplay(options, problem);
        }

        using var startup = Startup.Begin(options, replayFrames);
        if (OpenWindow(windowOptions) is not { } window)
        {
            return EXIT_NO_DISPLAY;
        }

        if (startup.Session(window) is not { } session)
        {
            return EXIT_BAD_CONTENT;
        }

        bool written;
        using (session)
        {
            written = RunLoop(options, windowOptions, window, session, startup);
        }

        GameAudio.FinishSaving();
        return written ? 0 : EXIT_OUTPUT_FAILED;
    }

    static int ReportNoDisplay(GameOptions options, string problem)
    {
        // Broken content is the graver fault, and is reported first.
        if (LoadContent(options) is null)
        {
            return EXIT_BAD_CONTENT;
        }

        Console.Error.WriteLine($"octoleap: cannot open a window because {problem}; run it under a display server (for example `xvfb-run -a dotnet run --project src/Octoleap`) or pass --headless.");
        return EXIT_NO_DISPLAY;
    }

    static NativeWindow? OpenWindow(WindowOptions windowOptions)
    {
        try
        {
            return NativeWindow.Open(windowOptions);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"octoleap: {e.Message}; try again, or run with --headless.");
            return null;
        }
    }

    /// <summary>Runs the window's loop; false when the recording or the screenshot could not be written.</summary>
    static bool RunLoop(GameOptions options, WindowOptions windowOptions, NativeWindow window, GameSession session, Startup startup)
    {
        using var stateLog = options.StateLogPath is { } stateLogPath ? new StateLog(stateLogPath, options.StopAfter) : null;
        using var report = new RunReport(Console.Out, StartProgress.PlayedLevel, FailureCause);
        var host = new WindowHost(session.World, windowOptions, window)
        {
            ShouldStop = () =>
            {
                startup.FramePresented();
                return session.Done(report, stateLog);
            },
            BeforeFrame = stateLog is null ? null : stateLog.NoteWindowFrame,
        };
        host.Run(startup.Renderer);
        bool written = session.WriteRecording();
        if (host.ScreenshotFailure is { } failure)
        {
            Console.Error.WriteLine($"octoleap: {failure}");
            written = false;
        }

        return written;
    }

    /// <summary>The level content (none for the demo scene), or null when it is broken (already reported on stderr).</summary>
    internal static LoadedContent? LoadContent(GameOptions options)
    {
        LoadedContent? loaded = new(null);
        if (!options.DemoScene)
        {
            var level = ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, Console.Error);
            loaded = level is null ? null : new LoadedContent(level);
        }

        return loaded;
    }

    internal sealed record LoadedContent(LevelContent? Level);

    /// <summary>The window's size, which is also the screen's for headless play.</summary>
    internal static (int Width, int Height) ScreenSize(GameOptions options, IReadOnlyList<InputFrame>? replayFrames) =>
        // A replay is shown at the size it was recorded at, so its pointer and layout match the window.
        options.WindowSize ?? (replayFrames is [var first, ..] ? (first.ScreenWidth, first.ScreenHeight) : (DEFAULT_WIDTH, DEFAULT_HEIGHT));

    /// <summary>What the octopus hit when the run failed, in the run report's words.</summary>
    internal static string FailureCause() => Component.FindObjectOfType<Octopus>()?.FailedOn switch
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
        ReplayIdentity.Check(recorded);
        return options with { Seed = seed, Level = level, ResetProgress = true, ReplayTutorialCompleted = Int(recorded, OPTION_TUTORIAL) == 1 };
    }
}
