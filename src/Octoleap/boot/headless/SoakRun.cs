using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Storage;

namespace Octoleap.Headless;

/// <summary>What the scene held just after one restart.</summary>
internal readonly record struct SoakSnapshot(int Run, int Level, bool Tutorial, int Objects, string Subscribers, long ManagedBytes);

/// <summary>The outcome of a soak: the runs played and every way a restart failed to come back to its baseline.</summary>
internal sealed record SoakReport(
    int Runs, int Completed, int Failed, long Frames, int Restarts, int Exceptions, int ErrorLines, int ObjectsMin, int ObjectsMax,
    long BaselineBytes, long PeakBytes, double BytesPerRunTrend, IReadOnlyList<string> Faults);

/// <summary>
/// Plays run after run headless and checks the scene after every restart: the live objects and each event's
/// subscribers must be what they were after the first restart into the same level, and managed memory must stay
/// within a margin of what the first rounds settled at, without a steady climb over many runs. Levels are played in
/// a short rotation so that every level's baseline is met again.
/// </summary>
internal static class SoakRun
{
    /// <summary>Managed memory may lie this far above the settled baseline (the collector keeps some slack).</summary>
    public const long MEMORY_MARGIN_BYTES = 2L * 1024 * 1024;

    /// <summary>Over enough restarts to tell, managed memory may climb at most this much per run.</summary>
    public const double MAX_TREND_BYTES_PER_RUN = 256;

    const int TREND_MIN_RESTARTS = 200;

    public static SoakReport Run(int runs, int seed, int levelRotation = 3, int maxFramesPerRun = 30_000, Action<string>? progress = null, Action? afterRestart = null)
    {
        var faults = new List<string>();

        // Kept in arrays sized up front: a record that grew with the runs would be a climb of our own making.
        var managed = new long[runs + 1];
        int restartCount = 0;
        int objectsMin = int.MaxValue;
        int objectsMax = 0;
        // The tutorial lays its own street at level 1, so each layout has its own baseline.
        var firstByLevel = new Dictionary<(int Level, bool Tutorial), SoakSnapshot>();
        int errorLines = 0;
        var previousSink = Log.Sink;
        Log.Sink = (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                errorLines++;
                if (errorLines <= 5)
                {
                    faults.Add("logged: " + message);
                }
            }
        };

        using var game = new HeadlessGame(seed, level: 1);
        void GameplayEvents_LevelComplete() => Settings.SetInt(LevelManager.PREFS_LEVEL, game.Completed % levelRotation);
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        long frames = 0;
        long baseline = 0;
        long peak = 0;
        int settleSnapshots = 2 * levelRotation;
        try
        {
            int restarts = 0;
            long framesAtEnd = 0;
            while (game.Ended < runs)
            {
                game.Step();
                frames++;
                if (frames - framesAtEnd > maxFramesPerRun)
                {
                    faults.Add($"run {game.Ended + 1} did not end within {maxFramesPerRun} frames");
                    break;
                }

                if (game.Restarts == restarts)
                {
                    continue;
                }

                restarts = game.Restarts;
                framesAtEnd = frames;

                // Both endings restart differently (the game-over screen fades out first): count once the start
                // screen is up again, when the old level and the old screens are gone.
                for (int wait = 0; wait < 600 && UI.ScreenManager.Instance.GetCurrentScreen() is not StartScreen; wait++)
                {
                    game.Step();
                    frames++;
                }

                afterRestart?.Invoke();
                var snapshot = Take(game);
                managed[Math.Min(restartCount, runs)] = snapshot.ManagedBytes;
                restartCount++;
                objectsMin = Math.Min(objectsMin, snapshot.Objects);
                objectsMax = Math.Max(objectsMax, snapshot.Objects);
                if (!firstByLevel.TryGetValue((snapshot.Level, snapshot.Tutorial), out var first))
                {
                    firstByLevel[(snapshot.Level, snapshot.Tutorial)] = snapshot;
                }
                else
                {
                    if (snapshot.Objects != first.Objects)
                    {
                        faults.Add($"after run {snapshot.Run} (level {snapshot.Level}): {snapshot.Objects} live objects, {first.Objects} after run {first.Run}");
                    }

                    if (snapshot.Subscribers != first.Subscribers)
                    {
                        faults.Add($"after run {snapshot.Run} (level {snapshot.Level}): subscribers {snapshot.Subscribers}, after run {first.Run}: {first.Subscribers}");
                    }
                }

                if (restartCount <= settleSnapshots)
                {
                    baseline = Math.Max(baseline, snapshot.ManagedBytes);
                }
                else if (snapshot.ManagedBytes > baseline + MEMORY_MARGIN_BYTES)
                {
                    faults.Add($"after run {snapshot.Run}: {snapshot.ManagedBytes} managed bytes, baseline {baseline}");
                }

                peak = Math.Max(peak, snapshot.ManagedBytes);
                if (progress is not null && restartCount % 100 == 0)
                {
                    progress(string.Create(CultureInfo.InvariantCulture, $"soak: {game.Ended} runs, {frames} frames, {snapshot.ManagedBytes} managed bytes"));
                }

                if (faults.Count > 50)
                {
                    break;
                }
            }
        }
        finally
        {
            GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
            Log.Sink = previousSink;
        }

        double trend = Trend(managed.AsSpan(0, Math.Min(restartCount, runs + 1)));
        if (restartCount >= TREND_MIN_RESTARTS && trend > MAX_TREND_BYTES_PER_RUN)
        {
            faults.Add($"managed memory climbs {trend:F0} bytes per run over {restartCount} restarts");
        }

        return new SoakReport(
            game.Ended, game.Completed, game.Failed, frames, restartCount, game.World.ExceptionCount, errorLines,
            restartCount == 0 ? 0 : objectsMin, objectsMax, baseline, peak, trend, faults);
    }

    /// <summary>Least-squares slope of managed bytes per restart: a leak shows as a steady climb.</summary>
    static double Trend(ReadOnlySpan<long> bytes)
    {
        double n = bytes.Length;
        if (n < 2)
        {
            return 0;
        }

        double meanX = (n - 1) / 2;
        double meanY = 0;
        foreach (long b in bytes)
        {
            meanY += b / n;
        }

        double sxy = 0;
        double sxx = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            sxy += (i - meanX) * (bytes[i] - meanY);
            sxx += (i - meanX) * (i - meanX);
        }

        return sxy / sxx;
    }

    static SoakSnapshot Take(HeadlessGame game)
    {
        var counts = GameplayEvents.SubscriberCounts();
        string subscribers = string.Join(" ", counts.Select(c => c.Event + "=" + c.Subscribers.ToString(CultureInfo.InvariantCulture)));
        return new SoakSnapshot(game.Ended, Settings.GetInt(LevelManager.PREFS_LEVEL, 0) + 1, Settings.GetInt(TutorialManager.PREFS_TUTORIAL, 0) != 1, game.World.Objects.Count, subscribers, GC.GetTotalMemory(forceFullCollection: true));
    }
}
