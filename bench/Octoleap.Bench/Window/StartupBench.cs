using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;

namespace Octoleap.Bench;

/// <summary>
/// Start-up: from launching the process to its first presented frame, for the game (<c>Octoleap --frames 1</c>) and
/// for a bare raylib window that clears and presents one frame (<c>Octoleap.BareWindow</c>), in turn, several times
/// each. Both are timed in the two builds a start can run: published (<c>dotnet publish</c>: one native executable,
/// the player's build), which gives the headline, and the Release build run through <c>dotnet</c>. Each program notes
/// the moment its first frame's present returned against the launch moment this process passes in (the same
/// milestone trace for all), and the time to its exit is kept too (the window's close and the exit are not start-up,
/// but are printed). <c>--breakdown</c> also prints when each milestone of the same starts was reached;
/// <c>--empty-data</c> starts the games on an emptied data folder every time.
/// </summary>
internal static class StartupBench
{
    const int ROUNDS = 7;
    const string FIRST_FRAME = "first frame presented";
    const string EXITED = "exited";

    /// <summary>One program to start: the file to run and its arguments, and the milestones of its timed starts.</summary>
    sealed class TimedProgram(string name, string fileName, string[] arguments, string? emptiedData = null)
    {
        public string Name { get; } = name;

        /// <summary>A data folder emptied before each start (a first start on the machine), or null.</summary>
        public string? EmptiedData { get; } = emptiedData;
        public string FileName { get; } = fileName;
        public string[] Arguments { get; } = arguments;
        public List<List<(string Milestone, double Ms)>> Starts { get; } = [];
    }

