using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The menus a desktop player reaches with any device: the pause menu, laid out at the 1080×1920 reference size.</summary>
internal static class MenuTemplates
{
    public static readonly Vector2 ButtonSize = new(640f, 170f);
    const float ROW = 205f;

    public static void Register()
    {
        Resources.Register("Prefabs/Screens/PauseScreen", new Template("PauseScreen", BuildPause));
    }

    static SceneObject BuildPause()
    {
        var (root, screen) = ScreenStyle.Root<PauseScreen>("PauseScreen", ScreenID.NONE);
        var dim = UiBuilder.CreateImage("Dim", root.Transform, ScreenStyle.DIM with { A = 0.7f });
        dim.RectTransform.FillParent();
        ScreenStyle.Title(root.Transform, "Title", "PAUSED", 170f, TextAnchor.MiddleCenter, new Vector2(0f, 560f));
        var navigation = root.AddComponent<MenuNavigation>();
        navigation.m_items.Add(MenuButton(root.Transform, "Resume", "RESUME", ScreenStyle.BUTTON, 0, screen.Resume));
        navigation.m_items.Add(MenuButton(root.Transform, "Restart", "RESTART LEVEL", ScreenStyle.ACCENT, 1, screen.RestartLevel));
        navigation.m_items.Add(MenuButton(root.Transform, "Settings", "SETTINGS", ScreenStyle.ACCENT, 2, screen.OpenSettings));
        navigation.m_items.Add(MenuButton(root.Transform, "Quit", "QUIT", ScreenStyle.ACCENT, 3, screen.Quit));
        navigation.m_items.Add(SoundButton(root.Transform));
        return root;
    }

    /// <summary>One of a menu's big buttons, in the column under its title (row 0 on top).</summary>
    public static Button MenuButton(Transform parent, string name, string caption, Color color, int row, Action onClick)
    {
        var button = UiBuilder.CreateButton(name, parent, caption, color, onClick);
        var face = button.GetComponent<Image>()!;
        face.RectTransform.Place(TextAnchor.MiddleCenter, new Vector2(0f, 300f - (row * ROW)), ButtonSize);
        face.OutlineWidth = 6f;
        face.OutlineColor = ScreenStyle.OUTLINE;
        return button;
    }

    /// <summary>The speaker button in the top right corner.</summary>
    static Button SoundButton(Transform parent)
    {
        var toggle = SoundToggleTemplate.Create().Instantiate(parent);
        var rect = (RectTransform)toggle.Transform;
        rect.Place(TextAnchor.UpperRight, new Vector2(-60f - (SoundToggleTemplate.SIZE / 2f), -60f - (SoundToggleTemplate.SIZE / 2f)), new Vector2(SoundToggleTemplate.SIZE, SoundToggleTemplate.SIZE));
        return toggle.GetComponent<Button>()!;
    }
}
