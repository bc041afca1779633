using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// Paces the window's frames as <see cref="DisplayPreferences.FrameRate"/> says, re-applied when the choice or the
/// window's monitor changes. The simulation is paced by nothing here: it takes whatever frame time passed and runs
/// its fixed steps from it, so every rate plays the same.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Drawn at when the monitor does not say its refresh rate.</summary>
    public const int FALLBACK_REFRESH = 60;

    /// <summary>The cap in the monitor mode is the refresh rate plus this part of it (a tenth).</summary>
    const int VSYNC_CAP_MARGIN = 10;

    FrameRateMode? m_mode;
    int m_refresh;

    public void Apply()
    {
        var mode = DisplayPreferences.FrameRate;
        int refresh = mode == FrameRateMode.Monitor ? MonitorRefresh() : 0;
        if (mode == m_mode && refresh == m_refresh)
        {
            return;
        }

        m_mode = mode;
        m_refresh = refresh;
        if (mode == FrameRateMode.Monitor)
        {
            // Vsync paces the frames. The cap a tenth above the refresh rate stays out of its way (a cap at the rate
            // itself, waiting by the clock, now and then misses a refresh) and still holds the pace near the
            // monitor's where the driver ignores vsync, as Xvfb does.
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(refresh + (refresh / VSYNC_CAP_MARGIN));
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(mode == FrameRateMode.Cap60 ? 60 : 0);
        }
    }

    static int MonitorRefresh()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : FALLBACK_REFRESH;
    }
}
