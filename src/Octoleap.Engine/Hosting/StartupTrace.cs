using System.Diagnostics;
using System.Globalization;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// Milestones of the start-up on stderr ("startup-trace MS THREAD WHAT") when OCTOLEAP_STARTUP_TRACE is set: "1"
/// counts milliseconds from the process's start (as the system records it, to about 10 ms), a Unix time in
/// milliseconds counts from that moment (the start-up benchmark passes the moment it launches the process). Off, a
/// mark is one static read.
/// </summary>
public static class StartupTrace
{
    public const string ENVIRONMENT_VARIABLE = "OCTOLEAP_STARTUP_TRACE";
    public const string LINE_PREFIX = "startup-trace ";

    static readonly DateTime? s_origin = FindOrigin(Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE));
    static readonly System.Collections.Concurrent.ConcurrentQueue<Note>? s_marks = s_origin is null ? null : new();

    public static bool Enabled => s_origin is not null;

    /// <summary>
    /// Notes that the start-up reached <paramref name="milestone"/> (a fixed name, so nothing is built when off). The
    /// note is kept in memory until <see cref="Flush"/>: writing to the console at once would itself slow the start.
    /// </summary>
    public static void Mark(string milestone)
    {
        s_marks?.Enqueue(new Note(DateTime.UtcNow, Environment.CurrentManagedThreadId, milestone));
    }

    /// <summary>Writes the milestones noted so far to stderr, in the order they were reached.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The trace is written on stderr, where the start-up bench reads it.")]
    public static void Flush()
    {
        if (s_origin is not { } origin || s_marks is null)
        {
            return;
        }

        while (s_marks.TryDequeue(out var mark))
        {
            double ms = (mark.At - origin).TotalMilliseconds;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LINE_PREFIX}{ms:F1} {mark.Thread} {mark.Milestone}"));
        }
    }

    /// <summary>The moment milestones count from, for the variable's value; null when tracing is off.</summary>
    internal static DateTime? FindOrigin(string? value)
    {
        if (value == "1")
        {
            return Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }

        return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double unixMs) && unixMs > 1
            ? DateTime.UnixEpoch.AddMilliseconds(unixMs)
            : null;
    }

    /// <summary>Reads a milestone line back: its milliseconds and name; false for any other line.</summary>
    public static bool TryParse(string line, out double milliseconds, out string milestone)
    {
        ArgumentNullException.ThrowIfNull(line);
        milliseconds = 0;
        milestone = "";
        if (!line.StartsWith(LINE_PREFIX, StringComparison.Ordinal))
        {
            return false;
        }

        var parts = line[LINE_PREFIX.Length..].Split(' ', 3);
        if (parts.Length < 3 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out milliseconds))
        {
            return false;
        }

        milestone = parts[2].TrimEnd();
        return milestone.Length > 0;
    }

    sealed record Note(DateTime At, int Thread, string Milestone);
}
