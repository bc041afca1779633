using System.Diagnostics;
using System.Globalization;

/// <summary>
/// How far a sweep is: on a terminal one bar redrawn in place with the levels done and the time left; otherwise a
/// plain line per level, for logs.
/// </summary>
internal sealed class SweepProgress
{
    const int BAR_WIDTH = 30;

    readonly TextWriter m_output;
    readonly int m_total;
    readonly bool m_terminal;
    readonly int m_workers;
    readonly Stopwatch m_wall = Stopwatch.StartNew();
    int m_done;

    public SweepProgress(TextWriter output, int total, int workers, bool terminal)
    {
        m_output = output;
        m_total = total;
        m_workers = Math.Max(1, workers);
        m_terminal = terminal;
    }

    public void LevelDone(IReadOnlyList<SweepRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        m_done++;
        if (m_terminal)
        {
            int filled = m_total == 0 ? BAR_WIDTH : BAR_WIDTH * m_done / m_total;
            m_output.Write(string.Create(
                CultureInfo.InvariantCulture,
                $"\rsweep [{new string('#', filled)}{new string('.', BAR_WIDTH - filled)}] {m_done}/{m_total} levels, {TimeLeft()} left   "));
            m_output.Flush();
            return;
        }

        var last = rows.Count > 0 ? rows[^1] : null;
        string how = last is null ? "no try" : last.Completed ? $"complete on try {last.Try}" : $"{last.Outcome} all {rows.Count} tries";
        m_output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep: level {last?.Level} {last?.Environment} {how} ({m_done}/{m_total})"));
    }

    public void Finish()
    {
        if (m_terminal)
        {
            m_output.WriteLine();
        }
    }

    // The levels left at the pace so far, once every worker has finished one (the first ones all end together); the
    // highest, longest levels go first, so it errs on the long side.
    string TimeLeft()
    {
        if (m_done < Math.Min(m_workers, m_total))
        {
            return "-:--";
        }

        double seconds = m_wall.Elapsed.TotalSeconds / m_done * (m_total - m_done);
        var left = TimeSpan.FromSeconds(Math.Ceiling(seconds));
        return left.TotalHours >= 1 ? left.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : left.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }
}
