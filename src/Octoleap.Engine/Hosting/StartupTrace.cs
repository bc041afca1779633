using System.Diagnostics;
using System.Globalization;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// Milestones of the start-up on stderr ("startup-trace MS THREAD WHAT", milliseconds since the process started)
/// when OCTOLEAP_STARTUP_TRACE=1; the start-up benchmark's breakdown reads them. Off, a mark is one static read.
/// </summary>
public static class StartupTrace
{
    public const string ENVIRONMENT_VARIABLE = "OCTOLEAP_STARTUP_TRACE";
    public const string LINE_PREFIX = "startup-trace ";

    static readonly bool s_enabled = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE) == "1";
    static readonly DateTime s_processStart = s_enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static bool Enabled => s_enabled;

    /// <summary>Notes that the start-up reached <paramref name="milestone"/> (a fixed name, so nothing is built when off).</summary>
    public static void Mark(string milestone)
    {
        if (!s_enabled)
        {
            return;
        }

        double ms = (DateTime.UtcNow - s_processStart).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LINE_PREFIX}{ms:F1} {Environment.CurrentManagedThreadId} {milestone}"));
    }
}
