/*
 * Builds the pause and settings screens in code and registers a template for each under a resource
 * path. Both builders follow one pattern: ScreenStyle.Root makes the root with its screen
 * behaviour, a dimming image and a title go on it, and MenuButton and Slider stack the controls by
 * row number. The controls' delegates call back into the screen behaviour or the audio service.
 * MenuNavigation is set up after the controls are built, because its Setup takes them as a list.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The menus a desktop player reaches with any device: the pause menu, laid out at the 1080×1920 reference size.</summary>
internal static class MenuTemplates
{
    public static readonly Vector2 ButtonSize = new(640f, 170f);
    /// <summary>
    /// Distance between the centres of neighbouring rows. With faces 170 high it leaves a gap of
    /// 35, so a ButtonSize height of 205 or more would make the rows touch.
    /// </summary>
    const float ROW = 205f;
    const float SLIDER_TRACK_HEIGHT = 24f;
    const float SLIDER_TRACK_BOTTOM = 30f;
    const float SLIDER_TRACK_INSET = 48f;
    const float SLIDER_KNOB = 56f;
    const float PAUSE_TOP = 300f;

    public static void Register()
    {
        Resources.Register("Prefabs/Screens/PauseScreen", new Template("PauseScreen", BuildPause));
        Resources.Register("Prefabs/Screens/SettingsScreen", new Template("SettingsScreen", BuildSettings));
    }

    static SceneObject BuildSettings()
    {
        var (root, screen) = ScreenStyle.Root<SettingsScreen>("SettingsScreen", ScreenID.NONE);
        var dim = UiBuilder.CreateImage("Background", root.Transform, ScreenStyle.DIM with { A = 0.85f });
        dim.RectTransform.FillParent();
        ScreenStyle.Title(root.Transform, "Title", "SETTINGS", 150f, TextAnchor.MiddleCenter, new Vector2(0f, 720f));
        var navigation = root.AddComponent<MenuNavigation>();
        // The read delegate looks the audio service up on each call instead of capturing it, so
        // the slider follows whatever service exists at that moment and reads full volume (1) when
        // there is none.
        var musicVolume = Slider(root.Transform, "MusicVolume", "MUSIC", 0, () => VNCore.Umbrella.Instance.Audio?.MusicVolume ?? 1f, v => SetVolume(v, music: true));
        var sfxVolume = Slider(root.Transform, "SfxVolume", "EFFECTS", 1, () => VNCore.Umbrella.Instance.Audio?.SFXVolume ?? 1f, v => SetVolume(v, music: false));
        var music = MenuButton(root.Transform, "MusicSwitch", "MUSIC: ON", ScreenStyle.ACCENT, 2, screen.ToggleMusic, SETTINGS_TOP);
        var sfx = MenuButton(root.Transform, "SfxSwitch", "EFFECTS: ON", ScreenStyle.ACCENT, 3, screen.ToggleSfx, SETTINGS_TOP);
        var fullScreen = MenuButton(root.Transform, "FullScreen", "FULL SCREEN: OFF", ScreenStyle.ACCENT, 4, screen.ToggleFullScreen, SETTINGS_TOP);
        var frameRate = MenuButton(root.Transform, "FrameRate", "FRAME RATE: MONITOR", ScreenStyle.ACCENT, 5, () => screen.CycleFrameRate(1), SETTINGS_TOP);
        // A plain click steps the frame rate by 1, while ChoiceButton receives the method itself
        // and so chooses the step it passes.
        frameRate.SceneObject.AddComponent<ChoiceButton>().Setup(screen.CycleFrameRate);
        var back = MenuButton(root.Transform, "Back", "BACK", ScreenStyle.BUTTON, 6, screen.Back, SETTINGS_TOP);
        // The buttons' labels go to the screen so that it can reach the captions; the ON, OFF and
        // MONITOR words above are only what the labels are built with.
        screen.Setup(musicSwitch: Caption(music), sfxSwitch: Caption(sfx), fullScreen: Caption(fullScreen), frameRate: Caption(frameRate));
        // Listed from top to bottom, matching rows 0 to 6; a control left out here would be
        // unknown to the navigation.
        navigation.Setup([musicVolume, sfxVolume, music, sfx, fullScreen, frameRate, back]);
        return root;
    }

    /// <summary>
    /// Centre of row 0. Seven rows run from 480 down to 480 - 6 × 205 = -750, whose lower edge at
    /// -835 stays inside the reference half-height of 960.
    /// </summary>
    const float SETTINGS_TOP = 480f;

    /// <summary>
    /// Writes one of the two volumes; without an audio service the value is dropped, the
    /// counterpart of the sliders' fallback reading.
    /// </summary>
    static void SetVolume(float value, bool music)
    {
        if (VNCore.Umbrella.Instance.Audio is not { } audio)
        {
            return;
        }

        if (music)
        {
            audio.MusicVolume = value;
        }
        else
        {
            audio.SFXVolume = value;
        }
    }

    /// <summary>
    /// Depends on the button having a child named "Label" with a Label component; the
    /// null-forgiving marks add no check, so a renamed child fails at run time.
    /// </summary>
    static Label Caption(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;

    /// <summary>
    /// A volume in the menu's column: a button-sized face with the name and percentage above a track whose fill and
    /// knob are the value, so it reads as a slider even when full.
    /// </summary>
    static VolumeSlider Slider(Transform parent, string name, string caption, int row, Func<float> read, Action<float> write)
    {
        var bar = UiBuilder.CreateImage(name, parent, ScreenStyle.BUTTON, 36f);
        bar.RectTransform.Place(TextAnchor.MiddleCenter, new Vector2(0f, SETTINGS_TOP - (row * ROW)), ButtonSize);
        bar.OutlineWidth = 6f;
        bar.OutlineColor = ScreenStyle.OUTLINE;
        var track = UiBuilder.CreateImage("Track", bar.Transform, ScreenStyle.OUTLINE, SLIDER_TRACK_HEIGHT * 0.5f);
        // Insets run left, bottom, right, top. The top one is what remains of the face: 170 - 30 -
        // 24 = 116, which leaves a track exactly 24 high and 640 - 2 × 48 = 544 wide.
        track.RectTransform.FillParent(SLIDER_TRACK_INSET, SLIDER_TRACK_BOTTOM, SLIDER_TRACK_INSET, ButtonSize.Y - SLIDER_TRACK_BOTTOM - SLIDER_TRACK_HEIGHT);
        track.RaycastTarget = false;
        var fill = UiBuilder.CreateImage("Fill", track.Transform, ScreenStyle.TEXT, SLIDER_TRACK_HEIGHT * 0.5f);
        fill.RectTransform.FillParent();
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var knob = UiBuilder.CreateImage("Knob", track.Transform, ScreenStyle.TEXT, SLIDER_KNOB * 0.5f);
        knob.RectTransform.Place(TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(SLIDER_KNOB));
        knob.OutlineWidth = 5f;
        knob.OutlineColor = ScreenStyle.OUTLINE;
        knob.RaycastTarget = false;
        var label = UiBuilder.CreateLabel("Label", bar.Transform, caption, 72f);
        // Starts 6 above the track, at 30 + 24 + 6 = 60, and stops 4 below the top edge, leaving
        // 106 for the words.
        label.RectTransform.FillParent(16f, SLIDER_TRACK_BOTTOM + SLIDER_TRACK_HEIGHT + 6f, 16f, 4f);
        label.BestFit = true;
        label.RaycastTarget = false;
        var slider = bar.SceneObject.AddComponent<VolumeSlider>();
        slider.Setup(fill, knob, label, caption, read, write);
        return slider;
    }

    static SceneObject BuildPause()
    {
        var (root, screen) = ScreenStyle.Root<PauseScreen>("PauseScreen", ScreenID.NONE);
        var dim = UiBuilder.CreateImage("Dim", root.Transform, ScreenStyle.DIM with { A = 0.7f });
        dim.RectTransform.FillParent();
        ScreenStyle.Title(root.Transform, "Title", "PAUSED", 170f, TextAnchor.MiddleCenter, new Vector2(0f, 560f));
        var navigation = root.AddComponent<MenuNavigation>();
        // The list's elements are built in the order written, so this call both creates the
        // buttons and fixes their navigation order, with the corner speaker last.
        navigation.Setup(
        [
            MenuButton(root.Transform, "Resume", "RESUME", ScreenStyle.BUTTON, 0, screen.Resume),
            MenuButton(root.Transform, "Restart", "RESTART LEVEL", ScreenStyle.ACCENT, 1, screen.RestartLevel),
            MenuButton(root.Transform, "Settings", "SETTINGS", ScreenStyle.ACCENT, 2, screen.OpenSettings),
            MenuButton(root.Transform, "Quit", "QUIT", ScreenStyle.ACCENT, 3, screen.Quit),
            SoundButton(root.Transform),
        ]);
        return root;
    }

    /// <summary>One of a menu's big buttons, in the column under its title (row 0 on top).</summary>
    public static Button MenuButton(Transform parent, string name, string caption, Color color, int row, Action onClick, float top = PAUSE_TOP)
    {
        var button = UiBuilder.CreateButton(name, parent, caption, color, onClick);
        var face = button.GetComponent<Image>()!;
        // Row 0 sits at top and each further row 205 lower: from the default 300, the pause menu's
        // rows land at 300, 95, -110 and -315.
        face.RectTransform.Place(TextAnchor.MiddleCenter, new Vector2(0f, top - (row * ROW)), ButtonSize);
        face.OutlineWidth = 6f;
        face.OutlineColor = ScreenStyle.OUTLINE;
        return button;
    }

    /// <summary>The speaker button in the top right corner.</summary>
    static Button SoundButton(Transform parent)
    {
        // Goes through the template and returns the Button, since MenuNavigation's list needs that
        // rather than the SoundToggleWidget that PlaceOn gives.
        var toggle = SoundToggleTemplate.Create().Instantiate(parent);
        var rect = (RectTransform)toggle.Transform;
        rect.Place(TextAnchor.UpperRight, new Vector2(-60f, -60f), new Vector2(SoundToggleTemplate.SIZE, SoundToggleTemplate.SIZE));
        return toggle.GetComponent<Button>()!;
    }
}
