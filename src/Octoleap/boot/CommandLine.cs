using System.CommandLine;

/// <summary>Parses the game's options; a bad option or value is one line on stderr and exit code 2.</summary>
internal static class CommandLine
{
    public const int EXIT_USAGE = 2;
    const int MIN_WINDOW_SIDE = 120;
    const int MAX_WINDOW_SIDE = 8192;

    /// <summary>The options, or the exit code when the command line was handled here (help, version, error).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device, at a fixed frame time, as fast as possible." };
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where progress and settings are saved (default: $XDG_DATA_HOME/octoleap or ~/.local/share/octoleap).", HelpName = "DIR" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG at this path after --frames frames (60 by default), then exit.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the autopilot play (in the window or headless)." };
        var runs = new Option<int?>("--runs") { Description = "Stop after this many ended runs.", HelpName = "N" };
        var resetProgress = new Option<bool>("--reset-progress") { Description = "Start from a fresh store: level 1, tutorial, sound on." };
        var level = new Option<int?>("--level") { Description = "Set the stored level number (1 = the first level) before starting.", HelpName = "N" };
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random generator at start-up, for reproducible runs.", HelpName = "S" };
        var record = new Option<string?>("--record") { Description = "Write this session's input, frame by frame, to a replay file.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a replay file back (with the options it was recorded with).", HelpName = "FILE" };
        var demoScene = new Option<bool>("--demo-scene") { Description = "Show the rendering demo scene instead of the game." };
        var debugOverlay = new Option<bool>("--debug-overlay") { Description = "Draw the level's chunk and pool debug view over the game." };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (slower)." };
        var window = new Option<string?>("--window") { Description = "The window's size in pixels, such as 1280x720 (default 540x960, or a replay's recorded size); headless runs take it as the screen's size.", HelpName = "WxH" };
        var stateLog = new Option<string?>("--state-log") { Hidden = true };
        var stopAfter = new Option<string?>("--stop-after") { Hidden = true };

        frames.Validators.Add(r => Positive(r, "--frames"));
        runs.Validators.Add(r => Positive(r, "--runs"));
        level.Validators.Add(r => Positive(r, "--level"));
        window.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && WindowSize(text) is null)
            {
                r.AddError($"--window expects a size such as 1280x720 (each side {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE} pixels), not '{text}'.");
            }
        });
        foreach (var pathOption in new[] { screenshot, record, replay, dataDir, stateLog })
        {
            var name = pathOption.Name;
            pathOption.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<string?>() is { } path && string.IsNullOrWhiteSpace(path))
                {
                    r.AddError($"{name} needs a path.");
                }
            });
        }

        var root = new RootCommand("Octoleap: ride a runner's head, throw the octopus, catch the next runner.")
        {
            headless, frames, dataDir, screenshot, autoplay, runs, resetProgress, level, seed, record, replay, demoScene, debugOverlay, msaa, window, stateLog, stopAfter,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Usage(error, Friendly(parsed.Errors[0].Message));
        }

        if (parsed.Action is not null && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
        {
            return (null, parsed.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        bool isHeadless = parsed.GetValue(headless);
        if (parsed.GetValue(screenshot) is not null && isHeadless)
        {
            return Usage(error, "--screenshot needs the window; it cannot be combined with --headless.");
        }

        if (parsed.GetValue(replay) is not null && (parsed.GetValue(record) is not null || parsed.GetValue(autoplay)))
        {
            return Usage(error, "--replay plays recorded input; it cannot be combined with --record or --autoplay.");
        }

        return (new GameOptions
        {
            Headless = isHeadless,
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir) is { Length: > 0 } dir ? Path.GetFullPath(dir) : DefaultDataDirectory(),
            ScreenshotPath = FullPath(parsed.GetValue(screenshot)),
            Autoplay = parsed.GetValue(autoplay),
            Runs = parsed.GetValue(runs),
            ResetProgress = parsed.GetValue(resetProgress),
            Level = parsed.GetValue(level),
            Seed = parsed.GetValue(seed),
            RecordPath = FullPath(parsed.GetValue(record)),
            ReplayPath = FullPath(parsed.GetValue(replay)),
            DemoScene = parsed.GetValue(demoScene),
            DebugOverlay = parsed.GetValue(debugOverlay),
            Msaa = parsed.GetValue(msaa),
            WindowSize = parsed.GetValue(window) is { } size ? WindowSize(size) : null,
            StateLogPath = FullPath(parsed.GetValue(stateLog)),
            StopAfter = parsed.GetValue(stopAfter),
        }, 0);
    }

    static (GameOptions?, int) Usage(TextWriter error, string message)
    {
        error.WriteLine($"octoleap: {message} (see --help)");
        return (null, EXIT_USAGE);
    }

    static void Positive(System.CommandLine.Parsing.OptionResult result, string name)
    {
        // A value that is not a number at all gets the parser's own message; this only checks the sign.
        if (result.Tokens.Count == 1
            && long.TryParse(result.Tokens[0].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long value)
            && value <= 0)
        {
            result.AddError($"{name} must be a positive whole number.");
        }
    }

    // The parser names .NET types in its conversion message; say it in the player's words.
    static string Friendly(string message)
    {
        var match = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type");
        return match.Success ? $"{match.Groups[2].Value} expects a whole number, not '{match.Groups[1].Value}'." : message;
    }

    /// <summary>"WxH" as two whole numbers within the window limits, or null.</summary>
    static (int Width, int Height)? WindowSize(string text)
    {
        var parts = text.Split('x');
        const System.Globalization.NumberStyles DIGITS = System.Globalization.NumberStyles.None;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return parts.Length == 2
            && int.TryParse(parts[0], DIGITS, invariant, out int width) && width is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE
            && int.TryParse(parts[1], DIGITS, invariant, out int height) && height is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE
            ? (width, height)
            : null;
    }

    static string? FullPath(string? path) => path is null ? null : Path.GetFullPath(path);

    static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "octoleap");
    }
}
