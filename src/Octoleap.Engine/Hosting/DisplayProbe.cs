using System.Runtime.InteropServices;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// Checks for an X display with GLX before the window opens where the window is an X11 one (Linux): raylib crashes
/// natively without one, so the game must find out first and say so. On Windows and macOS raylib opens the window
/// itself and reports a failure, which the window's opening turns into one line.
/// </summary>
public static partial class DisplayProbe
{
    static nint s_heldDisplay;

    /// <summary>True where raylib's window is an X11 one (its Linux build; under Wayland that means XWayland).</summary>
    public static bool WindowUsesX11 => OperatingSystem.IsLinux();

    /// <summary>Null when a window can open; otherwise what is missing, in a few words.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Before any window: a busy X server refuses the odd connection, and the start waits on nothing else.")]
    public static string? FindProblem()
    {
        if (!WindowUsesX11)
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "this Wayland session has no XWayland (DISPLAY is empty): the game's window needs X11, so install or enable XWayland"
                : "no display is set (DISPLAY is empty)";
        }

        nint display = 0;
        try
        {
            // A busy X server refuses the odd connection made right after another: try a few times before giving up.
            for (int attempt = 0; attempt < 5 && display == 0; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(50 * attempt);
                }

                display = XOpenDisplay(0);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        if (display == 0)
        {
            return $"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened";
        }

        string? problem;
        try
        {
            problem = glXQueryExtension(display, out _, out _) ? null : "the display has no OpenGL (GLX) support";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the OpenGL library (libGL.so.1) is not installed";
        }

        if (problem is not null)
        {
            _ = XCloseDisplay(display);
            return problem;
        }

        // Closing the connection now would keep the X server busy with it while the window's own connection opens
        // (a fifth of the window's opening time, measured under Xvfb): it is held until Release.
        Release();
        s_heldDisplay = display;
        return null;
    }

    /// <summary>Closes the connection the last successful check held open (the window calls it once it is open).</summary>
    public static void Release()
    {
        nint display = Interlocked.Exchange(ref s_heldDisplay, 0);
        if (display != 0)
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
