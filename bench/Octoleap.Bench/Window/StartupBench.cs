using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;
using Raylib_cs;

namespace Octoleap.Bench;

/// <summary>
/// Start-up: from starting the process to its first presented frame and exit, for the game (<c>Octoleap --frames 1</c>)
/// and for a bare raylib window that clears and presents one frame, in turn, several times each. Both include
/// the runtime's start and the window's close, which the two share.
/// </summary>
internal static class StartupBench
{
    const int ROUNDS = 7;

    public static int Run(string[] args)
    {
        int rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : ROUNDS;
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"startup: cannot open a window because {problem}; run it under xvfb-run.");
            return 1;
        }

        string dataDir = Directory.CreateTempSubdirectory("octoleap-startup-").FullName;
        string game = typeof(GameLauncher).Assembly.Location;
        string bench = typeof(StartupBench).Assembly.Location;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            // One untimed start of each fills the file system's caches.
            Time(game, "--frames", "1", "--data-dir", dataDir);
            Time(bench, "bare-window");
            for (int i = 0; i < rounds; i++)
            {
                gameTimes.Add(Time(game, "--frames", "1", "--data-dir", dataDir));
                bareTimes.Add(Time(bench, "bare-window"));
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
        return 0;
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
        return 0;
    }

    static double Time(string assembly, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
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

        return ms;
    }
}
