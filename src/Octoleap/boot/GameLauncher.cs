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
    internal const string OPTION_SEED = "seed";
    internal const string OPTION_LEVEL = "level";
    internal const string OPTION_TUTORIAL = "tutorial_completed";

    public static int Run(GameOptions options)
    {
        StartupTrace.Mark("options parsed");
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

        return options.Headless ? RunHeadless(options, replayFrames) : RunWindow(options, replayFrames);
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
        long frames = new HeadlessHost(session.World).Run(options.Frames, () => session.Done(report, stateLog));
        report.WriteSummary(frames);
        session.WriteRecording();
        GameAudio.FinishSaving();
        return 0;
    }

    /// <summary>
    /// The window's start: the main thread checks the display and opens the window (a tenth of a second of waiting on
    /// the display and the graphics driver) while other threads load the content, build the scene and rasterise the
    /// fonts. They are set going from a thread of their own, so the main thread goes straight to the display (reading
    /// the compile profile and starting the first pool threads kept it from there for ten milliseconds).
    /// </summary>
    static int RunWindow(GameOptions options, IReadOnlyList<InputFrame>? replayFrames)
    {
        var size = ScreenSize(options, replayFrames);
        var windowOptions = new WindowOptions { Width = size.Width, Height = size.Height, Frames = options.Frames, ScreenshotPath = options.ScreenshotPath, Msaa = options.Msaa };

        // The game reads no typed text. This changes the environment, so it comes before any thread of ours starts.
        NativeWindow.PrepareProcess(windowOptions);
        var displayFound = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<LoadedContent?>? content = null;
        Task<IWindowRenderer>? preparing = null;
        Task<GameSession?>? session = null;
        bool firstFrameStepped = false;
        var starter = new Thread(() =>
        {
            StartupJitProfile.Start(options.DataDirectory);
            GameAudio.StartLoading(options.DataDirectory);
            var loading = Task.Run(() => LoadContent(options));
            content = loading;
            var renderer = Task.Run(() =>
            {
                var created = GameRenderer.Create(options.DebugOverlay);
                created.Prepare();
                return created;
            });
            preparing = renderer;
            session = displayFound.Task.ContinueWith(
                found =>
                {
                    if (!found.Result || StartSession(options, replayFrames, loading) is not { } started)
                    {
                        return null;
                    }

                    // The player's own start (the window's input, no state log driving it) steps its first frame here,
                    // level built and all, while the window opens.
                    if (started.World.InputSource is null && options.StateLogPath is null)
                    {
                        WindowHost.StepFirstFrame(started.World, windowOptions, renderer.Result);
                        firstFrameStepped = true;
                    }

                    return started;
                },
                TaskScheduler.Default);
        })
        {
            Name = "Start-up",
            IsBackground = true,
        };
        // The check first: its libraries otherwise wait for the sound device's, which load under the same lock.
        string? problem = DisplayProbe.FindProblem();
        StartupTrace.Mark("display checked");
        starter.Start();
        displayFound.SetResult(problem is null);
        if (problem is not null)
        {
            starter.Join();

            // Broken content is the graver fault, and is reported first.
            if (content!.Result is null)
            {
                return EXIT_BAD_CONTENT;
            }

            Console.Error.WriteLine($"octoleap: cannot open a window because {problem}; run it under a display server (for example `xvfb-run -a dotnet run --project src/Octoleap`) or pass --headless.");
            return EXIT_NO_DISPLAY;
        }

        NativeWindow window;
        try
        {
            window = NativeWindow.Open(windowOptions);
        }
        catch (WindowUnavailableException e)
        {
            starter.Join();
            using var unused = session!.Result;
            Console.Error.WriteLine($"octoleap: {e.Message}; try again, or run with --headless.");
            return EXIT_NO_DISPLAY;
        }

        starter.Join();
        WindowHost.LoadAhead(window, preparing!.Result, () => session!.IsCompleted);
        GameSession? joined;
        try
        {
            // A fault in building the scene or stepping its first frame surfaces here as itself.
            joined = session!.GetAwaiter().GetResult();
        }
        catch
        {
            window.Close();
            throw;
        }

        if (joined is not { } started)
        {
            window.Close();
            return EXIT_BAD_CONTENT;
        }

        using (started)
        {
            StartupTrace.Mark("session joined");
            using var stateLog = options.StateLogPath is { } stateLogPath ? new StateLog(stateLogPath, options.StopAfter) : null;
            using var report = new RunReport(Console.Out, StartProgress.PlayedLevel, FailureCause);
            var host = new WindowHost(started.World, windowOptions, window)
            {
                ShouldStop = () => started.Done(report, stateLog),
                BeforeFrame = stateLog is null ? null : stateLog.NoteWindowFrame,
                FirstFrameStepped = firstFrameStepped,
            };
            host.Run(preparing!.Result);
            StartupJitProfile.Finish();
            started.WriteRecording();
        }

        GameAudio.FinishSaving();

        return 0;
    }

    /// <summary>
    /// The session, once a window can open: the sound device (tens of milliseconds of probing) opens beside the
    /// content; the store is touched only when the content is good. Null for broken content.
    /// </summary>
    static GameSession? StartSession(GameOptions options, IReadOnlyList<InputFrame>? replayFrames, Task<LoadedContent?> content)
    {
        var audioDevice = Task.Run(AudioBackends.OpenDeviceOrSilent);

        // The console's writers are made here too, off the window's thread (the run report prints on one).
        _ = Console.Out;
        if (content.Result is not { } loaded)
        {
            audioDevice.Result.Dispose();
            return null;
        }

        return GameSession.Start(options, loaded.Level, replayFrames, audioDevice.Result);
    }

    /// <summary>The level content (none for the demo scene), or null when it is broken (already reported on stderr).</summary>
    static LoadedContent? LoadContent(GameOptions options)
    {
        LoadedContent? loaded = new(null);
        if (!options.DemoScene)
        {
            var level = ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, Console.Error);
            loaded = level is null ? null : new LoadedContent(level);
        }

        StartupTrace.Mark("content loaded");
        return loaded;
    }

    sealed record LoadedContent(LevelContent? Level);

    /// <summary>The window's size, which is also the screen's for headless play.</summary>
    internal static (int Width, int Height) ScreenSize(GameOptions options, IReadOnlyList<InputFrame>? replayFrames) =>
        // A replay is shown at the size it was recorded at, so its pointer and layout match the window.
        options.WindowSize ?? (replayFrames is [var first, ..] ? (first.ScreenWidth, first.ScreenHeight) : (DEFAULT_WIDTH, DEFAULT_HEIGHT));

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
}
