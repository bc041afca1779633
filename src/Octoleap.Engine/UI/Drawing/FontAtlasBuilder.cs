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

        /// <summary>Glyph <paramref name="index"/>'s placement and advance, and its image.</summary>
        public GlyphInfo GlyphOf(int index) => (uint)index < (uint)Count ? Glyphs[index] : throw new ArgumentOutOfRangeException(nameof(index));

        /// <summary>A copy of glyph <paramref name="index"/>'s coverage, a byte a pixel (empty when it has none).</summary>
        public byte[] CoverageOf(int index)
        {
            var image = GlyphOf(index).Image;
            return image.Data == null || image.Format != PixelFormat.UncompressedGrayscale ? [] : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
        }

        /// <summary>The size of glyph <paramref name="index"/>'s rasterised image.</summary>
        public (int Width, int Height) ImageSizeOf(int index) =>
            (uint)index < (uint)Count ? (Glyphs[index].Image.Width, Glyphs[index].Image.Height) : throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>A raylib font (its texture id 0 when rasterising failed), freed with UnloadFont as usual.</summary>
    public static Font Build(ReadOnlyMemory<byte> data, int pixelSize, int[] codepoints) => Upload(Rasterise(data, pixelSize, codepoints));

    /// <summary>
    /// Rasterises and packs the characters: work for the processor alone, no graphics call, so the sizes of a face
    /// can be made side by side on other threads. <see cref="Upload"/> turns the result into a font.
    /// </summary>
    /// <param name="data">The face's font file.</param>
    /// <param name="pixelSize">The atlas's pixel size.</param>
    /// <param name="codepoints">The characters, in the order the atlas holds them.</param>
    /// <param name="outline">
    /// When above zero, each glyph's coverage is grown by this many pixels (see <see cref="Dilate"/>): the atlas
    /// then draws the outline of a character in one quad, where stamping the glyph round a circle took a dozen.
    /// </param>
    public static Pixels Rasterise(ReadOnlyMemory<byte> data, int pixelSize, int[] codepoints, float outline = 0f)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        GlyphInfo* glyphs;
        using (var pinned = data.Pin())
        {
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData((byte*)pinned.Pointer, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            }
        }

        if (glyphs == null)
        {
            return default;
        }

        if (outline > 0f)
        {
            Grow(glyphs, codepoints.Length, outline);
        }

        int count = codepoints.Length;
        int width = AtlasWidth(glyphs, count);
        int atlasHeight = Math.Min(MAX_WIDTH, AtlasHeight(Pack(glyphs, count, width, null)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        Pack(glyphs, count, width, recs);
        var pixels = CopyGlyphs(glyphs, recs, count, width, atlasHeight);
        return new Pixels(glyphs, recs, pixels, width, atlasHeight, count, pixelSize);
    }

    /// <summary>
    /// The power-of-two width whose rows fit (no taller than the widest) in the least area, the height only as tall
    /// as the rows: the texture is made on the window's thread while the first frame waits, so every byte of it counts.
    /// </summary>
    static int AtlasWidth(GlyphInfo* glyphs, int count)
    {
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            widest = Math.Max(widest, glyphs[i].Image.Width + (2 * PADDING));
        }

        // No narrower than the widest glyph: a row holds at least one, and a glyph wider than its row would be
        // copied over the next rows.
        int width = MIN_WIDTH;
        while (width < widest && width < MAX_WIDTH)
        {
            width *= 2;
        }

        long bestArea = long.MaxValue;
        for (int candidate = width; candidate <= MAX_WIDTH; candidate *= 2)
        {
            int rows = AtlasHeight(Pack(glyphs, count, candidate, null));
            long area = (long)candidate * rows;
            if ((rows <= MAX_WIDTH || candidate == MAX_WIDTH) && area < bestArea)
            {
                bestArea = area;
                width = candidate;
            }
        }

        return width;
    }

    /// <summary>The atlas's grey-alpha pixels: white everywhere, the glyphs' coverage as alpha (raylib's own atlas layout).</summary>
    static byte* CopyGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count, int width, int atlasHeight)
    {
        nuint byteCount = (nuint)width * (nuint)atlasHeight * 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)byteCount);
        NativeMemory.Clear(pixels, byteCount);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var rec = recs[i];
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || rec.Y + image.Height > atlasHeight || rec.X + image.Width > width)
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

        return pixels;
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

    /// <summary>How many pixels <see cref="Dilate"/> adds on each side of a glyph's image.</summary>
    internal static int OutlineMargin(float radius) => (int)MathF.Ceiling(radius + 0.5f);

    /// <summary>
    /// The outline's coverage of a glyph image (<paramref name="width"/> × <paramref name="height"/>, one byte a pixel)
    /// into <paramref name="destination"/>, larger by <see cref="OutlineMargin"/> on every side: at each pixel the
    /// most, over the glyph's pixels, of their coverage limited by a disc of <paramref name="radius"/> round them
    /// whose rim is smoothed over one pixel (full within radius − ½, none beyond radius + ½), and never less than the
    /// glyph's own coverage there.
    /// </summary>
    internal static void Dilate(ReadOnlySpan<byte> source, int width, int height, float radius, Span<byte> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        if (source.Length < width * height)
        {
            throw new ArgumentException($"The glyph image holds {source.Length} bytes, fewer than {width}x{height}.", nameof(source));
        }

        int margin = OutlineMargin(radius);
        int outWidth = width + (2 * margin);
        int outHeight = height + (2 * margin);
        if (destination.Length < outWidth * outHeight)
        {
            throw new ArgumentException($"The outline image holds {destination.Length} bytes, fewer than {outWidth}x{outHeight}.", nameof(destination));
        }

        destination[..(outWidth * outHeight)].Clear();

        // The disc as offsets into the destination with their weights, heaviest first.
        int reach = margin;
        int disc = ((2 * reach) + 1) * ((2 * reach) + 1);
        Span<int> offsets = disc <= 1024 ? stackalloc int[disc] : new int[disc];
        Span<byte> weights = disc <= 1024 ? stackalloc byte[disc] : new byte[disc];
        int taps = DiscTaps(radius, reach, outWidth, offsets, weights);
        offsets = offsets[..taps];
        weights = weights[..taps];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Stamp(source, width, height, x, y, ((y + margin) * outWidth) + x + margin, destination, offsets, weights);
            }
        }
    }

    /// <summary>The disc's offsets into the destination and their weights; returns how many it has.</summary>
    static int DiscTaps(float radius, int reach, int outWidth, Span<int> offsets, Span<byte> weights)
    {
        int taps = 0;
        for (int dy = -reach; dy <= reach; dy++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (weight > 0f)
                {
                    offsets[taps] = (dy * outWidth) + dx;
                    weights[taps] = (byte)MathF.Round(weight * 255f);
                    taps++;
                }
            }
        }

        return taps;
    }

    /// <summary>Grows the outline at <paramref name="centre"/> by the disc round source pixel (x, y).</summary>
    static void Stamp(ReadOnlySpan<byte> source, int width, int height, int x, int y, int centre, Span<byte> destination, ReadOnlySpan<int> offsets, ReadOnlySpan<byte> weights)
    {
        int row = y * width;
        byte coverage = source[row + x];
        if (coverage == 0)
        {
            return;
        }

        if (destination[centre] < coverage)
        {
            destination[centre] = coverage;
        }

        // A fully covered pixel between fully covered neighbours adds nothing: for every point of its disc
        // one of those neighbours lies at least as near.
        if (coverage == 255 && x > 0 && y > 0 && x < width - 1 && y < height - 1 &&
            source[row + x - 1] == 255 && source[row + x + 1] == 255 && source[row - width + x] == 255 && source[row + width + x] == 255)
        {
            return;
        }

        for (int t = 0; t < offsets.Length; t++)
        {
            byte value = Math.Min(coverage, weights[t]);
            ref byte target = ref destination[centre + offsets[t]];
            if (target < value)
            {
                target = value;
            }
        }
    }

    /// <summary>Replaces every glyph's image with its outline's (<see cref="Dilate"/>), moved so it stays centred on the glyph.</summary>
    static void Grow(GlyphInfo* glyphs, int count, float radius)
    {
        int margin = OutlineMargin(radius);
        for (int i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale || image.Width <= 0 || image.Height <= 0)
            {
                continue;
            }

            int width = image.Width + (2 * margin);
            int height = image.Height + (2 * margin);
            var grown = (byte*)Raylib.MemAlloc((uint)(width * height));
            Dilate(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height), image.Width, image.Height, radius, new Span<byte>(grown, width * height));
            Raylib.MemFree(image.Data);
            image.Data = grown;
            image.Width = width;
            image.Height = height;
            glyphs[i].OffsetX -= margin;
            glyphs[i].OffsetY -= margin;
        }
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
