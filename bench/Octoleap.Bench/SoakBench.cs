/*
 * Turns the command line into one call of SoakRun.Run, prints its faults and a summary line, and
 * maps the report to an exit code: 0 when the soak passed, 1 when it did not, 2 for an option it
 * does not know.
 */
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
                // A trailing --runs without a value fails the guard and falls to default, which
                // returns 2; ++i steps over the value so that it is not read as an option.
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

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: runs={report.Runs} complete={report.Completed} failed={report.Failed} frames={report.Frames} restarts={report.Restarts} exceptions={report.Exceptions} error_lines={report.ErrorLines} objects_min={report.ObjectsMin} objects_max={report.ObjectsMax} baseline_bytes={report.BaselineBytes} peak_bytes={report.PeakBytes} bytes_per_run_trend={report.BytesPerRunTrend:F0} faults={report.Faults.Count} wall_s={clock.Elapsed.TotalSeconds:F1}"));
        // Exceptions are counted apart from the faults, so both must be zero; the run count
        // catches a soak that stopped short.
        return report.Faults.Count == 0 && report.Exceptions == 0 && report.Runs == runs ? 0 : 1;
    }
}
