using System.Runtime.InteropServices;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A picture drawn by the processor alone (no window, no graphics device): filled rectangles and discs, lines and
/// text blended into RGBA pixels, saved as PNG. Charts and reports use it where the scene renderer cannot run.
/// </summary>
public sealed class RasterImage
{
    readonly byte[] m_pixels;

    public RasterImage(int width, int height, Color background)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        m_pixels = new byte[width * height * 4];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y) as red, green, blue and alpha bytes.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return (m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]);
    }

    /// <summary>A rectangle from (x, y), clipped to the picture.</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        int left = Math.Max(0, x);
        int right = Math.Min(Width, x + width);
        var (r, g, b, a) = color.ToBytes();
        uint opaque = BitConverter.IsLittleEndian ? (uint)(r | (g << 8) | (b << 16) | (0xFF << 24)) : (uint)((r << 24) | (g << 16) | (b << 8) | 0xFF);
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + height) && left < right; row++)
        {
            if (a == 255)
            {
                // An opaque colour covers what is under it: no blending to do.
                MemoryMarshal.Cast<byte, uint>(m_pixels.AsSpan(Index(left, row), (right - left) * 4)).Fill(opaque);
                continue;
            }

            for (int column = left; column < right; column++)
            {
                Blend(column, row, color, 255);
            }
        }
    }

    public void FillCircle(int centerX, int centerY, int radius, Color color)
    {
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    Blend(centerX + dx, centerY + dy, color, 255);
                }
            }
        }
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(int x0, int y0, int x1, int y1, Color color, int thickness = 1)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        int half = (thickness - 1) / 2;
        for (int i = 0; i <= steps; i++)
        {
            float t = steps == 0 ? 0f : (float)i / steps;
            int x = (int)MathF.Round(x0 + ((x1 - x0) * t));
            int y = (int)MathF.Round(y0 + ((y1 - y0) * t));
            FillRect(x - half, y - half, thickness, thickness, color);
        }
    }

    /// <summary>A line of text whose top-left corner is at (x, y).</summary>
    public void Text(RasterFont font, string text, int x, int y, Color color)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(text);
        int pen = x;
        foreach (char c in text)
        {
            var glyph = font.GlyphFor(c);
            for (int row = 0; row < glyph.Height && glyph.Coverage.Length > 0; row++)
            {
                for (int column = 0; column < glyph.Width; column++)
                {
                    byte coverage = glyph.Coverage[(row * glyph.Width) + column];
                    if (coverage > 0)
                    {
                        Blend(pen + glyph.OffsetX + column, y + glyph.OffsetY + row, color, coverage);
                    }
                }
            }

            pen += glyph.Advance;
        }
    }

    /// <summary>Writes the picture as a PNG file, making its folder when needed.</summary>
    public void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        File.WriteAllBytes(path, PngEncoder.Encode(m_pixels, Width, Height));
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width}x{Height} picture.");
        }

        return ((y * Width) + x) * 4;
    }

    // Source-over onto an opaque picture, the colour's own alpha times the coverage.
    void Blend(int x, int y, Color color, byte coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var (r, g, b, a) = color.ToBytes();
        int alpha = a * coverage / 255;
        int i = ((y * Width) + x) * 4;
        m_pixels[i] = (byte)(((r * alpha) + (m_pixels[i] * (255 - alpha))) / 255);
        m_pixels[i + 1] = (byte)(((g * alpha) + (m_pixels[i + 1] * (255 - alpha))) / 255);
        m_pixels[i + 2] = (byte)(((b * alpha) + (m_pixels[i + 2] * (255 - alpha))) / 255);
        m_pixels[i + 3] = 255;
    }
}
