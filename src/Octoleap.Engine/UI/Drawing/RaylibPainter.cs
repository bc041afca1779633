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

    /// <summary>Outlined characters drawn as stamps so far, their grown glyphs not being there yet.</summary>
    public long StampedOutlines { get; private set; }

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
        Quad(a, b, c, c, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0f)
        {
            return;
        }

        var c = ToRaylib(color);
        var along = to - from;
        float length = along.Length();
        if (length > 0f)
        {
            var side = new Vector2(-along.Y, along.X) * (thickness * 0.5f / length);
            Quad(from + side, from - side, to - side, to + side, c);
        }

        float radius = thickness * 0.5f;
        int segments = Segments(radius, 360f);
        Raylib.DrawCircleSector(from, radius, 0f, 360f, segments, c);
        Raylib.DrawCircleSector(to, radius, 0f, 360f, segments, c);
    }

    public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color) =>
        m_fonts.DrawGlyph(codepoint, bold, baselineOrigin, emSize, ToRaylib(color));

    public void DrawGlyphOutline(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float radius, Color color)
    {
        // Stamps lie over each other: about three of them cover a point of the outline's rim, which made it (and a
        // shadow) darker than its colour's alpha. The grown glyph is drawn as dark.
        float clear = 1f - color.A;
        var layered = color with { A = 1f - (clear * clear * clear) };
        if (!m_fonts.DrawGlyphOutline(codepoint, bold, baselineOrigin, emSize, radius, ToRaylib(layered)))
        {
            StampedOutlines++;
            GlyphStamps.Draw(this, codepoint, bold, baselineOrigin, emSize, radius, color);
        }
    }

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

    /// <summary>
    /// A convex quad (a triangle when two corners are the same) as raylib draws its rectangles: with the shapes
    /// texture in quad mode. raylib's own triangles and lines are a draw mode of their own, and a switch of mode is
    /// another draw call, another chunk of raylib's batch; an outlined icon took hundreds of them.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color color)
    {
        // raylib culls quads wound the other way round.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, d) = (d, b);
        }

        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = (source.X + source.Width) / texture.Width, v1 = (source.Y + source.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
