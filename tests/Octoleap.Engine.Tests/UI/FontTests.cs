/*
 * Tests the route from finding a font to measuring and rasterising it. FontLocator and
 * SystemFontFolders supply paths, OpenTypeFont cuts a face out of a collection and parses it,
 * FontAtlasBuilder packs its glyphs into a texture, and RaylibFontSet joins text and CJK faces.
 * Parsing is checked against FontFixture's known numbers, the later stages against the bundled
 * text face and whatever CJK face the machine has. Tests that need fontconfig or a CJK face are
 * skipped where it is missing.
 */
using System.Buffers.Binary;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI.Fonts;

namespace Octoleap.Engine.Tests.UI;

public class FontTests
{
    /// <summary>
    /// Glyph 0 means "not in this face". 'D' is one past the end of face 0's first segment, and the
    /// rows that ask one face for the other's characters would catch a cmap taken from the wrong
    /// face.
    /// </summary>
    [Theory]
    [InlineData(0, 'A', 1)]
    [InlineData(0, 'C', 3)]
    [InlineData(0, 'D', 0)]
    [InlineData(0, 'x', 7)]
    [InlineData(0, 'y', 8)]
    [InlineData(0, 0x4E00, 0)]
    [InlineData(1, 0x4E00, 5)]
    [InlineData(1, 0x4E01, 6)]
    [InlineData(1, 0x1F600, 9)]
    [InlineData(1, 'A', 0)]
    public void AnExtractedFaceMapsCharactersToItsOwnGlyphs(int face, int codepoint, int glyph)
    {
        var font = OpenTypeFont.Parse(OpenTypeFont.ExtractFace(FontFixture.Collection(), face));
        Assert.Equal(glyph, font.GetGlyphIndex(codepoint));
        Assert.Equal(glyph != 0, font.HasGlyph(codepoint));
    }

