using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;
using Raylib_cs;

namespace Octoleap.Bench;

/// <summary>
/// Start-up: from starting the process to its first presented frame and exit, for the game (<c>Octoleap --frames 1</c>)
/// and for a bare raylib window that clears and presents one frame, in turn, several times each. Both include
/// the runtime's start and the window's close, which the two share. <c>--breakdown</c> then starts each as many times
/// again with their milestones traced, and prints when each was reached (and the times to the first presented frame).
/// </summary>
internal static class StartupBench
{
    const int ROUNDS = 7;

    public static int Run(string[] args)
    {
        int rounds = ROUNDS;
        bool breakdown = false;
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
            else
            {
                Console.Error.WriteLine($"startup: unknown option {args[i]} (startup [--rounds N] [--breakdown])");
                return 2;
            }
        }

        if (DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"startup: cannot open a window because {problem}; run it under xvfb-run.");
            return 1;
        }

        string dataDir = Directory.CreateTempSubdirectory("octoleap-startup-").FullName;
        string game = typeof(GameLauncher).Assembly.Location;
        string bench = typeof(StartupBench).Assembly.Location;
        string[] gameArgs = ["--frames", "1", "--data-dir", dataDir];
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var gameMarks = new List<List<(string Milestone, double Ms)>>();
        var bareMarks = new List<List<(string Milestone, double Ms)>>();
        try
        {
            // One untimed start of each fills the file system's caches.
            Time(game, gameArgs, trace: false, out _);
            Time(bench, ["bare-window"], trace: false, out _);
            for (int i = 0; i < rounds; i++)
            {
                gameTimes.Add(Time(game, gameArgs, trace: false, out _));
                bareTimes.Add(Time(bench, ["bare-window"], trace: false, out _));
            }

            // The breakdown's starts are apart from the timed ones: writing the milestones costs a little.
            for (int i = 0; breakdown && i < rounds; i++)
            {
                Time(game, gameArgs, trace: true, out var marks);
                gameMarks.Add(marks);
                Time(bench, ["bare-window"], trace: true, out marks);
                bareMarks.Add(marks);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }

        gameTimes.Sort();
        bareTimes.Sort();
        double median = gameTimes[gameTimes.Count / 2];
        double bareMedian = bareTimes[bareTimes.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: median_ms={median:F0} min_ms={gameTimes[0]:F0} bare_median_ms={bareMedian:F0} bare_min_ms={bareTimes[0]:F0} ratio={median / bareMedian:F2} rounds={rounds}"));
        if (breakdown)
        {
            WriteBreakdown("game", gameMarks);
            WriteBreakdown("bare", bareMarks);
            double gameFrame = MedianOf(gameMarks, FIRST_FRAME);
            double bareFrame = MedianOf(bareMarks, FIRST_FRAME);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: to the first presented frame median_ms={gameFrame:F0} bare_median_ms={bareFrame:F0} ratio={gameFrame / bareFrame:F2}"));
        }

        return 0;
    }

    const string FIRST_FRAME = "first frame presented";

    /// <summary>Each milestone's median time since launch over the starts, in the order the first start reached them.</summary>
    static void WriteBreakdown(string name, List<List<(string Milestone, double Ms)>> starts)
    {
        if (starts.Count == 0)
        {
            return;
        }

        double previous = 0;
        foreach (var (milestone, _) in starts[0])
        {
            double at = MedianOf(starts, milestone);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-5} {at,7:F1} ms  (+{at - previous,6:F1})  {milestone}"));
            previous = at;
        }
    }

    static double MedianOf(List<List<(string Milestone, double Ms)>> starts, string milestone)
    {
        var times = starts.SelectMany(marks => marks.Where(m => m.Milestone == milestone).Select(m => m.Ms).Take(1)).Order().ToList();
        return times.Count == 0 ? double.NaN : times[times.Count / 2];
    }

    /// <summary>The bare program: a raylib window of the game's size that presents one cleared frame and closes.</summary>
    public static int BareWindow()
    {
        StartupTrace.Mark("window opening");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowBench.WIDTH, WindowBench.HEIGHT, "bare");
        StartupTrace.Mark("window open");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        StartupTrace.Mark("first frame presented");
        Raylib.CloseWindow();
        StartupTrace.Mark("window closed");
        StartupTrace.Flush();
        return 0;
    }

    /// <summary>Starts the assembly and waits for its exit; returns the milliseconds, and its milestones when traced.</summary>
    static double Time(string assembly, string[] args, bool trace, out List<(string Milestone, double Ms)> marks)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Milestones count from the moment of the launch, as the timing does.
        DateTime launched = DateTime.UtcNow;
        if (trace)
        {
            info.Environment[StartupTrace.ENVIRONMENT_VARIABLE] = (launched - DateTime.UnixEpoch).TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);
        }

        long start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + assembly);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(assembly)} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
        }

        marks = [];
        foreach (var line in error.Result.Split('\n'))
        {
            if (StartupTrace.TryParse(line, out double at, out string milestone))
            {
                marks.Add((milestone, at));
            }
        }

        if (trace)
        {
            marks.Add(("exited", ms));
        }

        return ms;
    }
}
