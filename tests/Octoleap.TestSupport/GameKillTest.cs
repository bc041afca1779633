using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Octoleap.Engine.Storage;

namespace Octoleap.TestSupport;

/// <summary>The outcome of killing the game after it said a level was complete.</summary>
public sealed record GameKillReport(int Kills, int ProgressLost, IReadOnlyList<KillFault> Faults, TimeSpan Elapsed);

/// <summary>
/// The whole game, headless with the autopilot, killed with SIGKILL a random 0–20 ms after it printed
/// "run N: level L complete": the level it announced must be on disk when the folder is opened next, as the next start
/// would. Each kill starts at a random level of the first twenty (the ones the autopilot completes).
/// </summary>
public static partial class GameKillTest
{
    const int MAX_KILL_DELAY_MS = 20;
    const int LINE_TIMEOUT_S = 120;
    const int LEVELS = 20;

    public static GameKillReport Run(string gameAssembly, string root, int kills, int lanes, int seed)
    {
        var clock = Stopwatch.StartNew();
        var faults = new List<KillFault>();
        int lost = 0;
        var gate = new Lock();
        var previousSink = Octoleap.Engine.Log.Sink;
        Octoleap.Engine.Log.Sink = (_, _) => { };
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var random = new Random(seed + lane);
                string directory = Path.Combine(root, "game-lane-" + lane.ToString(CultureInfo.InvariantCulture));
                for (int kill = lane; kill < kills; kill += lanes)
                {
                    int level = random.Next(1, LEVELS + 1);
                    string? problem = null;
                    bool levelMissing = false;
                    try
                    {
                        int announced = KillAfterComplete(gameAssembly, directory, level, random.Next(MAX_KILL_DELAY_MS + 1));
                        int stored = SettingsStore.Open(directory).GetInt("level_number", 0);
                        if (stored < announced)
                        {
                            levelMissing = true;
                            problem = $"\"level {announced} complete\" was printed, the folder holds level_number {stored}";
                        }
                    }
                    catch (Exception e) when (e is TimeoutException or InvalidOperationException)
                    {
                        problem = e.Message;
                    }

                    lock (gate)
                    {
                        if (problem is not null)
                        {
                            faults.Add(new KillFault(kill, problem));
                            lost += levelMissing ? 1 : 0;
                        }
                    }
                }
            });
        }
        finally
        {
            Octoleap.Engine.Log.Sink = previousSink;
        }

        return new GameKillReport(kills, lost, faults, clock.Elapsed);
    }

    /// <summary>Starts the game at <paramref name="level"/>, kills it after its first "complete" line; returns that line's level.</summary>
    static int KillAfterComplete(string gameAssembly, string directory, int level, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[gameAssembly, "--headless", "--autoplay", "--reset-progress", "--level", level.ToString(CultureInfo.InvariantCulture), "--runs", "1000", "--data-dir", directory])
        {
            info.ArgumentList.Add(arg);
        }

        using var game = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(LINE_TIMEOUT_S);
            while (true)
            {
                var read = game.StandardOutput.ReadLineAsync();
                if (!read.Wait(deadline - DateTime.UtcNow) || read.Result is not { } line)
                {
                    throw new TimeoutException($"the game printed no \"complete\" line within {LINE_TIMEOUT_S} s (started at level {level})");
                }

                if (CompleteLine().Match(line) is { Success: true } match)
                {
                    Thread.Sleep(delayMs);
                    return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }
        }
        finally
        {
            game.Kill(); // SIGKILL: nothing of the game runs after it.
            game.WaitForExit();
        }
    }

    [GeneratedRegex(@"^run \d+: level (\d+) complete")]
    private static partial Regex CompleteLine();
}
