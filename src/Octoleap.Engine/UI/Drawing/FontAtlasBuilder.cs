using System.Runtime.InteropServices;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// Rasterises characters with raylib and packs them into an atlas of our own sizing: raylib's estimate leaves too
/// little room when a few large glyphs are loaded (the CJK names), and then drops the last ones.
/// </summary>
internal static unsafe class FontAtlasBuilder
{
    const int PADDING = 2;
    const int MIN_WIDTH = 128;
    const int MAX_WIDTH = 8192;

    /// <summary>An atlas rasterised and packed in memory, not yet a texture.</summary>
    public readonly struct Pixels
    {
        public Pixels(GlyphInfo* glyphs, Rectangle* recs, byte* data, int width, int height, int count, int pixelSize)
        {
            Glyphs = glyphs;
            Recs = recs;
            Data = data;
            Width = width;
            Height = height;
            Count = count;
            PixelSize = pixelSize;
        }

        public GlyphInfo* Glyphs { get; }

        public Rectangle* Recs { get; }

        public byte* Data { get; }

        public int Width { get; }

        public int Height { get; }

        public int Count { get; }

        public int PixelSize { get; }

        /// <summary>Where glyph <paramref name="index"/> lies in the atlas.</summary>
        public Rectangle RectOf(int index) => (uint)index < (uint)Count ? Recs[index] : throw new ArgumentOutOfRangeException(nameof(index));

        /// <summary>The size of glyph <paramref name="index"/>'s rasterised image.</summary>
        public (int Width, int Height) ImageSizeOf(int index) =>
            (uint)index < (uint)Count ? (Glyphs[index].Image.Width, Glyphs[index].Image.Height) : throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>A raylib font (its texture id 0 when rasterising failed), freed with UnloadFont as usual.</summary>
    public static Font Build(byte[] data, int pixelSize, int[] codepoints) => Upload(Rasterise(data, pixelSize, codepoints));

    /// <summary>
    /// Rasterises and packs the characters: work for the processor alone, no graphics call, so the sizes of a face
    /// can be made side by side on other threads. <see cref="Upload"/> turns the result into a font.
    /// </summary>
    public static Pixels Rasterise(byte[] data, int pixelSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        // The power-of-two width whose rows fit (no taller than the widest) in the least area, the height only as tall
        // as the rows:
        // the texture is made on the window's thread while the first frame waits, so every byte of it counts.
        int count = codepoints.Length;
        int width = MIN_WIDTH;
        long bestArea = long.MaxValue;
        for (int candidate = MIN_WIDTH; candidate <= MAX_WIDTH; candidate *= 2)
        {
            int rows = AtlasHeight(Pack(glyphs, count, candidate, null));
            long area = (long)candidate * rows;
            if ((rows <= MAX_WIDTH || candidate == MAX_WIDTH) && area < bestArea)
            {
                bestArea = area;
                width = candidate;
            }
        }

        int atlasHeight = Math.Min(MAX_WIDTH, AtlasHeight(Pack(glyphs, count, width, null)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Pack(glyphs, count, width, recs);

        // Grey-alpha pixels: white everywhere, the glyph's coverage as alpha (raylib's own atlas layout).
        nuint byteCount = (nuint)width * (nuint)atlasHeight * 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)byteCount);
        NativeMemory.Clear(pixels, byteCount);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var rec = recs[i];
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || rec.Y + image.Height > atlasHeight)
            {
                continue;
            }

            var source = (byte*)image.Data;
            for (int y = 0; y < image.Height; y++)
            {
                byte* row = pixels + ((((int)rec.Y + y) * width) + (int)rec.X) * 2;
                for (int x = 0; x < image.Width; x++)
                {
                    row[x * 2] = 255;
                    row[(x * 2) + 1] = source[(y * image.Width) + x];
                }
            }
        }

        return new Pixels(glyphs, recs, pixels, width, atlasHeight, count, pixelSize);
    }

    /// <summary>Makes the texture of a rasterised atlas (on the window's thread) and hands its memory to the font.</summary>
    public static Font Upload(in Pixels rasterised)
    {
        if (rasterised.Glyphs == null)
        {
            return default;
        }

        var pixels = rasterised.Data;
        int width = rasterised.Width;
        int atlasHeight = rasterised.Height;
        int pixelSize = rasterised.PixelSize;
        int count = rasterised.Count;
        var recs = rasterised.Recs;
        var glyphs = rasterised.Glyphs;
        var atlas = new Raylib_cs.Image { Data = pixels, Width = width, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = PADDING,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>Gives back the memory of an atlas that was rasterised but never uploaded.</summary>
    public static void Free(in Pixels rasterised)
    {
        if (rasterised.Glyphs == null)
        {
            return;
        }

        Raylib.UnloadFontData(rasterised.Glyphs, rasterised.Count);
        Raylib.MemFree(rasterised.Recs);
        Raylib.MemFree(rasterised.Data);
    }

    /// <summary>Rows of texels for a packed height: a multiple of four, at least one row of four.</summary>
    internal static int AtlasHeight(int packedHeight) => Math.Max(4, (packedHeight + 3) & ~3);

    /// <summary>Shelf packing in rows; writes the glyph rectangles when asked and returns the height used.</summary>
    static int Pack(GlyphInfo* glyphs, int count, int width, Rectangle* recs)
    {
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + (2 * PADDING);
            int h = glyphs[i].Image.Height + (2 * PADDING);
            if (x + w > width && x > 0)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            if (recs != null)
            {
                recs[i] = new Rectangle(x + PADDING, y + PADDING, glyphs[i].Image.Width, glyphs[i].Image.Height);
            }

            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        return y + rowHeight;
    }
}
