using System.Numerics;
using Octoleap.Engine.Storage;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// The window's size, position and full-screen state across starts: restored from the settings store when the
/// window opens (a position off every connected monitor is left to the window system), noted while it runs, and
/// full screen switched when <see cref="DisplayPreferences.FullScreen"/> changes.
/// </summary>
internal sealed class WindowPlacement
{
    public const string PREFS_X = "window_x";
    public const string PREFS_Y = "window_y";
    public const string PREFS_WIDTH = "window_width";
    public const string PREFS_HEIGHT = "window_height";

    /// <summary>Smallest stored size taken back; less is a window the player could not use.</summary>
    public const int MIN_SIZE = 200;

    /// <summary>How much of the window's top must lie on a monitor for the stored position to be used.</summary>
    const int GRIP = 48;

    (int X, int Y, int Width, int Height) m_noted;

    /// <summary>Gives the window its stored size (unless <paramref name="keepSize"/>), position and full-screen state.</summary>
    public void Restore(bool keepSize)
    {
        int width = Settings.GetInt(PREFS_WIDTH, 0);
        int height = Settings.GetInt(PREFS_HEIGHT, 0);
        if (!keepSize && width >= MIN_SIZE && height >= MIN_SIZE)
        {
            Raylib.SetWindowSize(width, height);
        }

        if (Settings.HasKey(PREFS_X) && Settings.HasKey(PREFS_Y))
        {
            var at = new Vector2(Settings.GetInt(PREFS_X, 0), Settings.GetInt(PREFS_Y, 0));
            if (IsOnAMonitor(at, Raylib.GetScreenWidth(), Monitors()))
            {
                Raylib.SetWindowPosition((int)at.X, (int)at.Y);
            }
        }

        Track();
    }

    /// <summary>Once a frame: full screen as the player chose it, and the windowed placement (as it is now, and whenever it changes) noted for the next start.</summary>
    public void Track()
    {
        bool fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen != DisplayPreferences.FullScreen)
        {
            // Borderless keeps the desktop's video mode, so the portrait layout just grows to fill it.
            Raylib.ToggleBorderlessWindowed();
            return;
        }

        if (fullScreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var now = Current();
        if (now != m_noted)
        {
            m_noted = now;
            Settings.SetInt(PREFS_X, now.X);
            Settings.SetInt(PREFS_Y, now.Y);
            Settings.SetInt(PREFS_WIDTH, now.Width);
            Settings.SetInt(PREFS_HEIGHT, now.Height);
        }
    }

    /// <summary>Whether a window of this width at this position has its top strip on one of the monitors.</summary>
    public static bool IsOnAMonitor(Vector2 position, int width, IEnumerable<(Vector2 Position, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        foreach (var monitor in monitors)
        {
            float left = Math.Max(position.X, monitor.Position.X);
            float right = Math.Min(position.X + width, monitor.Position.X + monitor.Width);
            bool top = position.Y >= monitor.Position.Y && position.Y + GRIP <= monitor.Position.Y + monitor.Height;
            if (top && right - left >= GRIP)
            {
                return true;
            }
        }

        return false;
    }

    static List<(Vector2 Position, int Width, int Height)> Monitors()
    {
        var monitors = new List<(Vector2, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            monitors.Add((Raylib.GetMonitorPosition(i), Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    static (int X, int Y, int Width, int Height) Current()
    {
        var position = Raylib.GetWindowPosition();
        return ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
