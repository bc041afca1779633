using System.Runtime.InteropServices;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a log-out, a closed terminal, a service manager, Ctrl+C) end the session as closing
/// the window does: the loop stops after its frame, the quit notice saves, the window closes, and the process exits
/// with the signal's usual code, 128 + its number. A second signal while that is under way ends the process at once.
/// </summary>
internal static class QuitSignals
{
    const int EXIT_SIGNALLED = 128;

    static readonly (PosixSignal Signal, int Number)[] s_handled = [(PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15)];

    static int s_received;

    /// <summary>True once one of the signals has arrived: the session should end now.</summary>
    public static bool Received => Volatile.Read(ref s_received) != 0;

    /// <summary>Runs the session with the signals held; its own exit code, or the signal's after one.</summary>
    public static int Run(Func<int> session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var registrations = new List<PosixSignalRegistration>();
        try
        {
            foreach (var (signal, number) in s_handled)
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context => Arrived(context, number)));
            }
        }
        catch (PlatformNotSupportedException)
        {
            // Windows knows only SIGINT among these; the window's close is its quit path.
        }

        try
        {
            int exitCode = session();
            int signal = Volatile.Read(ref s_received);
            return signal == 0 ? exitCode : EXIT_SIGNALLED + signal;
        }
        finally
        {
            foreach (var registration in registrations)
            {
                registration.Dispose();
            }
        }
    }

    static void Arrived(PosixSignalContext context, int number)
    {
        // Handled means the runtime does not end the process; the frame loop sees Received and quits.
        context.Cancel = Interlocked.CompareExchange(ref s_received, number, 0) == 0;
    }
}
