using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;
using Raylib_cs;

namespace Octoleap.Bench;

/// <summary>
/// Start-up: from launching the process to its first presented frame, for the game (<c>Octoleap --frames 1</c>) and
/// for a bare raylib window that clears and presents one frame, in turn, several times each. Each program notes the
/// moment its first frame's present returned against the launch moment this process passes in (the same milestone
/// trace for both), and the time to its exit is kept too (the window's close and the exit are not start-up, but
/// are printed). <c>--breakdown</c> also prints when each milestone of the same starts was reached.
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

        DisplayProbe.Release();
        string dataDir = Directory.CreateTempSubdirectory("octoleap-startup-").FullName;
        string game = typeof(GameLauncher).Assembly.Location;
        string bench = typeof(StartupBench).Assembly.Location;
        string[] gameArgs = ["--frames", "1", "--data-dir", dataDir];
        var gameStarts = new List<List<(string Milestone, double Ms)>>();
        var bareStarts = new List<List<(string Milestone, double Ms)>>();
        try
        {
            // One untimed start of each fills the file system's caches (and the game's data folder, as a player's).
            Start(game, gameArgs);
            Start(bench, ["bare-window"]);
            for (int i = 0; i < rounds; i++)
            {
                gameStarts.Add(Start(game, gameArgs));
                bareStarts.Add(Start(bench, ["bare-window"]));
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }

        // The headline is the first presented frame; the exit adds the window's close and the runtime's exit.
        WriteTimes("startup:", gameStarts, bareStarts, FIRST_FRAME, $" rounds={rounds}");
        WriteTimes("startup: to the exit", gameStarts, bareStarts, EXITED, "");
        if (breakdown)
        {
            WriteBreakdown("game", gameStarts);
            WriteBreakdown("bare", bareStarts);
        }

        return 0;
    }

    const string FIRST_FRAME = "first frame presented";
    const string EXITED = "exited";

    /// <summary>The milestone's times over the starts, in order; a start that never reached it is a fault.</summary>
    static List<double> TimesOf(List<List<(string Milestone, double Ms)>> starts, string milestone)
    {
        var times = starts.Select(marks => marks.FirstOrDefault(m => m.Milestone == milestone)).ToList();
        if (times.Any(m => m.Milestone is null))
        {
            throw new InvalidOperationException($"a start never reached \"{milestone}\"");
        }

        return [.. times.Select(m => m.Ms).Order()];
    }

    /// <summary>One line of the medians and minimums of a milestone's times, the game's against the bare program's.</summary>
    static void WriteTimes(string title, List<List<(string Milestone, double Ms)>> gameStarts, List<List<(string Milestone, double Ms)>> bareStarts, string milestone, string tail)
    {
        var game = TimesOf(gameStarts, milestone);
        var bare = TimesOf(bareStarts, milestone);
        double median = game[game.Count / 2];
        double bareMedian = bare[bare.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title} median_ms={median:F0} min_ms={game[0]:F0} bare_median_ms={bareMedian:F0} bare_min_ms={bare[0]:F0} ratio={median / bareMedian:F2}{tail}"));
    }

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

    /// <summary>Starts the assembly with the launch moment passed in and waits for its exit; returns its milestones (and the exit).</summary>
    static List<(string Milestone, double Ms)> Start(string assembly, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The child counts its milestones from this moment, on the same clock.
        DateTime launched = DateTime.UtcNow;
        info.Environment[StartupTrace.ENVIRONMENT_VARIABLE] = (launched - DateTime.UnixEpoch).TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + assembly);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double exited = (DateTime.UtcNow - launched).TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(assembly)} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}{output.Result}");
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
