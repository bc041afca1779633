using System.Globalization;
using Octoleap.TestSupport;

namespace Octoleap.Bench;

/// <summary>The kill test of the settings store at length: by default 1,000 kills, four side by side.</summary>
internal static class CrashBench
{
    public static int Run(string[] args)
    {
        int kills = 1000;
        int lanes = 4;
        int seed = Environment.TickCount;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--kills" when i + 1 < args.Length:
                    kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--lanes" when i + 1 < args.Length:
                    lanes = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"crash: unknown option {args[i]}");
                    return 2;
            }
        }

        string root = Directory.CreateTempSubdirectory("octoleap-kill-").FullName;
        try
        {
            var report = KillTest.Run(root, kills, lanes, seed);
            foreach (var fault in report.Faults)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crash: kill {fault.Kill}: {fault.Problem}"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash: kills={report.Kills} bad={report.Faults.Count} at_last_ack={report.AtLastAcknowledged} at_next={report.AtNext} acked_saves={report.Acknowledged} seed={seed} wall_s={report.Elapsed.TotalSeconds:F1}"));
            return report.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
