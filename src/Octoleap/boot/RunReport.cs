using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Scene;

/// <summary>
/// Counts ended runs for headless play and prints one line per run and a summary, in a form scripts can read:
/// "run 1: tutorial complete frames=1625", "run 4: level 4 failed frames=912 cause=obstacle",
/// "summary: runs=4 complete=3 failed=1 frames=5021 wall_ms=230".
/// </summary>
internal sealed class RunReport : IDisposable
{
    readonly TextWriter m_output;
    readonly Func<string> m_level;
    readonly Func<string> m_failureCause;
    readonly Stopwatch m_wall = Stopwatch.StartNew();
    long m_framesAtLastEnd;
    string m_levelAtStart;
    string? m_completeNotSaved;

    /// <param name="level">The level being played, as the line names it ("tutorial", "level 3").</param>
    public RunReport(TextWriter output, Func<string> level, Func<string> failureCause)
    {
        m_output = output;
        m_level = level;
        m_failureCause = failureCause;
        m_levelAtStart = level();
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.GameOver += GameplayEvents_GameOver;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        EarnedProgress.Saved += EarnedProgress_Saved;
    }

    public int Runs { get; private set; }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    public void Dispose()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        EarnedProgress.Saved -= EarnedProgress_Saved;
    }

    void GameplayEvents_GameStarted() => m_levelAtStart = m_level();

    void GameplayEvents_GameOver()
    {
        Failed++;
        End($"failed frames={FramesSinceLastEnd()} cause={m_failureCause()}");
    }

    // "complete" promises the level is on disk: the line waits for the save that follows the level's end.
    void GameplayEvents_LevelComplete()
    {
        Completed++;
        m_completeNotSaved = $"complete frames={FramesSinceLastEnd()}";
    }

    void EarnedProgress_Saved()
    {
        if (m_completeNotSaved is { } outcome)
        {
            m_completeNotSaved = null;
            End(outcome);
        }
    }

    void End(string outcome)
    {
        Runs++;
        m_output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {Runs}: {m_levelAtStart} {outcome}"));
    }

    /// <summary>
    /// Moves the mark as it reads, so call it once per ended run: ends at frames 1834 and 2746 give
    /// 1834 and 912. Frames between runs count towards the next one.
    /// </summary>
    long FramesSinceLastEnd()
    {
        long now = World.Current.Clock.FrameCount;
        long frames = now - m_framesAtLastEnd;
        m_framesAtLastEnd = now;
        return frames;
    }

    public void WriteSummary(long frames)
    {
        EarnedProgress_Saved();
        m_output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"summary: runs={Runs} complete={Completed} failed={Failed} frames={frames} wall_ms={m_wall.ElapsedMilliseconds}"));
    }
}
