/*
 * Runs a caller's action while descriptor 2 is redirected: Run duplicates the descriptor, opens
 * the null device and copies that over it. Restore undoes this in a finally block, so stderr comes
 * back even when the action throws. Dup, Dup2, Open and Close choose the Linux or macOS import.
 * Descriptor 2 belongs to the whole process, so what other threads write to it meanwhile is
 * dropped too.
 */
using System.Runtime.InteropServices;

namespace Octoleap.Engine.Audio;

/// <summary>
/// Points the process's native stderr (fd 2) at /dev/null for a moment, so a sound library probing absent devices
/// does not fill the player's terminal. Does nothing where the C library cannot be reached.
/// </summary>
internal static partial class StderrSilencer
{
    const int STDERR = 2;
    const int O_WRONLY = 1;

    /// <summary>Runs <paramref name="action"/> with native stderr silenced and restores it afterwards.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The console buffer is flushed before native stderr is silenced, or its text would be lost.")]
    public static void Run(Action action)
    {
        // -1 means no descriptor is held and Restore skips it, so on other platforms the action
        // runs with stderr untouched.
        int saved = -1;
        int devNull = -1;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                Console.Error.Flush();
                saved = Dup(STDERR);
                devNull = saved >= 0 ? Open("/dev/null", O_WRONLY) : -1;
                // A negative result from any step, including a failed Dup, which skips Open,
                // releases what was taken; the action then runs unsilenced.
                if (devNull < 0 || Dup2(devNull, STDERR) < 0)
                {
                    Restore(ref saved, ref devNull);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
            devNull = -1;
        }

        try
        {
            action();
        }
        finally
        {
            Restore(ref saved, ref devNull);
        }
    }

    /// <summary>
    /// Resetting each value to -1 makes a second call harmless, as happens when setup failed and
    /// Run's finally follows. With saved 5 and devNull 6, descriptor 2 becomes a copy of 5 again,
    /// then 5 and 6 are closed.
    /// </summary>
    static void Restore(ref int saved, ref int devNull)
    {
        if (saved >= 0)
        {
            Dup2(saved, STDERR);
            Close(saved);
            saved = -1;
        }

        if (devNull >= 0)
        {
            Close(devNull);
            devNull = -1;
        }
    }

    /// <summary>
    /// Native libraries load on an import's first call, so the branch not taken never looks for the
    /// other system's library.
    /// </summary>
    static int Dup(int fd) => OperatingSystem.IsLinux() ? LinuxDup(fd) : MacDup(fd);

    static int Dup2(int from, int to) => OperatingSystem.IsLinux() ? LinuxDup2(from, to) : MacDup2(from, to);

    static int Open(string path, int flags) => OperatingSystem.IsLinux() ? LinuxOpen(path, flags) : MacOpen(path, flags);

    static int Close(int fd) => OperatingSystem.IsLinux() ? LinuxClose(fd) : MacClose(fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int LinuxDup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int LinuxDup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int LinuxClose(int fd);

    [LibraryImport("libSystem.dylib", EntryPoint = "dup")]
    private static partial int MacDup(int fd);

    [LibraryImport("libSystem.dylib", EntryPoint = "dup2")]
    private static partial int MacDup2(int from, int to);

    [LibraryImport("libSystem.dylib", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags);

    [LibraryImport("libSystem.dylib", EntryPoint = "close")]
    private static partial int MacClose(int fd);
}
