/*
 * Checks the software raster image by drawing on small pictures and reading pixels back, by
 * inspecting the header of a saved PNG, and by comparing where text leaves ink with its measured
 * width.
 */
using System.Buffers.Binary;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI.Fonts;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class RasterImageTests
{
    static readonly Color s_white = new(1f, 1f, 1f);
    static readonly Color s_red = new(1f, 0f, 0f);

    [Fact]
    public void ShapesAreBlendedOntoTheBackgroundAndClippedToThePicture()
    {
        var image = new RasterImage(20, 10, s_white);

        image.FillRect(-5, -5, 8, 8, s_red);
        image.FillRect(10, 2, 4, 4, new Color(0f, 0f, 1f, 0.5f));
        image.Line(0, 9, 19, 9, new Color(0f, 0f, 0f));
        image.FillCircle(17, 4, 1, new Color(0f, 1f, 0f));

        // The rectangle covers -5 to 2, so column 2 is its last and column 3 stays white.
        Assert.Equal((255, 0, 0, 255), image.GetPixel(2, 2));
        Assert.Equal((255, 255, 255, 255), image.GetPixel(3, 3));
        // Half blue over white leaves 255 * 0.5 = 127.5 in red and green, cut down to 127.
        Assert.Equal((127, 127, 255, 255), image.GetPixel(11, 3));
        Assert.Equal((0, 0, 0, 255), image.GetPixel(0, 9));
        Assert.Equal((0, 0, 0, 255), image.GetPixel(19, 9));
        Assert.Equal((0, 255, 0, 255), image.GetPixel(17, 5));
        // A diagonal neighbour is 1.41 from the centre, outside the radius of 1.
        Assert.Equal((255, 255, 255, 255), image.GetPixel(18, 5));
        // Drawing outside is clipped, reading outside throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(20, 0));
    }

    [Fact]
    public void ThePictureIsSavedAsAPngOfItsSize()
    {
        // The folder "deeper" does not exist yet, so saving has to create it.
        string path = Path.Combine(Directory.CreateTempSubdirectory("octoleap-raster-").FullName, "deeper", "picture.png");
        var image = new RasterImage(33, 17, s_red);

        image.SavePng(path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // The width follows the 8-byte signature and the chunk's length and type, 4 bytes each.
        Assert.Equal(33, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(17, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path))!, recursive: true);
    }

    [Fact]
    public void TextIsDrawnWhereItIsMeasuredToGo()
    {
        if (FontLocator.Find("DejaVu Sans", bold: false) is not { } face)
        {
            Console.WriteLine("skipped: no text font installed");
            return;
        }

        var font = new RasterFont(File.ReadAllBytes(face.Path), 20);
        var image = new RasterImage(200, 40, s_white);
        int width = font.Measure("Level 42");

        image.Text(font, "Level 42", 10, 5, new Color(0f, 0f, 0f));

        // Columns with at least one dark pixel; the tolerances below allow for the blank margins
        // of the first and last glyph.
        var inked = Enumerable.Range(0, 200).Where(x => Enumerable.Range(0, 40).Any(y => image.GetPixel(x, y).R < 128)).ToList();
        Assert.True(width > 40, $"measured {width}");
        Assert.InRange(inked.Min(), 10, 14);
        Assert.InRange(inked.Max(), 10 + width - 6, 10 + width);
        Assert.True(font.Measure("Level 42?") > width);
    }
}
