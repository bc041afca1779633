using System.Numerics;
using Octoleap.Engine.UI.Drawing;
using Octoleap.Engine.UI.Typesetting;

namespace Octoleap.Engine.UI;

/// <summary>
/// A text label. Markup when <see cref="RichText"/> is on: &lt;b&gt;, &lt;i&gt; (taken out), &lt;color=#RRGGBB[AA]&gt; or a
/// colour name, &lt;size=N&gt; (canvas units, or N% of the size around it), each with its closing tag; other tags show
/// as text. Characters the fonts lack draw as nothing.
/// </summary>
public sealed class Label : Graphic
{
    readonly TextLayout m_layout = new();
    TextLayout? m_measure;
    string m_text = string.Empty;
    float m_fontSize = 64f;
    bool m_dirty = true;
    TextSettings m_laidOutWith;
    ITextMetrics? m_laidOutMetrics;
    int m_laidOutVersion;
    float m_laidOutSize;
    bool m_bestFitLaidOut;
    float m_minLaidOut;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(value, m_text, StringComparison.Ordinal))
            {
                m_text = value;
                m_dirty = true;
            }
        }
    }

    /// <summary>Size of the em in canvas units.</summary>
    public float FontSize
    {
        get => m_fontSize;
        set => m_fontSize = Math.Max(0f, value);
    }

    public bool Bold { get; set; } = true;

    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines to the box's width (otherwise lines run past the box).</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits the box.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 16f;

    /// <summary>The font size of the latest layout (smaller than <see cref="FontSize"/> when best fit shrank it).</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return m_laidOutSize;
        }
    }

    /// <summary>The layout for the element's current box.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout(RectTransform.Rect.Size);
            return m_layout;
        }
    }

    /// <summary>Width and height of the text on one line per paragraph (no wrapping), in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var scratch = m_measure ??= new TextLayout();
            scratch.Layout(m_text, new TextSettings(m_fontSize, Bold, RichText, Alignment, false, 0f, 0f, LineSpacing), TextMetrics.Current);
            return new Vector2(scratch.Width, scratch.Height);
        }
    }

    internal TextLayout EnsureLayout(Vector2 size)
    {
        var metrics = TextMetrics.Current;
        var settings = new TextSettings(m_fontSize, Bold, RichText, Alignment, Wrap, size.X, size.Y, LineSpacing);
        if (!m_dirty && settings == m_laidOutWith && ReferenceEquals(metrics, m_laidOutMetrics) && metrics.Version == m_laidOutVersion && !BestFitChanged())
        {
            return m_layout;
        }

        m_dirty = false;
        m_laidOutWith = settings;
        m_laidOutMetrics = metrics;
        m_laidOutVersion = metrics.Version;
        m_laidOutSize = m_fontSize;
        m_layout.Layout(m_text, settings, metrics);
        if (BestFit)
        {
            float min = Math.Min(MinFontSize, m_fontSize);
            while (!Fits(size) && m_laidOutSize > min)
            {
                m_laidOutSize = Math.Max(min, m_laidOutSize * 0.92f);
                m_layout.Layout(m_text, settings with { FontSize = m_laidOutSize }, metrics);
            }
        }

        m_bestFitLaidOut = BestFit;
        m_minLaidOut = MinFontSize;
        return m_layout;
    }

    bool BestFitChanged() => m_bestFitLaidOut != BestFit || (BestFit && m_minLaidOut != MinFontSize);

    bool Fits(Vector2 size) => m_layout.Height <= size.Y + 0.01f && !m_layout.BrokeWord && (Wrap || m_layout.Width <= size.X + 0.01f);

    protected internal override void Paint(in PaintContext context)
    {
        var color = FinalColor(Color, context);
        if (color.A <= 0f || m_text.Length == 0)
        {
            return;
        }

        float ppu = context.PixelsPerUnit;
        var rect = context.ScreenRect;
        var layout = EnsureLayout(ppu > 0f ? rect.Size / ppu : Vector2.Zero);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            return;
        }

        var origin = rect.Min;
        var painter = context.Painter;
        float outline = OutlineWidth * ppu;
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0f)
        {
            var shadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * ppu;
            DrawGlyphs(painter, glyphs, origin + shadowOffset, ppu, outline, ShadowColor, color.A);
        }

        if (outline > 0f && OutlineColor.A > 0f)
        {
            DrawGlyphs(painter, glyphs, origin, ppu, outline, OutlineColor, color.A);
        }

        for (int g = 0; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            var glyphColor = glyph.HasColor ? FinalColor(glyph.Color, context) with { A = glyph.Color.A * color.A } : color;
            painter.DrawGlyph(glyph.Codepoint, glyph.Bold, origin + (new Vector2(glyph.X, glyph.Baseline) * ppu), glyph.Size * ppu, glyphColor);
        }
    }

    /// <summary>Outline and shadow: each glyph in one colour, grown by the outline's radius (the shadow of unoutlined text is the glyphs alone).</summary>
    static void DrawGlyphs(IUiPainter painter, IReadOnlyList<PlacedGlyph> glyphs, Vector2 origin, float ppu, float outline, Color color, float alpha)
    {
        var final = color with { A = color.A * alpha };
        for (int g = 0; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            var at = origin + (new Vector2(glyph.X, glyph.Baseline) * ppu);
            if (outline > 0f)
            {
                painter.DrawGlyphOutline(glyph.Codepoint, glyph.Bold, at, glyph.Size * ppu, outline, final);
            }
            else
            {
                painter.DrawGlyph(glyph.Codepoint, glyph.Bold, at, glyph.Size * ppu, final);
            }
        }
    }
}