    public static int Run(string[] args)
    {
        int rounds = ROUNDS;
        bool breakdown = false;
        bool emptyData = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length)
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--breakdown")
            {
                breakdown = true;
            }
            else if (args[i] == "--empty-data")
            {
                emptyData = true;
            }
            else
            {
                Console.Error.WriteLine($"startup: unknown option {args[i]} (startup [--rounds N] [--breakdown] [--empty-data])");
                return 2;
            }
        }

        if (DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"startup: cannot open a window because {problem}; run it under xvfb-run.");
            return 1;
        }

        // The check's connection stays open until the end: an X server left without clients resets itself, and the
        // next start's connection waits some 40 ms for that, which a desktop, never without clients, does not do.
        string work = Directory.CreateTempSubdirectory("octoleap-startup-").FullName;
        try
        {
            string root = Publisher.RepositoryRoot();
            string nativeGame = Publisher.Publish(Path.Combine(root, "src", "Octoleap", "Octoleap.csproj"), Path.Combine(work, "game"), "Octoleap");
            string nativeBare = Publisher.Publish(Path.Combine(root, "bench", "Octoleap.BareWindow", "Octoleap.BareWindow.csproj"), Path.Combine(work, "bare"), "Octoleap.BareWindow");
            string[] bareArgs = [WindowBench.WIDTH.ToString(CultureInfo.InvariantCulture), WindowBench.HEIGHT.ToString(CultureInfo.InvariantCulture)];

            // Each game keeps its data folder between starts, as a player's is kept; with --empty-data every start
            // finds it empty, as the first start on a machine does.
            string[] GameArgs(string data) => ["--frames", "1", "--data-dir", Path.Combine(work, data)];
            string? Emptied(string data) => emptyData ? Path.Combine(work, data) : null;
            string jitGame = typeof(GameLauncher).Assembly.Location;
            string jitBare = Path.Combine(AppContext.BaseDirectory, "Octoleap.BareWindow.dll");
            var game = new TimedProgram("game", nativeGame, GameArgs("native-data"), Emptied("native-data"));
            var bare = new TimedProgram("bare", nativeBare, bareArgs);
            var dotnetGame = new TimedProgram("game (dotnet)", "dotnet", [jitGame, .. GameArgs("dotnet-data")], Emptied("dotnet-data"));
            var dotnetBare = new TimedProgram("bare (dotnet)", "dotnet", [jitBare, .. bareArgs]);
            TimedProgram[] programs = [game, bare, dotnetGame, dotnetBare];

            // One untimed start of each fills the file system's caches (and the games' data folders).
            foreach (var program in programs)
            {
                Start(program);
            }

            for (int i = 0; i < rounds; i++)
            {
                foreach (var program in programs)
                {
                    program.Starts.Add(Start(program));
                }
            }

            // The headline is the published build's first presented frame; the exit adds the close and the runtime's exit.
            WriteTimes("startup:", game, bare, FIRST_FRAME, $" rounds={rounds}");
            WriteTimes("startup: to the exit", game, bare, EXITED, "");
            WriteTimes("startup: through dotnet", dotnetGame, dotnetBare, FIRST_FRAME, "");
            WriteTimes("startup: through dotnet, to the exit", dotnetGame, dotnetBare, EXITED, "");
            if (breakdown)
            {
                foreach (var program in programs)
                {
                    WriteBreakdown(program);
                }
            }
        }
        finally
        {
            DisplayProbe.Release();
            Directory.Delete(work, recursive: true);
        }

        return 0;
    }

    /// <summary>The milestone's times over the starts, in order; a start that never reached it is a fault.</summary>
    static List<double> TimesOf(TimedProgram program, string milestone)
    {
        var times = program.Starts.Select(marks => marks.FirstOrDefault(m => m.Milestone == milestone)).ToList();
        if (times.Any(m => m.Milestone is null))
        {
            throw new InvalidOperationException($"a start of the {program.Name} never reached \"{milestone}\"");
        }

        return [.. times.Select(m => m.Ms).Order()];
    }

    /// <summary>One line of the medians and minimums of a milestone's times, the game's against the bare program's.</summary>
    static void WriteTimes(string title, TimedProgram game, TimedProgram bare, string milestone, string tail)
    {
        var gameTimes = TimesOf(game, milestone);
        var bareTimes = TimesOf(bare, milestone);
        double median = gameTimes[gameTimes.Count / 2];
        double bareMedian = bareTimes[bareTimes.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title} median_ms={median:F0} min_ms={gameTimes[0]:F0} bare_median_ms={bareMedian:F0} bare_min_ms={bareTimes[0]:F0} ratio={median / bareMedian:F2}{tail}"));
    }

    /// <summary>Each milestone's median time since launch over the starts, in the order the first start reached them.</summary>
    static void WriteBreakdown(TimedProgram program)
    {
        if (program.Starts.Count == 0)
        {
            return;
        }

        double previous = 0;
        foreach (var (milestone, _) in program.Starts[0])
        {
            double at = MedianOf(program.Starts, milestone);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {program.Name,-13} {at,7:F1} ms  (+{at - previous,6:F1})  {milestone}"));
            previous = at;
        }
    }

    static double MedianOf(List<List<(string Milestone, double Ms)>> starts, string milestone)
    {
        var times = starts.SelectMany(marks => marks.Where(m => m.Milestone == milestone).Select(m => m.Ms).Take(1)).Order().ToList();
        return times.Count == 0 ? double.NaN : times[times.Count / 2];
    }

    /// <summary>Starts the program with the launch moment passed in and waits for its exit; returns its milestones (and the exit).</summary>
    static List<(string Milestone, double Ms)> Start(TimedProgram program)
    {
        if (program.EmptiedData is { } data && Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var info = new ProcessStartInfo(program.FileName) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in program.Arguments)
        {
            info.ArgumentList.Add(arg);
        }

        // The child counts its milestones from this moment, on the same clock.
        DateTime launched = DateTime.UtcNow;
        info.Environment[StartupTrace.ENVIRONMENT_VARIABLE] = (launched - DateTime.UnixEpoch).TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the " + program.Name);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double exited = (DateTime.UtcNow - launched).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the {program.Name} ({string.Join(' ', program.Arguments)}) exited with {process.ExitCode}: {error.Result}{output.Result}");
        }

        var marks = new List<(string Milestone, double Ms)>();
        foreach (var line in error.Result.Split('\n'))
        {
            if (StartupTrace.TryParse(line, out double at, out string milestone))
            {
                marks.Add((milestone, at));
            }
        }

        marks.Add((EXITED, exited));
        return marks;
    }
}
