using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Storage;

namespace Octoleap.TestSupport;

/// <summary>What one kill left behind, when it was not what a crash-safe store leaves.</summary>
public readonly record struct KillFault(int Kill, string Problem);

/// <summary>The outcome of a series of kills.</summary>
public sealed record KillReport(int Kills, int Acknowledged, int AtLastAcknowledged, int AtNext, IReadOnlyList<KillFault> Faults, TimeSpan Elapsed);

/// <summary>
/// The parent's side: starts the save loop as a child process, kills it with SIGKILL a random 0–20 ms after it is
/// ready, and opens the folder with the game's own store as the next start would. The file must hold the last value
/// whose save returned or the one after it, with its own payload, and the start must leave no temporary or
/// set-aside file. Lanes run side by side, each in a folder of its own that it keeps across its kills.
/// </summary>
public static class KillTest
{
    const int MAX_KILL_DELAY_MS = 20;
    const int START_TIMEOUT_S = 60;
    const string BACKUP = SettingsStore.FILE_NAME + ".bak";

    public static string ChildAssembly => HelperProgram.PathOf("Octoleap.StoreStress");

    public static KillReport Run(string root, int kills, int lanes, int seed)
    {
        var clock = Stopwatch.StartNew();
        var faults = new List<KillFault>();
        int acknowledged = 0;
        int atLast = 0;
        int atNext = 0;
        var gate = new Lock();
        var previousSink = Log.Sink;
        var logLines = new List<string>();
        Log.Sink = (level, message) =>
        {
            // A note (such as the backup taken after a kill between the flush's two renames) is not a fault.
            if (level == LogLevel.Info)
            {
                return;
            }

            lock (gate)
            {
                logLines.Add(level + ": " + message);
            }
        };
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var random = new Random(seed + lane);
                string directory = Path.Combine(root, "lane-" + lane.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(directory);
                for (int kill = lane; kill < kills; kill += lanes)
                {
                    var (start, last, count) = KillOnce(directory, random.Next(MAX_KILL_DELAY_MS + 1));
                    lock (gate)
                    {
                        logLines.Clear();
                        var store = SettingsStore.Open(directory);
                        // No file yet reads as 0: nothing was saved.
                        int value = store.GetInt(SaveLoop.COUNTER, 0);
                        int expected = last ?? start;
                        string? problem = null;
                        if (logLines.Count > 0)
                        {
                            problem = "the file did not load cleanly: " + string.Join(" | ", logLines);
                        }
                        else if (value != expected && value != expected + 1)
                        {
                            problem = $"counter {value}, but the last acknowledged save was {expected}";
                        }
                        else if (value > 0 && store.GetString(SaveLoop.PAYLOAD, "") != SaveLoop.Payload(value))
                        {
                            problem = $"the payload does not belong to counter {value}";
                        }
                        else if (Directory.GetFiles(directory).Select(Path.GetFileName).Where(n => n is not (SettingsStore.FILE_NAME or BACKUP)).ToArray() is { Length: > 0 } extra)
                        {
                            problem = "left after the next start: " + string.Join(", ", extra);
                        }

                        if (problem is not null)
                        {
                            faults.Add(new KillFault(kill, problem));
                        }
                        else if (value == expected)
                        {
                            atLast++;
                        }
                        else
                        {
                            atNext++;
                        }

                        acknowledged += count;
                    }
                }
            });
        }
        finally
        {
            Log.Sink = previousSink;
        }

        return new KillReport(kills, acknowledged, atLast, atNext, faults, clock.Elapsed);
    }

    /// <summary>Runs the child until it is ready, lets it save for <paramref name="delayMs"/>, kills it; returns what it said.</summary>
    static (int Start, int? LastAcknowledged, int Count) KillOnce(string directory, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildAssembly);
        info.ArgumentList.Add(directory);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the save loop");
        var output = child.StandardOutput;
        var firstLine = output.ReadLineAsync();
        if (!firstLine.Wait(TimeSpan.FromSeconds(START_TIMEOUT_S)))
        {
            child.Kill();
            child.WaitForExit();
            throw new TimeoutException($"the save loop did not get ready within {START_TIMEOUT_S} s");
        }

        string? first = firstLine.Result;
        if (first is null || !first.StartsWith(SaveLoop.READY + " ", StringComparison.Ordinal))
        {
            child.Kill();
            child.WaitForExit();
            throw new InvalidOperationException($"the save loop did not start: '{first}'");
        }

        int start = int.Parse(first.AsSpan(SaveLoop.READY.Length + 1), CultureInfo.InvariantCulture);
        Thread.Sleep(delayMs);
        child.Kill(); // SIGKILL on Linux: no handler, no flush, no finaliser runs.
        child.WaitForExit();

        // Every line the child finished writing before it died is in the pipe; a torn last line is not an acknowledgement.
        string rest = output.ReadToEnd();
        int? last = null;
        int count = 0;
        string[] lines = rest.Split('\n');
        for (int i = 0; i < lines.Length - 1; i++)
        {
            if (int.TryParse(lines[i], NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                last = value;
                count++;
            }
        }

        return (start, last, count);
    }
}
