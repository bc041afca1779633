/*
 * Approximates a grown glyph by drawing the same character at evenly spaced points on a circle
 * round its origin; IUiPainter.DrawGlyphOutline ends here unless a painter overrides it.
 */
using System.Numerics;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>An outline made of the glyph itself, stamped round a circle of the outline's radius.</summary>
public static class GlyphStamps
{
    public static void Draw(IUiPainter painter, int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float radius, Color color)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (radius <= 0f)
        {
            painter.DrawGlyph(codepoint, bold, baselineOrigin, emSize, color);
            return;
        }

        // Stamps lie 45 degrees apart below 2.5 pixels, 30 from there on.
        int stamps = radius < 2.5f ? 8 : 12;
        for (int s = 0; s < stamps; s++)
        {
            float angle = s * MathF.Tau / stamps;
            painter.DrawGlyph(codepoint, bold, baselineOrigin + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius), emSize, color);
        }
    }
}
