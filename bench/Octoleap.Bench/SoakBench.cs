using System.Globalization;

namespace Octoleap.Bench;

/// <summary>The soak at length: by default 1,000 runs, checked after every restart.</summary>
internal static class SoakBench
{
    public static int Run(string[] args)
    {
        int runs = 1000;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"soak: unknown option {args[i]}");
                    return 2;
            }
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = SoakRun.Run(runs, seed, progress: Console.WriteLine);
        foreach (var fault in report.Faults)
        {
            Console.WriteLine("soak: " + fault);
        }

        var objects = report.Snapshots.Select(s => s.Objects).DefaultIfEmpty().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: runs={report.Runs} complete={report.Completed} failed={report.Failed} frames={report.Frames} restarts={report.Snapshots.Count} exceptions={report.Exceptions} error_lines={report.ErrorLines} objects_min={objects.Min()} objects_max={objects.Max()} baseline_bytes={report.BaselineBytes} peak_bytes={report.PeakBytes} faults={report.Faults.Count} wall_s={clock.Elapsed.TotalSeconds:F1}"));
        return report.Faults.Count == 0 && report.Exceptions == 0 && report.Runs == runs ? 0 : 1;
    }
}
