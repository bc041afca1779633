/*
 * Runs two kill tests one after the other in a single temporary folder and turns their fault lists
 * into an exit code: 0 when both are empty, 1 when either holds a fault, 2 for an option it cannot
 * use. Both tests get the same lane count and seed, and the second starts only once the first
 * one's faults and summary are printed. The folder is deleted on the way out, also when a test
 * throws.
 */
using System.Globalization;
using Octoleap.TestSupport;

namespace Octoleap.Bench;

/// <summary>
/// The kill tests at length, four side by side: the settings store killed while saving (1,000 kills by default), then
/// the whole game killed right after each "complete" line it printed (1,000 by default).
/// </summary>
internal static class CrashBench
{
    public static int Run(string[] args)
    {
        int kills = 1000;
        int gameKills = 1000;
        int lanes = 4;
        // Differs from run to run unless --seed sets it; the first summary line prints it, so the
        // same seed can be passed in again.
        int seed = Environment.TickCount;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, and ++i consumes it. A trailing
                // "--kills" therefore falls to the default case and returns 2, while a value that
                // is no number makes int.Parse throw before the folder is created.
                case "--kills" when i + 1 < args.Length:
                    kills = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--game-kills" when i + 1 < args.Length:
                    gameKills = int.Parse(args[++i], CultureInfo.InvariantCulture);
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

            var game = GameKillTest.Run(typeof(GameLauncher).Assembly.Location, root, gameKills, lanes, seed);
            foreach (var fault in game.Faults)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crash: game kill {fault.Kill}: {fault.Problem}"));
            }

            // Lost progress is taken out of the fault count: 5 faults with 2 of lost progress
            // print progress_lost=2 other_faults=3.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash: game_kills_after_complete={game.Kills} progress_lost={game.ProgressLost} other_faults={game.Faults.Count - game.ProgressLost} wall_s={game.Elapsed.TotalSeconds:F1}"));
            return report.Faults.Count == 0 && game.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
