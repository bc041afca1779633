using System.Globalization;

/// <summary>
/// One try of one level in a sweep: how it ended, on what, after how many frames. Everything but the wall time is
/// the same whichever worker played it, so rows of two sweeps compare.
/// </summary>
internal sealed record SweepRow(int Level, string Environment, int Try, string Outcome, string Cause, long Frames, long WallMs)
{
    public const string COMPLETE = "complete";
    public const string FAILED = "failed";

    /// <summary>The try ran out of frames without an end: the level cannot be finished as it stands.</summary>
    public const string STUCK = "stuck";

    public const string CSV_HEADER = "level,environment,try,outcome,cause,frames,wall_ms";

    public bool Completed => Outcome == COMPLETE;

    public string ToCsv() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Level},{Environment},{Try},{Outcome},{Cause},{Frames},{WallMs}");

    /// <summary>A row as <see cref="ToCsv"/> wrote it, or null for anything else.</summary>
    public static SweepRow? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var parts = line.Split(',');
        const NumberStyles DIGITS = NumberStyles.None;
        var invariant = CultureInfo.InvariantCulture;
        return parts.Length == 7
            && int.TryParse(parts[0], DIGITS, invariant, out int level)
            && int.TryParse(parts[2], DIGITS, invariant, out int attempt)
            && long.TryParse(parts[5], DIGITS, invariant, out long frames)
            && long.TryParse(parts[6], DIGITS, invariant, out long wall)
            ? new SweepRow(level, parts[1], attempt, parts[3], parts[4], frames, wall)
            : null;
    }
}