    [Fact]
    public void AnExtractedFaceIsAStandaloneFontWithAlignedTables()
    {
        var collection = FontFixture.Collection();
        Assert.True(OpenTypeFont.IsCollection(collection));
        Assert.Equal(2, OpenTypeFont.FaceCount(collection));

        var face = OpenTypeFont.ExtractFace(collection, 1);
        Assert.False(OpenTypeFont.IsCollection(face));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        Assert.Equal(4, tables);
        for (int t = 0; t < tables; t++)
        {
            // Directory records start at byte 12 and take 16 bytes each, with the table's offset
            // at 8 and its length at 12 within the record.
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + (16 * t) + 8));
            uint length = BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + (16 * t) + 12));
            // The check has something to prove because the fixture stores tables at unaligned
            // offsets such as 229, so copying them with their old spacing would fail.
            Assert.Equal(0u, offset % 4);
            Assert.True(offset + length <= face.Length);
        }

        var font = OpenTypeFont.Parse(face);
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1900, font.Ascender);
        Assert.Equal(-500, font.Descender);
        Assert.Equal(67, font.LineGap);
        Assert.Equal([500, 600, 700, 700, 700], new[] { 0, 1, 2, 3, 9 }.Select(font.GetAdvanceWidth));
        // GetAdvance takes a character and answers in fractions of an em, while GetAdvanceWidth
        // takes a glyph and answers in font units. 'A' is glyph 1, so 600 / 2048, about 0.293.
        Assert.Equal(600f / 2048f, OpenTypeFont.Parse(OpenTypeFont.ExtractFace(collection, 0)).GetAdvance('A'), 6);
    }

    [Fact]
    public void ACollectionMustBeCutBeforeParsingAndFacesMustExist()
    {
        var collection = FontFixture.Collection();
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.Parse(collection));
        Assert.Throws<ArgumentOutOfRangeException>(() => OpenTypeFont.ExtractFace(collection, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => OpenTypeFont.ExtractFace(collection, -1));
    }

    [Fact]
    public void CutOrCorruptedFontDataIsReportedAsInvalidData()
    {
        var collection = FontFixture.Collection();
        var face = OpenTypeFont.ExtractFace(collection, 0);
        // The face's directory takes 12 + 4 * 16 = 76 bytes. Lengths up to 40 end inside it, while
        // the last two keep it whole and cut into the table data.
        foreach (int length in new[] { 0, 5, 12, 20, 40, face.Length / 2, face.Length - 3 })
        {
            var cut = face[..length];
            Assert.Throws<InvalidDataException>(() => OpenTypeFont.Parse(cut));
        }

        // Face 1's offset entry begins at byte 16 and its directory at 96, so the first three cuts
        // lose one or the other. Half the length, 193 bytes, keeps both but loses table data.
        foreach (int length in new[] { 16, 30, 60, collection.Length / 2 })
        {
            var cut = collection[..length];
            Assert.Throws<InvalidDataException>(() => OpenTypeFont.ExtractFace(cut, 1));
        }

        // A table offset pointing past the end.
        var broken = (byte[])face.Clone();
        // Byte 20 is the offset field of the first record. The value is 15 below the largest int,
        // so adding a table length in signed 32-bit arithmetic would overflow to a negative number
        // and slip past a simple bounds check.
        BinaryPrimitives.WriteUInt32BigEndian(broken.AsSpan(12 + 8), 0x7FFFFFF0);
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.Parse(broken));
    }

    /// <summary>
    /// The output has the form families|path|index. A match needs the family among the
    /// comma-separated names, regardless of case, a path that exists, and an index. /bin/sh merely
    /// stands for a file that exists; it is not read as a font.
    /// </summary>
    [Theory]
    [InlineData("DejaVu Sans|/bin/sh|0", "DejaVu Sans", true, 0)]
    [InlineData("Noto Sans CJK SC,Noto Sans CJK SC Bold|/bin/sh|2", "noto sans cjk sc", true, 2)]
    [InlineData("DejaVu Sans|/bin/sh|0", "Nunito", false, 0)]
    [InlineData("DejaVu Sans|/no/such/font.ttf|0", "DejaVu Sans", false, 0)]
    [InlineData("DejaVu Sans|/bin/sh", "DejaVu Sans", false, 0)]
    [InlineData("", "DejaVu Sans", false, 0)]
    public void OnlyTheFamilyAskedForCountsAsFound(string output, string family, bool found, int index)
    {
        var match = FontLocator.ParseMatch(output, family);
        Assert.Equal(found, match is not null);
        if (match is { } m)
        {
            Assert.Equal(index, m.Index);
            Assert.Equal("/bin/sh", m.Path);
        }
    }

    public static TheoryData<string, bool> FamiliesAsked()
    {
        var data = new TheoryData<string, bool>();
        foreach (var family in FontLocator.CJK_FAMILIES.Append("DejaVu Sans").Append("Octoleap No Such Family"))
        {
            data.Add(family, false);
            data.Add(family, true);
        }

        return data;
    }

    [FontconfigTheory]
    [MemberData(nameof(FamiliesAsked))]
    public void TheLibraryLookupAnswersAsFcMatchDoes(string family, bool bold)
    {
        // The answer names the nearest installed family even for one that is missing, so every row compares text.
        var fromProcess = FontLocator.AskFcMatch(family, bold);
        // Without this check, two null answers would compare as equal and the test would pass with
        // nothing compared.
        Assert.NotNull(fromProcess);
        Assert.Equal(fromProcess, FontLocator.AskLibrary(family, bold));
    }

    [Fact]
    public void TheShippedAndInstalledFacesCoverTheirScripts()
    {
        var text = BundledFonts.TextFace()!.Value;
        var textFont = OpenTypeFont.Parse(OpenTypeFont.ExtractFace(File.ReadAllBytes(text.Path), text.Index));
        Assert.True(textFont.HasGlyph('A'));
        // Shows that widths come from the face's own metrics, since one fixed width for every
        // character would make the two equal.
        Assert.True(textFont.GetAdvance('W') > textFont.GetAdvance('i'));

        if (FontLocator.FindFirst(FontLocator.CJK_FAMILIES, bold: true) is { } cjk)
        {
            var cjkFont = OpenTypeFont.Parse(OpenTypeFont.ExtractFace(File.ReadAllBytes(cjk.Path), cjk.Index));
            // Walks the string char by char, which works because these characters each fit in one
            // UTF-16 unit. A character beyond U+FFFF would be split into two halves that no font
            // maps.
            Assert.All("张伟はると민준", c => Assert.True(cjkFont.HasGlyph(c), $"{cjk.Family} lacks {c}"));
        }
    }
}

/// <summary>Runs only where both fc-match and libfontconfig answer, so the two can be compared.</summary>
public sealed class FontconfigTheoryAttribute : TheoryAttribute
{
    public FontconfigTheoryAttribute()
    {
        // A null here means that the lookup itself failed, not that the family is missing:
        // fontconfig names the nearest family it has.
        if (FontLocator.AskLibrary("DejaVu Sans", bold: false) is null || FontLocator.AskFcMatch("DejaVu Sans", bold: false) is null)
        {
            Skip = "fontconfig (its library and fc-match) is not installed.";
        }
    }
}

