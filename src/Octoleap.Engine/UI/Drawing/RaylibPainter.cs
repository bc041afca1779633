using System.Numerics;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>The UI primitives drawn with raylib's 2D shapes and the font set.</summary>
internal sealed class RaylibPainter : IUiPainter
{
    const int MAX_CLIP_DEPTH = 32;

    readonly RaylibFontSet m_fonts;
    readonly UiRect[] m_clips = new UiRect[MAX_CLIP_DEPTH];
    int m_clipDepth;
    int m_ignoredClips;

    public RaylibPainter(RaylibFontSet fonts)
    {
        m_fonts = fonts;
    }

    public void FillRect(UiRect rect, float cornerRadius, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float radius = Math.Min(cornerRadius, Math.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleRec(rec, ToRaylib(color));
            return;
        }

        Raylib.DrawRectangleRounded(rec, 2f * radius / Math.Min(rect.Width, rect.Height), Segments(radius, 90f), ToRaylib(color));
    }

    public void StrokeRect(UiRect rect, float cornerRadius, float thickness, Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || thickness <= 0f)
        {
            return;
        }

        var rec = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float radius = Math.Min(cornerRadius, Math.Min(rect.Width, rect.Height) * 0.5f);
        if (radius < 0.75f)
        {
            Raylib.DrawRectangleLinesEx(rec, thickness, ToRaylib(color));
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(rec, 2f * radius / Math.Min(rect.Width, rect.Height), Segments(radius, 90f), thickness, ToRaylib(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius > 0f)
        {
            Raylib.DrawCircleSector(center, radius, 0f, 360f, Segments(radius, 360f), ToRaylib(color));
        }
    }

    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (radius > 0f && startDegrees != endDegrees)
        {
            Raylib.DrawCircleSector(center, radius, startDegrees, endDegrees, Segments(radius, Math.Abs(endDegrees - startDegrees)), ToRaylib(color));
        }
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (outerRadius > innerRadius && startDegrees != endDegrees)
        {
            Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, Segments(outerRadius, Math.Abs(endDegrees - startDegrees)), ToRaylib(color));
        }
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib culls triangles wound the other way round.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0f)
        {
            return;
        }

        var c = ToRaylib(color);
        Raylib.DrawLineEx(from, to, thickness, c);
        float radius = thickness * 0.5f;
        int segments = Segments(radius, 360f);
        Raylib.DrawCircleSector(from, radius, 0f, 360f, segments, c);
        Raylib.DrawCircleSector(to, radius, 0f, 360f, segments, c);
    }

    public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color) =>
        m_fonts.DrawGlyph(codepoint, bold, baselineOrigin, emSize, ToRaylib(color));

    public void PushClip(UiRect rect)
    {
        if (m_clipDepth == MAX_CLIP_DEPTH)
        {
            m_ignoredClips++;
            return;
        }

        var clip = m_clipDepth > 0 ? m_clips[m_clipDepth - 1].Intersect(rect) : rect;
        m_clips[m_clipDepth++] = clip;
        Scissor(clip);
    }

    public void PopClip()
    {
        if (m_ignoredClips > 0)
        {
            m_ignoredClips--;
            return;
        }

        if (m_clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip.");
        }

        m_clipDepth--;
        if (m_clipDepth > 0)
        {
            Scissor(m_clips[m_clipDepth - 1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Ends any clip a faulty graphic left open, so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        if (m_clipDepth > 0)
        {
            Raylib.EndScissorMode();
        }

        m_clipDepth = 0;
        m_ignoredClips = 0;
    }

    static void Scissor(UiRect clip)
    {
        int x0 = (int)MathF.Floor(clip.XMin);
        int y0 = (int)MathF.Floor(clip.YMin);
        int x1 = (int)MathF.Ceiling(clip.XMax);
        int y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Enough segments for a smooth curve: about one per 4 pixels of arc.</summary>
    static int Segments(float radius, float degrees) => Math.Clamp((int)(radius * degrees * (MathF.PI / 180f) / 4f), 6, 180);

    static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
