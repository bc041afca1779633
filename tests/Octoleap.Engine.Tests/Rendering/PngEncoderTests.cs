/*
 * Checks PNG encoding from both ends: a decoder reads random pixels back unchanged, and a walk
 * over the raw chunks verifies their order and checksums.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Octoleap.Engine.Rendering;
using Raylib_cs;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 200)]
    public void ADecoderReadsBackEveryPixel(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Seeding by the pixel count repeats the same bytes in each run, alpha included, so a
        // failure can be reproduced.
        new Random(width * height).NextBytes(pixels);

        var decoded = Raylib.LoadImageFromMemory(".png", PngEncoder.Encode(pixels, width, height));
        try
        {
            Assert.Equal((width, height), (decoded.Width, decoded.Height));
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var pixel = Raylib.GetImageColor(decoded, x, y);
                    int i = ((y * width) + x) * 4;
                    Assert.Equal((pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]), (pixel.R, pixel.G, pixel.B, pixel.A));
                }
            }
        }
        finally
        {
            // The decoded image lives in native memory, so it is released even when an assertion
            // throws.
            Raylib.UnloadImage(decoded);
        }
    }

    [Fact]
    public void EveryChunkCarriesItsChecksum()
    {
        byte[] png = PngEncoder.Encode(new byte[5 * 4 * 4], 5, 4);

        var types = new List<string>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(Crc32.HashToUInt32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            // Length, type and checksum take 4 bytes each, so an empty chunk is 12 bytes long.
            at += 12 + length;
        }

        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
    }

    /// <summary>
    /// A 2 by 2 picture needs 16 bytes.
    /// </summary>
    [Fact]
    public void PixelsThatAreNotTheSizeGivenAreRefused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 2, 2));
}
