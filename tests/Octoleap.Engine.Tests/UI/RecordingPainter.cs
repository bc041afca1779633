/*
 * Stands in for a real painter: each drawing method appends one Call, so a test can check what was
 * drawn and in which order. Outlines are the exception, since they are either kept whole or broken
 * into stamps that come back through DrawGlyph. Open clips are also tracked as a stack beside the
 * list. A new instance per draw keeps the calls of two passes apart.
 */
using System.Numerics;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.Tests.UI;

/// <summary>Keeps every primitive a draw pass asks for, in order.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    /// <summary>
    /// The meaning of A and B depends on Kind: corner radius and thickness for a stroke, start and
    /// end degrees for a sector, em size and 1 or 0 for bold for a glyph.
    /// </summary>
    public readonly record struct Call(string Kind, UiRect Rect, Color Color, float A = 0f, float B = 0f, int Codepoint = 0, Vector2 Point = default);

    public List<Call> Calls { get; } = [];

    /// <summary>Keep outlined glyphs as one "outline" call each (A: em size, B: radius) instead of the stamps a plain painter draws.</summary>
    public bool KeepOutlines { get; init; }

    public List<UiRect> ClipStack { get; } = [];

    public void FillRect(UiRect rect, float cornerRadius, Color color) => Calls.Add(new("rect", rect, color, cornerRadius));

    public void StrokeRect(UiRect rect, float cornerRadius, float thickness, Color color) => Calls.Add(new("stroke", rect, color, cornerRadius, thickness));

    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new("circle", default, color, radius, Point: center));

    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new("sector", default, color, startDegrees, endDegrees, Point: center));

    /// <summary>
    /// A and B already hold the angles, so the inner and outer radius travel in Rect as X and Y.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new("ring", new UiRect(innerRadius, outerRadius, 0, 0), color, startDegrees, endDegrees, Point: center));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new("triangle", default, color, Point: a));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new("line", default, color, thickness, Point: from));

    public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color) =>
        Calls.Add(new("glyph", default, color, emSize, bold ? 1 : 0, codepoint, baselineOrigin));

    public void DrawGlyphOutline(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float radius, Color color)
    {
        if (KeepOutlines)
        {
            Calls.Add(new("outline", default, color, emSize, radius, codepoint, baselineOrigin));
        }
        else
        {
            GlyphStamps.Draw(this, codepoint, bold, baselineOrigin, emSize, radius, color);
        }
    }

    public void PushClip(UiRect rect)
    {
        ClipStack.Add(rect);
        Calls.Add(new("clip", rect, default));
    }

    public void PopClip()
    {
        // Popping with no clip open throws, so an unbalanced pop fails the test on the spot.
        ClipStack.RemoveAt(ClipStack.Count - 1);
        Calls.Add(new("unclip", default, default));
    }
}
