/*
 * Holds the shared colours and the small builders that the screens are assembled from. A screen
 * builder calls Root first, then hangs Title and Icon elements on the root it returns; both scale
 * their outline with the given size, so large and small pieces keep one look. Notice builds on
 * Title in the same way, but attaches to the canvas instead of a screen.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The look shared by every screen: big rounded bold white text with a dark outline, thumb-sized buttons.</summary>
internal static class ScreenStyle
{
    public static readonly Color TEXT = Color.White;
    public static readonly Color OUTLINE = Color.FromHex("#1B1440");
    public static readonly Color ACCENT = Color.FromHex("#FF4FA3");
    public static readonly Color BUTTON = Color.FromHex("#2BD94A");
    /// <summary>
    /// Carries a default alpha of 0.55; callers wanting another strength copy it with a different
    /// A, such as 0.7 for the pause menu.
    /// </summary>
    public static readonly Color DIM = new(0.05f, 0.04f, 0.12f, 0.55f);

    /// <summary>A screen's root: fills the canvas and carries the screen behaviour.</summary>
    public static (SceneObject Root, T Screen) Root<T>(string name, ScreenID id)
        where T : UI.Screen, new()
    {
        // Created without a parent, so whoever instantiates the screen has to attach it to a
        // canvas.
        var rect = UiBuilder.CreateElement(name, null);
        rect.FillParent();
        var screen = rect.SceneObject.AddComponent<T>();
        screen.SetupID(id);
        return (rect.SceneObject, screen);
    }

    /// <summary>
    /// Everything follows from size: 150 gives a box 225 high, an outline of 10.5 and a shadow 9
    /// below. The box suits one line, so callers with more text enlarge SizeDelta afterwards.
    /// </summary>
    public static Label Title(Transform parent, string name, string text, float size, TextAnchor anchor, Vector2 position, float width = 1000f)
    {
        var label = UiBuilder.CreateLabel(name, parent, text, size);
        label.RectTransform.Place(anchor, position, new Vector2(width, size * 1.5f));
        label.Color = TEXT;
        label.OutlineWidth = size * 0.07f;
        label.OutlineColor = OUTLINE;
        label.ShadowOffset = new Vector2(0f, -size * 0.06f);
        label.RaycastTarget = false;
        return label;
    }

    public static Image Icon(Transform parent, string name, ImageIcon icon, TextAnchor anchor, Vector2 position, float size, Color color)
    {
        var image = UiBuilder.CreateImage(name, parent, color);
        image.Icon = icon;
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        image.OutlineWidth = size * 0.04f;
        image.OutlineColor = OUTLINE;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The sound switch's notice, high in the middle, over every screen.</summary>
    public static SoundNotice Notice(Transform canvas, GameTexts texts)
    {
        var root = UiBuilder.CreateElement("SoundNotice", canvas);
        root.Place(TextAnchor.UpperCenter, new Vector2(0f, -470f), new Vector2(900f, 170f));
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // The notice lies over the screens, so it must let presses through; it also starts at
        // alpha 0, unseen until something raises it.
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var notice = root.SceneObject.AddComponent<SoundNotice>();
        notice.Setup(Title(root, "Text", "", 110f, TextAnchor.MiddleCenter, Vector2.Zero, 900f), group, texts);
        return notice;
    }
}
