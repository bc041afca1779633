/*
 * Decodes an image file into a managed pixel array that tests can query by position or by number
 * of distinct colours. Load copies everything out of raylib's memory and frees it before
 * returning, so an instance holds no native resources and needs no disposal.
 */
using Raylib_cs;

namespace Octoleap.Tests.EndToEnd;

/// <summary>A PNG's pixels, read with raylib's image loader (which needs no window).</summary>
internal sealed class PngImage
{
    readonly Octoleap.Engine.Color[] m_pixels;

    PngImage(int width, int height, Octoleap.Engine.Color[] pixels)
    {
        Width = width;
        Height = height;
        m_pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Rows are stored one after another from the top: at width 540, pixel (3, 2) is entry 2 * 540
    /// + 3 = 1083.
    /// </summary>
    public Octoleap.Engine.Color At(int x, int y) => m_pixels[(y * Width) + x];

    public int DistinctColours => m_pixels.Distinct().Count();

    public static unsafe PngImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // raylib reports a failed load as an image without a size, not as an exception.
            if (image.Width <= 0 || image.Height <= 0)
            {
                throw new InvalidDataException($"\"{path}\" is not a readable image");
            }

            // A second native buffer with its own release, hence the nested finally blocks: each
            // is freed even if the copying throws.
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Octoleap.Engine.Color[image.Width * image.Height];
                for (int i = 0; i < pixels.Length; i++)
                {
                    var c = colours[i];
                    pixels[i] = Octoleap.Engine.Color.FromBytes(c.R, c.G, c.B, c.A);
                }

                return new PngImage(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
