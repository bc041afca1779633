using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// The player's choices for the window, kept in the settings store: full screen and the frame-rate mode. The game's
/// settings screen sets them; the window host applies them from the next frame (headless, they are only kept).
/// </summary>
public static class DisplayPreferences
{
    public const string PREFS_FULL_SCREEN = "display_full_screen";
    public const string PREFS_FRAME_RATE = "display_frame_rate";

    public static bool FullScreen
    {
        get => Settings.GetInt(PREFS_FULL_SCREEN, 0) == 1;
        set => Settings.SetInt(PREFS_FULL_SCREEN, value ? 1 : 0);
    }

    /// <summary>The monitor's refresh rate with vsync unless the player chose otherwise; an unknown stored value reads as that too.</summary>
    public static FrameRateMode FrameRate
    {
        get => Settings.GetInt(PREFS_FRAME_RATE, (int)FrameRateMode.Monitor) is var mode && Enum.IsDefined((FrameRateMode)mode) ? (FrameRateMode)mode : FrameRateMode.Monitor;
        set => Settings.SetInt(PREFS_FRAME_RATE, (int)value);
    }
}