public sealed class FontAtlasTests
{
    /// <summary>The Latin repertoire the UI rasterises up front, at the UI's atlas sizes.</summary>
    public static TheoryData<int> AtlasSizes() => [.. Octoleap.Engine.UI.Drawing.RaylibFontFace.AtlasSizes];

    [Theory]
    [MemberData(nameof(AtlasSizes))]
    public void EveryGlyphLandsInsideTheAtlasApartFromTheOthersAndTheAtlasIsDense(int pixelSize)
    {
        var location = BundledFonts.TextFace()!.Value;
        var face = OpenTypeFont.ExtractFace(File.ReadAllBytes(location.Path), location.Index);
        var info = OpenTypeFont.Parse(face);
        // Covers U+0020 to U+024F without the control codes 127 to 159. Characters the face lacks
        // are dropped, so the atlas count can be compared exactly.
        int[] codepoints = [.. Enumerable.Range(32, 0x250 - 32).Where(cp => cp is < 127 or >= 160).Where(info.HasGlyph)];

        var atlas = Octoleap.Engine.UI.Drawing.FontAtlasBuilder.Rasterise(face, pixelSize, codepoints);
        try
        {
            Assert.Equal(codepoints.Length, atlas.Count);
            Assert.Equal(0, atlas.Height % 4);
            var rects = new List<(int X, int Y, int W, int H)>();
            long glyphArea = 0;
            for (int i = 0; i < atlas.Count; i++)
            {
                var r = atlas.RectOf(i);
                var image = atlas.ImageSizeOf(i);
                Assert.Equal(image.Width, (int)r.Width);
                Assert.Equal(image.Height, (int)r.Height);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height, $"Glyph {codepoints[i]} lies outside the {atlas.Width}x{atlas.Height} atlas.");
                rects.Add(((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
                // Adds 4 pixels to each dimension so that spacing around glyphs counts as used: a
                // 20 by 30 image counts as 24 * 34 = 816.
                glyphArea += (long)(image.Width + 4) * (image.Height + 4);
            }

            // Sorting by Y lets the inner loop stop at the first rectangle that starts below the
            // current one, as the rest start no higher. Empty images, such as a space, cover
            // nothing and are left out.
            var rows = rects.Where(r => r.W > 0 && r.H > 0).OrderBy(r => r.Y).ThenBy(r => r.X).ToArray();
            for (int a = 0; a < rows.Length; a++)
            {
                for (int b = a + 1; b < rows.Length && rows[b].Y < rows[a].Y + rows[a].H; b++)
                {
                    // The loop condition already guarantees that the two overlap vertically, so
                    // comparing X is enough. Rectangles that merely touch count as apart.
                    bool apart = rows[a].X + rows[a].W <= rows[b].X || rows[b].X + rows[b].W <= rows[a].X;
                    Assert.True(apart, $"Glyphs at {rows[a]} and {rows[b]} overlap.");
                }
            }

            // Rows of shelves waste some of the texture, a power-of-two height up to half of it.
            double density = glyphArea / ((double)atlas.Width * atlas.Height);
            Assert.True(density > 0.6, $"The {pixelSize} px atlas ({atlas.Width}x{atlas.Height}) is only {density:P0} glyphs.");
        }
        finally
        {
            Octoleap.Engine.UI.Drawing.FontAtlasBuilder.Free(atlas);
        }
    }
}

public sealed class FontSetTests
{
    [Theory]
    [InlineData(true, "UI fonts: DejaVu Sans Bold; CJK: none")]
    [InlineData(false, "UI fonts: raylib's built-in font; CJK: none")]
    public void TheTextFaceComesFromTheContentAloneAndItsAbsenceFallsBackCleanly(bool shipped, string summary)
    {
        // No system font at all, as on a machine without fontconfig: only the content's folder counts.
        var empty = Directory.CreateTempSubdirectory("octoleap-no-fonts-");
        // A null folder selects the content that ships with the engine. The findCjk stub finds
        // nothing, so the expected summary does not depend on the machine's fonts.
        var set = Octoleap.Engine.UI.Drawing.RaylibFontSet.FindFonts(shipped ? null : empty.FullName, findCjk: _ => null);
        try
        {
            Assert.Equal(summary, set.Summary);
            Assert.Equal(shipped, set.HasTextFont);
            Assert.False(set.HasCjkFont);
            if (shipped)
            {
                var face = OpenTypeFont.Parse(File.ReadAllBytes(BundledFonts.TextFace()!.Value.Path));
                Assert.Equal(face.GetAdvance('W'), set.GetAdvance('W', bold: true));
                // The regular weight measures the same as bold because a single text face serves
                // both, as the count of faces confirms.
                Assert.Equal(face.GetAdvance('W'), set.GetAdvance('W', bold: false));
                Assert.Single(set.Faces);
            }
        }
        finally
        {
            set.Unload();
            // Delete without the recursive flag throws if the folder is not empty, so this also
            // fails the test if something was written there.
            empty.Delete();
        }
    }

    [CjkFontFact]
    public void ACharacterOnlyTheCJKFaceHasIsMeasuredByItEvenBeforeTheFirstFrame()
    {
        var cjk = FontLocator.FindFirst(FontLocator.CJK_FAMILIES, bold: false)!.Value;
        // The expected width is computed without the font set, from the same regular-weight
        // lookup. Asking for bold on just one side could compare two different faces.
        var cjkFace = OpenTypeFont.Parse(OpenTypeFont.ExtractFace(File.ReadAllBytes(cjk.Path), cjk.Index));
        var set = Octoleap.Engine.UI.Drawing.RaylibFontSet.FindFonts();
        try
        {
            // The CJK faces are read after the first frame; a question before then waits for them instead of guessing.
            Assert.Equal(cjkFace.GetAdvance('张'), set.GetAdvance('张', bold: false));
            Assert.True(set.HasCjkFont);
            Assert.Contains(set.Faces, face => face.Info.HasGlyph('张'));
        }
        finally
        {
            set.Unload();
        }
    }
}

public sealed class SystemFontFolderTests
{
    [Theory]
    [InlineData(DesktopPlatform.Windows, false, @"C:\Windows\Fonts\msyh.ttc")]
    [InlineData(DesktopPlatform.Windows, true, @"C:\Windows\Fonts\msyhbd.ttc")]
    [InlineData(DesktopPlatform.MacOS, false, "/System/Library/Fonts/PingFang.ttc")]
    [InlineData(DesktopPlatform.MacOS, true, "/System/Library/Fonts/ヒラギノ角ゴシック W6.ttc")]
    public void EachPlatformTriesItsOwnFoldersBestFaceFirst(DesktopPlatform platform, bool bold, string first)
    {
        // Platform, environment lookup and home folder are passed in, so the Windows and macOS
        // rows run on any system and the paths need not exist. WINDIR ends in a backslash here to
        // check that joining does not double it.
        var candidates = SystemFontFolders.Candidates(platform, name => name == "WINDIR" ? @"C:\Windows\" : null, "/Users/u", bold);
        Assert.Equal(first, candidates[0]);
        Assert.All(candidates, path => Assert.True(path.EndsWith(".ttc", StringComparison.Ordinal) || path.EndsWith(".ttf", StringComparison.Ordinal), path));
    }

    [Fact]
    public void WindowsUsersOwnFontsFolderAndMacOSUsersAreTriedToo()
    {
        // The lookup answers only for LOCALAPPDATA, so the C:\Windows path asserted below must
        // come from a default used when WINDIR is unset.
        var windows = SystemFontFolders.Candidates(DesktopPlatform.Windows, name => name == "LOCALAPPDATA" ? @"C:\Users\u\AppData\Local" : null, @"C:\Users\u", bold: false);
        Assert.Contains(@"C:\Users\u\AppData\Local\Microsoft\Windows\Fonts\msyh.ttc", windows);
        Assert.Contains(@"C:\Windows\Fonts\msyh.ttc", windows);
        Assert.Contains("/Users/u/Library/Fonts/PingFang.ttc", SystemFontFolders.Candidates(DesktopPlatform.MacOS, _ => null, "/Users/u", bold: false));
        Assert.Empty(SystemFontFolders.Candidates(DesktopPlatform.Linux, _ => null, "/home/u", bold: false));
    }
}

/// <summary>Runs only where fontconfig finds one of the CJK families.</summary>
public sealed class CjkFontFactAttribute : FactAttribute
{
    public CjkFontFactAttribute()
    {
        // Makes the same regular-weight query as the tests that carry this attribute, which is
        // what lets them take the result's Value without a null check.
        if (FontLocator.FindFirst(FontLocator.CJK_FAMILIES, bold: false) is null)
        {
            Skip = "No CJK face is installed.";
        }
    }
}
