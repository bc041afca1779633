using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>Short ways to build UI trees in code (screens and widgets are authored this way).</summary>
public static class UiBuilder
{
    /// <summary>A root canvas with a scaler at the reference resolution (1080×1920 unless given).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var obj = new SceneObject(name, new RectTransform());
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        if (referenceResolution is { } resolution)
        {
            scaler.ReferenceResolution = resolution;
        }

        return canvas;
    }

    /// <summary>An empty element under a parent, keeping its own layout values.</summary>
    public static RectTransform CreateElement(string name, Transform? parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
        }

        return rect;
    }

    public static Image CreateImage(string name, Transform? parent, Color color, float cornerRadius = 0f)
    {
        var image = CreateElement(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label CreateLabel(string name, Transform? parent, string text, float fontSize = 64f)
    {
        var label = CreateElement(name, parent).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A rounded button with a centred caption filling it; the caption is the child named "Label".</summary>
    public static Button CreateButton(string name, Transform? parent, string caption, Color color, Action? onClick = null)
    {
        var image = CreateImage(name, parent, color, 36f);
        image.RectTransform.SizeDelta = new Vector2(520f, 160f);
        var button = image.SceneObject.AddComponent<Button>();
        var label = CreateLabel("Label", image.Transform, caption, 72f);
        label.RectTransform.FillParent(16f, 8f, 16f, 8f);
        label.BestFit = true;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }
}
