using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNGameplay;

/// <summary>
/// A plain round sound button: a speaker while the game's sound is on, a struck-out speaker while it is off. Any
/// screen places it (<see cref="PlaceOn"/>; the template is also registered under <see cref="PATH"/>); a press
/// toggles music and effects together, as M does.
/// </summary>
internal static class SoundToggleTemplate
{
    public const float SIZE = 150f;
    public const string PATH = "Prefabs/Widgets/SoundToggle";

    /// <summary>The button on a screen's layout, at a corner or wherever the screen wants it.</summary>
    public static SoundToggleWidget PlaceOn(Transform screen, TextAnchor anchor, Vector2 position)
    {
        var button = Build();
        button.Transform.SetParent(screen, false);
        button.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(SIZE, SIZE));
        return button.GetComponent<SoundToggleWidget>()!;
    }

    static readonly Color s_face = Color.FromHex("#1B1440").WithAlpha(0.6f);

    public static Template Create() => new("SoundToggle", Build);

    static SceneObject Build()
    {
        var face = UiBuilder.CreateImage("SoundToggle", null, s_face, SIZE / 2f);
        face.RectTransform.SizeDelta = new Vector2(SIZE, SIZE);
        var button = face.SceneObject.AddComponent<Button>();
        var widget = face.SceneObject.AddComponent<SoundToggleWidget>();
        widget.Setup(on: Icon(face.Transform, "On", ImageIcon.Speaker), off: Icon(face.Transform, "Off", ImageIcon.SpeakerOff));
        button.OnClick.AddListener(widget.OnMusicTooglePressed);
        return face.SceneObject;
    }

    static SceneObject Icon(Transform parent, string name, ImageIcon icon)
    {
        var image = UiBuilder.CreateImage(name, parent, Color.White);
        image.Icon = icon;
        image.RaycastTarget = false;
        image.RectTransform.FillParent(SIZE * 0.2f, SIZE * 0.2f, SIZE * 0.2f, SIZE * 0.2f);
        return image.SceneObject;
    }
}
