using Octoleap.Engine.Hosting;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using VNCore;

/// <summary>
/// The player's settings, from the start screen or the pause menu: music and effects volumes and their switches,
/// full screen and the frame-rate mode. Every change is kept in the settings store, written when the screen closes.
/// </summary>
public sealed class SettingsScreen : UI.Screen
{
    Label m_musicSwitch = null!;
    Label m_sfxSwitch = null!;
    Label m_fullScreen = null!;
    Label m_frameRate = null!;

    static readonly FrameRateMode[] s_modes = Enum.GetValues<FrameRateMode>();

    /// <summary>Wired by the screen's template: the captions of its four switches.</summary>
    public void Setup(Label musicSwitch, Label sfxSwitch, Label fullScreen, Label frameRate)
    {
        m_musicSwitch = musicSwitch;
        m_sfxSwitch = sfxSwitch;
        m_fullScreen = fullScreen;
        m_frameRate = frameRate;
    }

    protected override void Start() => Show();

    protected override void OnDestroy() => Settings.Save();

    public void ToggleMusic()
    {
        if (Umbrella.Instance.Audio is { } audio)
        {
            audio.MusicEnabled = !audio.MusicEnabled;
        }

        Show();
    }

    public void ToggleSfx()
    {
        if (Umbrella.Instance.Audio is { } audio)
        {
            audio.SFXEnabled = !audio.SFXEnabled;
        }

        Show();
    }

    public void ToggleFullScreen()
    {
        DisplayPreferences.FullScreen = !DisplayPreferences.FullScreen;
        Show();
    }

    /// <summary>The next frame-rate mode (or the one before, for a negative step).</summary>
    public void CycleFrameRate(int step)
    {
        int next = (Array.IndexOf(s_modes, DisplayPreferences.FrameRate) + step + s_modes.Length) % s_modes.Length;
        DisplayPreferences.FrameRate = s_modes[next];
        Show();
    }

    public void Back() => GameScreenManager.PopScreen();

    public static string FrameRateCaption(FrameRateMode mode) => mode switch
    {
        FrameRateMode.Cap60 => "60 FPS",
        FrameRateMode.Uncapped => "UNCAPPED",
        _ => "MONITOR",
    };

    void Show()
    {
        var audio = Umbrella.Instance.Audio;
        m_musicSwitch.Text = "MUSIC: " + OnOff(audio?.MusicEnabled ?? true);
        m_sfxSwitch.Text = "EFFECTS: " + OnOff(audio?.SFXEnabled ?? true);
        m_fullScreen.Text = "FULL SCREEN: " + OnOff(DisplayPreferences.FullScreen);
        m_frameRate.Text = "FRAME RATE: " + FrameRateCaption(DisplayPreferences.FrameRate);
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";
}
