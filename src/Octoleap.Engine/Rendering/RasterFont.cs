using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A font face rasterised once at one pixel size for <see cref="RasterImage"/>: the printable ASCII characters as
/// coverage masks with their placement. Processor work only, so pictures can be drawn without a window.
/// </summary>
public sealed class RasterFont
{
    const int FIRST = 32;
    const int LAST = 126;

    readonly Glyph[] m_glyphs;

    public RasterFont(byte[] fontFile, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(fontFile);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 4);
        PixelSize = pixelSize;
        int[] codepoints = [.. Enumerable.Range(FIRST, LAST - FIRST + 1)];
        var pixels = FontAtlasBuilder.Rasterise(fontFile, pixelSize, codepoints);
        try
        {
            m_glyphs = new Glyph[pixels.Count];
            for (int i = 0; i < pixels.Count; i++)
            {
                var info = pixels.GlyphOf(i);
                var (width, height) = pixels.ImageSizeOf(i);
                m_glyphs[i] = new Glyph(pixels.CoverageOf(i), width, height, info.OffsetX, info.OffsetY, info.AdvanceX);
            }
        }
        finally
        {
            FontAtlasBuilder.Free(pixels);
        }

        if (m_glyphs.Length == 0)
        {
            throw new ArgumentException("The font file could not be rasterised.", nameof(fontFile));
        }
    }

    public int PixelSize { get; }

    /// <summary>The width of a line of text, in pixels.</summary>
    public int Measure(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int width = 0;
        foreach (char c in text)
        {
            width += GlyphFor(c).Advance;
        }

        return width;
    }

    /// <summary>The glyph of a character; characters outside the set show as a question mark.</summary>
    internal Glyph GlyphFor(char c) => m_glyphs[(c is >= (char)FIRST and <= (char)LAST ? c : '?') - FIRST];

    /// <summary>One character: its coverage (a byte a pixel), where it sits from the pen and how far the pen moves.</summary>
    internal readonly record struct Glyph(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY, int Advance);
}
