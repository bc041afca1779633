using System.CommandLine;

/// <summary>Parses the game's options; a bad option or value is one line on stderr and exit code 2.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: its help and its errors go to the console.")]
internal static partial class CommandLine
{
    public const int EXIT_USAGE = 2;
    const int MIN_WINDOW_SIDE = 120;
    const int MAX_WINDOW_SIDE = 8192;
    internal const int DEFAULT_FRAME_RATE = 60;
    const int MAX_FRAME_RATE = 1000;

    /// <summary>The options of the process's command line; help and errors go to the console.</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args) =>
        // The console's writers are made only when something is written: a few milliseconds of a start otherwise.
        ParseSimple(args) is { } simple ? Finish(simple, null) : ParseWithParser(args, Console.Out, Console.Error);

    // Handled before this parser sees the command line (Program.cs); listed here so --help names them.
    const string OTHER_COMMANDS = "Other commands:\n"
        + "  --sweep <FIRST-LAST>               Play a range of levels with the autopilot on every core and chart them (--sweep --help).\n"
        + "  --write-level-table [RULES [OUT]]  Write the level table from its rules (tools/level-table/rules.json).";

    /// <summary>The options, or the exit code when the command line was handled here (help, version, error).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);

        // Loading and building the full parser costs a start-up tens of milliseconds of compiling; the plain command
        // lines the game is started with are read directly, and everything else (help, errors, unusual spellings)
        // goes to the parser, which answers as always.
        return ParseSimple(args) is { } simple ? Finish(simple, error) : ParseWithParser(args, output, error);
    }

    /// <summary>What the full parser makes of the command line.</summary>
    internal static (GameOptions? Options, int ExitCode) ParseWithParser(string[] args, TextWriter output, TextWriter error)
    {
        var options = new ParserOptions();
        var parsed = options.Command().Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Usage(error, Friendly(parsed.Errors[0].Message));
        }

        if (parsed.Action is not null && args.Contains("--version"))
        {
            output.WriteLine(BuildInfo.VersionLine);
            return (null, 0);
        }

        if (parsed.Action is not null && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
        {
            return (null, parsed.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        return Finish(options.Read(parsed), error);
    }

    /// <summary>
    /// The values of a command line made only of the game's own options, each spelt "--name" or "--name value" at most
    /// once, with plain values; null for anything else, which the full parser then reads (and judges) instead.
    /// </summary>
    internal static OptionValues? ParseSimple(IReadOnlyList<string> args)
    {
        var values = new OptionValues();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name))
            {
                return null;
            }

            string? value = i + 1 < args.Count && IsPlainValue(args[i + 1]) ? args[i + 1] : null;
            bool flag = value is null;
            switch (name)
            {
                case "--headless" when flag: values = values with { Headless = true }; break;
                case "--autoplay" when flag: values = values with { Autoplay = true }; break;
                case "--reset-progress" when flag: values = values with { ResetProgress = true }; break;
                case "--demo-scene" when flag: values = values with { DemoScene = true }; break;
                case "--debug-overlay" when flag: values = values with { DebugOverlay = true }; break;
                case "--msaa" when flag: values = values with { Msaa = true }; break;
                case "--frames" when PositiveNumber(value) is { } n: values = values with { Frames = n }; i++; break;
                case "--runs" when PositiveNumber(value) is { } n and <= int.MaxValue: values = values with { Runs = (int)n }; i++; break;
                case "--level" when PositiveNumber(value) is { } n and <= int.MaxValue: values = values with { Level = (int)n }; i++; break;
                case "--seed" when PositiveNumber(value) is { } n and <= int.MaxValue: values = values with { Seed = (int)n }; i++; break;
                case "--data-dir" when value is not null: values = values with { DataDirectory = value }; i++; break;
                case "--screenshot" when value is not null: values = values with { Screenshot = value }; i++; break;
                case "--record" when value is not null: values = values with { Record = value }; i++; break;
                case "--replay" when value is not null: values = values with { Replay = value }; i++; break;
                case "--state-log" when value is not null: values = values with { StateLog = value }; i++; break;
                case "--stop-after" when value is not null: values = values with { StopAfter = value }; i++; break;
                case "--frame-rate" when PositiveNumber(value) is { } n and <= int.MaxValue: values = values with { FrameRate = (int)n }; i++; break;
                case "--window" when value is not null && WindowSize(value) is not null: values = values with { Window = value }; i++; break;
                default: return null;
            }
        }

        return values;
    }

    // A value the parser would take as it stands: not an option, a response file or blank.
    static bool IsPlainValue(string token) =>
        token.Length > 0 && token[0] is not ('-' or '@') && !string.IsNullOrWhiteSpace(token) && !token.Contains('=', StringComparison.Ordinal);

    // Digits only (no sign, no spaces: the parser's own reading of those is left to it), at least 1.
    static long? PositiveNumber(string? token)
    {
        // At most 18 digits keeps long.Parse from overflowing: the largest is 999999999999999999,
        // below long.MaxValue at about 9.2 × 10^18. The lower bound matters too, since All is true
        // for an empty token, on which long.Parse would throw.
        if (token is not { Length: > 0 and <= 18 } || !token.All(char.IsAsciiDigit))
        {
            return null;
        }

        long n = long.Parse(token, System.Globalization.CultureInfo.InvariantCulture);
        // Leading zeros do no harm: "007" gives 7, while "000" gives 0 and so null.
        return n > 0 ? n : null;
    }

    /// <summary>The checks across options, then the options as the game takes them.</summary>
    static (GameOptions? Options, int ExitCode) Finish(OptionValues values, TextWriter? error)
    {
        if (values.Screenshot is not null && values.Headless)
        {
            return Usage(error, "--screenshot needs the window; it cannot be combined with --headless.");
        }

        if (values.FrameRate is not null && !values.Headless)
        {
            return Usage(error, "--frame-rate sets the headless run's frame time; the window draws at the monitor's rate.");
        }

        if (values.FrameRate is > MAX_FRAME_RATE)
        {
            return Usage(error, $"--frame-rate must be at most {MAX_FRAME_RATE}.");
        }

        if (values.Replay is not null && (values.Record is not null || values.Autoplay))
        {
            return Usage(error, "--replay plays recorded input; it cannot be combined with --record or --autoplay.");
        }

        return (new GameOptions
        {
            Headless = values.Headless,
            Frames = values.Frames,
            DataDirectory = values.DataDirectory is { Length: > 0 } dir ? Path.GetFullPath(dir) : Octoleap.Engine.Storage.DataDirectory.Default(),
            ScreenshotPath = FullPath(values.Screenshot),
            Autoplay = values.Autoplay,
            Runs = values.Runs,
            ResetProgress = values.ResetProgress,
            Level = values.Level,
            Seed = values.Seed,
            RecordPath = FullPath(values.Record),
            ReplayPath = FullPath(values.Replay),
            DemoScene = values.DemoScene,
            DebugOverlay = values.DebugOverlay,
            Msaa = values.Msaa,
            WindowSize = values.Window is { } size ? WindowSize(size) : null,
            FrameRate = values.FrameRate ?? DEFAULT_FRAME_RATE,
            StateLogPath = FullPath(values.StateLog),
            StopAfter = values.StopAfter,
        }, 0);
    }

    /// <summary>
    /// The error writer may be null: the console overload passes none on the simple path, so
    /// Console.Error is created only once there is a message to write.
    /// </summary>
    static (GameOptions?, int) Usage(TextWriter? error, string message)
    {
        (error ?? Console.Error).WriteLine($"octoleap: {message} (see --help)");
        return (null, EXIT_USAGE);
    }

    /// <summary>
    /// Adds an error for zero or less: "--level 0" is declined by ParseSimple, arrives here as the
    /// single token "0" and is refused. An option left out, or given without a value, has no such
    /// token and passes untouched.
    /// </summary>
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
        // Matches the start of the parser's English wording: "abc" given for "--frames" becomes
        // "--frames expects a whole number, not 'abc'." A message in any other form is passed on
        // unchanged, so a changed wording loses only the friendlier text.
        var match = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type");
        return match.Success ? $"{match.Groups[2].Value} expects a whole number, not '{match.Groups[1].Value}'." : message;
    }

    /// <summary>"WxH" as two whole numbers within the window limits, or null.</summary>
    static (int Width, int Height)? WindowSize(string text)
    {
        // Only a lower-case x separates: "1280X720" stays one part and "1x2x3" gives three, and
        // both return null.
        var parts = text.Split('x');
        // This style allows digits alone, so a sign or a space in either part fails. A number too
        // large for an int makes TryParse return false instead of throwing.
        const System.Globalization.NumberStyles DIGITS = System.Globalization.NumberStyles.None;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return parts.Length == 2
            && int.TryParse(parts[0], DIGITS, invariant, out int width) && width is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE
            && int.TryParse(parts[1], DIGITS, invariant, out int height) && height is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE
            ? (width, height)
            : null;
    }

    /// <summary>
    /// Null means the option was left out and must stay null; Path.GetFullPath would throw on it.
    /// </summary>
    static string? FullPath(string? path) => path is null ? null : Path.GetFullPath(path);

    /// <summary>The options' values as read, before the checks across them.</summary>
    internal sealed record OptionValues
    {
        public bool Headless { get; init; }

        public long? Frames { get; init; }

        /// <summary>
        /// When this is null, Finish falls back to DefaultDataDirectory.
        /// </summary>
        public string? DataDirectory { get; init; }

        public string? Screenshot { get; init; }

        public bool Autoplay { get; init; }

        public int? Runs { get; init; }

        public bool ResetProgress { get; init; }

        public int? Level { get; init; }

        public int? Seed { get; init; }

        public string? Record { get; init; }

        public string? Replay { get; init; }

        public bool DemoScene { get; init; }

        public bool DebugOverlay { get; init; }

        public bool Msaa { get; init; }

        /// <summary>
        /// Still the text as typed, checked by the reader but not converted; Finish turns it into
        /// two numbers.
        /// </summary>
        public string? Window { get; init; }

        public int? FrameRate { get; init; }

        public string? StateLog { get; init; }

        public string? StopAfter { get; init; }
    }
}
