using System.CommandLine;

/// <summary>Parses the game's options; a bad option or value is one line on stderr and exit code 2.</summary>
internal static class CommandLine
{
    public const int EXIT_USAGE = 2;

    /// <summary>The options, or the exit code when the command line was handled here (help, version, error).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device, at a fixed frame time, as fast as possible." };
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where progress and settings are saved (default: $XDG_DATA_HOME/octoleap or ~/.local/share/octoleap).", HelpName = "DIR" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG at this path after --frames frames (60 by default), then exit.", HelpName = "FILE" };

        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<long?>() is <= 0)
            {
                result.AddError("--frames must be a positive whole number.");
            }
        });
        screenshot.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } path && string.IsNullOrWhiteSpace(path))
            {
                result.AddError("--screenshot needs a file path.");
            }
        });

        var root = new RootCommand("Octoleap: ride a runner's head, throw the octopus, catch the next runner.")
        {
            headless, frames, dataDir, screenshot,
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"octoleap: {parsed.Errors[0].Message} (see --help)");
            return (null, EXIT_USAGE);
        }

        if (parsed.Action is not null && parsed.CommandResult.Command == root && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
        {
            return (null, parsed.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        if (parsed.GetValue(screenshot) is not null && parsed.GetValue(headless))
        {
            error.WriteLine("octoleap: --screenshot needs the window; it cannot be combined with --headless (see --help)");
            return (null, EXIT_USAGE);
        }

        return (new GameOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir) is { Length: > 0 } dir ? Path.GetFullPath(dir) : DefaultDataDirectory(),
            ScreenshotPath = parsed.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
        }, 0);
    }

    static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "octoleap");
    }
}
