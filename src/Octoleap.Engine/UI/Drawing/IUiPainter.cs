using System.Numerics;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// The drawing primitives UI elements are made of, in window pixels (origin top left, y down). Angles are degrees,
/// 0 pointing right and growing clockwise on screen. Colours arrive with their final alpha.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, float cornerRadius, Color color);

    void StrokeRect(UiRect rect, float cornerRadius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color);

    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A thick line with round ends.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One character with its baseline's left end at <paramref name="baselineOrigin"/>, <paramref name="emSize"/> pixels to the em.</summary>
    void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color);

    /// <summary>
    /// The outline of one character: its glyph grown by <paramref name="radius"/> pixels all round, in one colour. A
    /// painter without outlined glyphs of its own stamps the glyph round a circle of that radius.
    /// </summary>
    void DrawGlyphOutline(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float radius, Color color) =>
        GlyphStamps.Draw(this, codepoint, bold, baselineOrigin, emSize, radius, color);

    /// <summary>Limits drawing to the rectangle (intersected with the current limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
