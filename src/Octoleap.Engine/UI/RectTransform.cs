using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// A UI element's box, laid out in its parent's box. Canvas units have y up: anchor (0,0) is the parent's lower left
/// corner, (1,1) its upper right. The layout gives <see cref="Rect"/>; the transform's local position then shifts the
/// drawn element and its local scale scales it about the pivot, both inherited by the children (animations use them).
/// Rotation is not drawn.
/// </summary>
public sealed class RectTransform : Transform
{
    static readonly Vector2 s_half = new(0.5f, 0.5f);

    Vector2 m_anchorMin = s_half;
    Vector2 m_anchorMax = s_half;
    Vector2 m_pivot = s_half;
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);

    /// <summary>Normalised position in the parent's box of this box's lower left anchor.</summary>
    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => m_anchorMin = value;
    }

    /// <summary>Normalised position in the parent's box of this box's upper right anchor.</summary>
    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => m_anchorMax = value;
    }

    /// <summary>Normalised point of this box that <see cref="AnchoredPosition"/> places and scaling turns about.</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set => m_pivot = value;
    }

    /// <summary>Position of the pivot relative to the anchors' reference point (where the pivot would sit between them).</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set => m_anchoredPosition = value;
    }

    /// <summary>Size added to the distance between the anchors: the size itself when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => m_sizeDelta = value;
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - (m_sizeDelta * m_pivot);
        set
        {
            var change = value - OffsetMin;
            m_sizeDelta -= change;
            m_anchoredPosition += change * (Vector2.One - m_pivot);
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + (m_sizeDelta * (Vector2.One - m_pivot));
        set
        {
            var change = value - OffsetMax;
            m_sizeDelta += change;
            m_anchoredPosition += change * m_pivot;
        }
    }

    /// <summary>The laid-out box in canvas units (origin at the canvas's lower left corner, y up).</summary>
    public UiRect Rect => ComputeRect(ParentRect());

    /// <summary>The root canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null && canvas.IsRoot)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The box as drawn, in window pixels (origin top left, y down), with local positions and scales applied.</summary>
    public UiRect GetScreenRect() => ContentToScreen(out var rect).Apply(rect);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        m_anchorMin = min;
        m_anchorMax = max;
    }

    /// <summary>Stretches over the parent's box with the given insets (in canvas units).</summary>
    public void FillParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_pivot = s_half;
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        m_anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>A box of a fixed size anchored and pivoted at one of nine points of the parent's box.</summary>
    public void Place(TextAnchor anchor, Vector2 position, Vector2 size)
    {
        var point = anchor.ToNormalizedPoint();
        m_anchorMin = point;
        m_anchorMax = point;
        m_pivot = point;
        m_anchoredPosition = position;
        m_sizeDelta = size;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the box grows away from the pivot).</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentRect().Size;
        if (horizontal)
        {
            m_sizeDelta.X = size - (parentSize.X * (m_anchorMax.X - m_anchorMin.X));
        }
        else
        {
            m_sizeDelta.Y = size - (parentSize.Y * (m_anchorMax.Y - m_anchorMin.Y));
        }
    }

    internal UiRect ComputeRect(UiRect parentRect)
    {
        if (RootCanvas() is { } canvas)
        {
            return canvas.Rect;
        }

        var min = parentRect.PointAt(m_anchorMin) + OffsetMin;
        var max = parentRect.PointAt(m_anchorMax) + OffsetMax;
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>This element's own shift and scale about its pivot, in its parent's canvas space.</summary>
    internal UiAffine OwnVisual(UiRect rect)
    {
        var scale = LocalScale;
        var s = new Vector2(scale.X, scale.Y);
        var offset = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (s == Vector2.One)
        {
            return new UiAffine(Vector2.One, offset);
        }

        var pivot = rect.PointAt(m_pivot);
        return new UiAffine(s, (pivot * (Vector2.One - s)) + offset);
    }

    /// <summary>The mapping from canvas units to window pixels of this element (its own shift and scale included), and its laid-out box.</summary>
    internal UiAffine ContentToScreen(out UiRect rect)
    {
        if (RootCanvas() is { } canvas)
        {
            rect = canvas.Rect;
            return canvas.CanvasToScreen;
        }

        var parentMapping = UiAffine.Identity;
        var parentRect = default(UiRect);
        switch (Parent)
        {
            case RectTransform parent:
                parentMapping = parent.ContentToScreen(out parentRect);
                break;
            case { } plain when plain.SceneObject.GetComponent<Canvas>() is { IsRoot: true } parentCanvas:
                parentRect = parentCanvas.Rect;
                parentMapping = parentCanvas.CanvasToScreen;
                break;
        }

        rect = ComputeRect(parentRect);
        return parentMapping.Then(OwnVisual(rect));
    }

    UiRect ParentRect()
    {
        return Parent switch
        {
            RectTransform parent => parent.Rect,
            { } plain when plain.SceneObject.GetComponent<Canvas>() is { IsRoot: true } canvas => canvas.Rect,
            _ => default,
        };
    }

    Canvas? RootCanvas()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRoot ? canvas : null;
    }
}
