/*
 * Turns a sweep's command line into options and decides which program plays it. Run calls Parse
 * first, and Parse gives either options or null with the exit code to end on. A worker's command
 * line goes to SweepWorker, which talks over the console's streams. Any other valid one goes to
 * the native build when NativeSweep finds one, with the arguments passed on as they came, and
 * otherwise to SweepRunner in this process.
 */
using System.CommandLine;
using System.Globalization;

/// <summary>
/// "--sweep 1-200 --tries 3": plays every level of a range with the autopilot on all cores and says how fair the
/// levels are, with a CSV of every try and a picture of the difficulty curve. Its options are its own; the game's
/// do not apply.
/// </summary>
internal static class SweepCommand
{
    public const string SWEEP = "--sweep";
    public const string WORKER = "--sweep-worker";
    const string DEFAULT_DIRECTORY = "artifacts/sweep";

    /// <summary>Whether the command line asks for a sweep (or is one's worker).</summary>
    public static bool Handles(IReadOnlyList<string> args) => args.Contains(SWEEP) || args.Contains(WORKER);

    /// <summary>
    /// The order of the arms matters: a worker has to be caught before the native build is looked
    /// for, or it would start a sweep instead of answering the one that started it.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A command of the command line: its progress and summary go to the console.")]
    public static int Run(string[] args) => Parse(args, Console.Out, Console.Error) switch
    {
        ({ IsWorker: true } options, _) => SweepWorker.Run(options.Tries, Console.In, Console.Out),
        ({ } options, _) when NativeSweep.Find(Console.Out, Console.Error) is { } native => NativeSweep.Run(native, args),
        ({ } options, _) => SweepRunner.Run(options, Console.Out, Console.Error, !Console.IsOutputRedirected),
        (null, int exitCode) => exitCode,
    };

    /// <summary>
    /// The exit code counts only when the options are null; beside options it is 0 and Run ignores
    /// it.
    /// </summary>
    public static (SweepOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var sweep = new Option<string?>(SWEEP) { Description = "Play these levels with the autopilot, such as 1-200 (or one level, 7).", HelpName = "FIRST-LAST" };
        var worker = new Option<bool>(WORKER) { Hidden = true };
        var tries = new Option<int>("--tries") { Description = "Tries per level before it counts as failed.", DefaultValueFactory = _ => 3, HelpName = "K" };
        var workers = new Option<int>("--workers") { Description = "Worker processes side by side (one per core unless given).", DefaultValueFactory = _ => Environment.ProcessorCount, HelpName = "N" };
        var csv = new Option<string>("--csv") { Description = "Where to write one row per try.", DefaultValueFactory = _ => Path.Combine(DEFAULT_DIRECTORY, "sweep.csv"), HelpName = "FILE" };
        var chart = new Option<string>("--chart") { Description = "Where to draw the difficulty curve (PNG).", DefaultValueFactory = _ => Path.Combine(DEFAULT_DIRECTORY, "sweep.png"), HelpName = "FILE" };
        var root = new RootCommand("Octoleap's difficulty sweep: every level of a range played by the autopilot, on every core.")
        {
            sweep, worker, tries, workers, csv, chart,
        };

        // Asked alone: "--sweep --help" would otherwise read the request as the range.
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            // Parses "--help" by itself, so the other arguments cannot cause an error here; the
            // null options keep Run from starting a sweep.
            return (null, root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Usage(error, parsed.Errors[0].Message);
        }

        int triesValue = parsed.GetValue(tries);
        if (triesValue < 1)
        {
            return Usage(error, "--tries must be a positive whole number.");
        }

        // Returns before the range is checked, because SweepRunner starts workers without --sweep
        // and sends them level numbers on standard input.
        if (parsed.GetValue(worker))
        {
            return (new SweepOptions { IsWorker = true, Tries = triesValue }, 0);
        }

        if (Range(parsed.GetValue(sweep)) is not { } range)
        {
            return Usage(error, $"{SWEEP} expects a range of levels such as 1-200 (from 1 up), not '{parsed.GetValue(sweep)}'.");
        }

        int workersValue = parsed.GetValue(workers);
        if (workersValue < 1)
        {
            return Usage(error, "--workers must be a positive whole number.");
        }

        // The paths are made absolute against the current directory, so a bare "sweep.csv" still
        // has a folder for SweepRunner to create.
        return (new SweepOptions
        {
            First = range.First,
            Last = range.Last,
            Tries = triesValue,
            Workers = workersValue,
            CsvPath = Path.GetFullPath(parsed.GetValue(csv)!),
            ChartPath = Path.GetFullPath(parsed.GetValue(chart)!),
        }, 0);
    }

    /// <summary>"FIRST-LAST" or "LEVEL", levels from 1 up, the first no later than the last.</summary>
    internal static (int First, int Last)? Range(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var parts = text.Split('-');
        var invariant = CultureInfo.InvariantCulture;
        // "7" splits into one part that is both first and last, giving (7, 7). "-5" fails on its
        // empty first part and "1-2-3" on its three parts. NumberStyles.None refuses signs and
        // spaces, and a number too large for an int fails as well.
        if (parts.Length is < 1 or > 2
            || !int.TryParse(parts[0], NumberStyles.None, invariant, out int first)
            || !int.TryParse(parts[^1], NumberStyles.None, invariant, out int last))
        {
            return null;
        }

        // "0-5" and "9-3" give null, so an accepted range holds at least one level.
        return first >= 1 && first <= last ? (first, last) : null;
    }

    static (SweepOptions?, int) Usage(TextWriter error, string message)
    {
        error.WriteLine($"octoleap: {message} (see --sweep --help)");
        return (null, CommandLine.EXIT_USAGE);
    }
}
