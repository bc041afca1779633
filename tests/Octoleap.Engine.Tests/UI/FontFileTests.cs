/*
 * Compares faces read through FontFile.ReadFace with the same faces cut out of the full file bytes
 * by OpenTypeFont.ExtractFace. Files come from FontFixture or, for rasterising, from an installed
 * CJK collection. Faces are compared by what they yield, metrics and glyph images, and not byte
 * for byte. A face that was read is handed back through FontFile.Release, after which its memory
 * must not be touched.
 */
using Octoleap.Engine.UI.Drawing;
using Octoleap.Engine.UI.Fonts;

namespace Octoleap.Engine.Tests.UI;

/// <summary>A face read from a file through <see cref="FontFile"/> reads as the one cut from the file read whole, and the file is left as it was.</summary>
public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// Mixes characters of both fixture faces with 'z', which neither maps, so that lookups that
    /// miss are compared too.
    /// </summary>
    static readonly int[] s_codepoints = ['A', 'B', 'C', 'x', 'y', 'z', 0x4E00, 0x4E01, 0x1F600];

    readonly string m_folder = Directory.CreateTempSubdirectory("octoleap-fontfile-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    public static TheoryData<string, int> Files() => new()
    {
        { "collection", 0 },
        { "collection", 1 },
        { "collection, tables first", 0 },
        { "collection, tables first", 1 },
        { "single face", 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadingAFaceFromAFileReadsAsCuttingItFromTheWholeAndLeavesTheFile(string kind, int index)
    {
        byte[] contents = Contents(kind);
        string path = Write(contents);

        var read = FontFile.ReadFace(path, index);
        try
        {
            Assert.Equal(Describe(OpenTypeFont.Parse(OpenTypeFont.ExtractFace(contents, index))), Describe(OpenTypeFont.Parse(read)));
            Assert.Equal(contents, File.ReadAllBytes(path));
        }
        finally
        {
            // Release comes before Dispose deletes the folder, since a file that is still mapped
            // cannot be deleted on some systems.
            FontFile.Release(read);
        }
    }

    [Fact]
    public void AFileShorterThanAHeaderIsReadAsItIs()
    {
        // Three bytes cannot hold even a header, yet reading does not throw; judging the contents
        // is left to OpenTypeFont.Parse.
        string path = Write([1, 2, 3]);
        Assert.Equal([1, 2, 3], FontFile.ReadFace(path, 0).ToArray());
    }

    [Fact]
    public void AFacePastTheCollectionIsRefused()
    {
        string path = Write(FontFixture.Collection());
        Assert.Throws<ArgumentOutOfRangeException>(() => FontFile.ReadFace(path, 2));
    }

    [Fact]
    public void AReleasedFaceRefusesToBeReadRatherThanReadingUnmappedMemory()
    {
        var read = FontFile.ReadFace(Write(FontFixture.Collection()), 1);
        FontFile.Release(read);
        Assert.Throws<ObjectDisposedException>(() => read.Span.Length);
    }

    /// <summary>The system's CJK face, read in place from its collection, rasterises as the face copied out of it.</summary>
    [CjkFontFact]
    public void ACjkFaceReadInPlaceRasterisesAsTheCopiedFace()
    {
        var location = FontLocator.FindFirst(FontLocator.CJK_FAMILIES, bold: false)!.Value;
        var copied = OpenTypeFont.ExtractFace(File.ReadAllBytes(location.Path), location.Index);
        var mapped = FontFile.ReadFace(location.Path, location.Index);
        try
        {
            int[] codepoints = ['张', '伟', 'は', 'る', 'と', 'A'];
            Assert.Equal(Coverage(copied, codepoints), Coverage(mapped, codepoints));
        }
        finally
        {
            FontFile.Release(mapped);
        }
    }

    /// <summary>
    /// The last arm, used for "single face", yields face 1 cut out as a standalone font, which is
    /// why its row asks for index 0.
    /// </summary>
    static byte[] Contents(string kind) => kind switch
    {
        "collection" => FontFixture.Collection(),
        "collection, tables first" => FontFixture.Collection(tablesFirst: true),
        _ => OpenTypeFont.ExtractFace(FontFixture.Collection(), 1),
    };

    /// <summary>
    /// Flattens a face to text so that one comparison covers everything. For fixture face 0 it
    /// starts "2048 1900 -500 67 1:600 2:700", and a missing character reads "0:500".
    /// </summary>
    static string Describe(OpenTypeFont font) =>
        $"{font.UnitsPerEm} {font.Ascender} {font.Descender} {font.LineGap} " +
        string.Join(' ', s_codepoints.Select(cp => $"{font.GetGlyphIndex(cp)}:{font.GetAdvanceWidth(font.GetGlyphIndex(cp))}"));

    static List<byte[]> Coverage(ReadOnlyMemory<byte> face, int[] codepoints)
    {
        var atlas = FontAtlasBuilder.Rasterise(face, 32, codepoints);
        try
        {
            Assert.Equal(codepoints.Length, atlas.Count);
            // The list is filled completely before the finally block frees the atlas; a lazy
            // sequence would read it afterwards.
            return [.. Enumerable.Range(0, atlas.Count).Select(atlas.CoverageOf)];
        }
        finally
        {
            FontAtlasBuilder.Free(atlas);
        }
    }

    string Write(byte[] contents)
    {
        string path = Path.Combine(m_folder, "font");
        File.WriteAllBytes(path, contents);
        return path;
    }
}
