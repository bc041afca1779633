using System.Numerics;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.UI;

/// <summary>A filled box with rounded corners, or a vector icon; a fill amount below 1 turns it into a progress bar.</summary>
public sealed class Image : Graphic
{
    float m_fillAmount = 1f;

    /// <summary>Corner radius in canvas units (limited to half the shorter side).</summary>
    public float CornerRadius { get; set; }

    public ImageIcon Icon { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of the image shows, 0–1.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FillFromEnd { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Ring width in canvas units; zero means a sixth of the ring's size.</summary>
    public float RingThickness { get; set; }

    protected internal override void Paint(in PaintContext context)
    {
        float fill = m_fillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var color = FinalColor(Color, context);
        var outline = FinalColor(OutlineColor, context) with { A = OutlineColor.A * color.A };
        var shadow = FinalColor(ShadowColor, context) with { A = ShadowColor.A * color.A };
        if (color.A <= 0f)
        {
            return;
        }

        var painter = context.Painter;
        var rect = context.ScreenRect;
        float ppu = context.PixelsPerUnit;
        float outlineWidth = OutlineWidth * ppu;
        var shadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * ppu;

        bool partial = fill < 1f;
        bool radial = partial && FillMethod == FillMethod.Radial360;
        if (partial && !radial)
        {
            painter.PushClip(LinearFillClip(rect, fill, outlineWidth + Math.Max(Math.Abs(shadowOffset.X), Math.Abs(shadowOffset.Y))));
        }

        var shape = new ImageShape(Icon, rect, Math.Min(CornerRadius * ppu, Math.Min(rect.Width, rect.Height) * 0.5f), RingThickness * ppu, radial ? fill : 1f, FillClockwise);
        if (shadowOffset != Vector2.Zero && shadow.A > 0f)
        {
            IconShapes.Draw(painter, shape, outlineWidth, shadowOffset, shadow);
        }

        if (outlineWidth > 0f && outline.A > 0f)
        {
            IconShapes.Draw(painter, shape, outlineWidth, Vector2.Zero, outline);
        }

        IconShapes.Draw(painter, shape, 0f, Vector2.Zero, color);

        if (partial && !radial)
        {
            painter.PopClip();
        }
    }

    /// <summary>The filled part of the box, widened on the other sides so outlines and shadows are not cut there.</summary>
    UiRect LinearFillClip(UiRect rect, float fill, float margin)
    {
        float x0 = rect.XMin - margin, x1 = rect.XMax + margin, y0 = rect.YMin - margin, y1 = rect.YMax + margin;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillFromEnd)
            {
                x0 = rect.XMax - (rect.Width * fill);
            }
            else
            {
                x1 = rect.XMin + (rect.Width * fill);
            }
        }
        else if (FillFromEnd)
        {
            y1 = rect.YMin + (rect.Height * fill);
        }
        else
        {
            y0 = rect.YMax - (rect.Height * fill);
        }

        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}
