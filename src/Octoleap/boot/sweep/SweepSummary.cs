using System.Globalization;

/// <summary>The fairness of a swept range: a level is fair when one of its tries completed it.</summary>
internal sealed class SweepSummary
{
    readonly int m_levels;
    readonly int m_tries;

    public SweepSummary(IReadOnlyList<SweepRow> rows, int levels, int tries)
    {
        ArgumentNullException.ThrowIfNull(rows);
        m_levels = levels;
        m_tries = tries;
        Fair = rows.Where(r => r.Completed).Select(r => r.Level).Distinct().Count();
        Unfair = [.. rows.Select(r => r.Level).Distinct().Where(l => !rows.Any(r => r.Level == l && r.Completed)).Order()];
    }

    public int Fair { get; }

    /// <summary>The levels that failed every try, in order.</summary>
    public IReadOnlyList<int> Unfair { get; }

    public double FairPercent => m_levels == 0 ? 0 : 100.0 * Fair / m_levels;

    public string Line(long wallMs) => string.Create(
        CultureInfo.InvariantCulture,
        $"sweep: levels={m_levels} tries={m_tries} fair={Fair} fair_pct={FairPercent:0.0} wall_ms={wallMs}");
}
