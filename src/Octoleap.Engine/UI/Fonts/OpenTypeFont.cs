using System.Buffers.Binary;
using System.Text;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// Reads what the UI needs from a TrueType/OpenType font: vertical metrics, advance widths and the character map.
/// Also cuts one face out of a font collection (.ttc) into a standalone font file, because raylib loads only those.
/// Malformed data throws <see cref="InvalidDataException"/>.
/// </summary>
public sealed class OpenTypeFont
{
    const uint COLLECTION_TAG = 0x74746366; // "ttcf"

    readonly ReadOnlyMemory<byte> m_data;
    readonly int m_hmtxOffset;
    readonly int m_hmtxLength;
    /// <summary>
    /// Number of 4-byte records (advance, then side bearing) at the start of 'hmtx'; it may be
    /// smaller than the number of glyphs.
    /// </summary>
    readonly int m_metricCount;
    readonly int m_cmapFormat;
    /// <summary>
    /// Absolute position of the chosen subtable in m_data, not relative to 'cmap'.
    /// </summary>
    readonly int m_cmapOffset;

    OpenTypeFont(ReadOnlyMemory<byte> memory)
    {
        m_data = memory;
        var data = memory.Span;
        var head = FindTable(data, 0, "head") ?? throw new InvalidDataException("The font has no 'head' table.");
        var hhea = FindTable(data, 0, "hhea") ?? throw new InvalidDataException("The font has no 'hhea' table.");
        var hmtx = FindTable(data, 0, "hmtx") ?? throw new InvalidDataException("The font has no 'hmtx' table.");
        var cmap = FindTable(data, 0, "cmap") ?? throw new InvalidDataException("The font has no 'cmap' table.");
        Require(data, head.Offset, 54);
        Require(data, hhea.Offset, 36);
        UnitsPerEm = U16(data, head.Offset + 18);
        if (UnitsPerEm == 0)
        {
            throw new InvalidDataException("The font's units per em is 0.");
        }

        Ascender = I16(data, hhea.Offset + 4);
        Descender = I16(data, hhea.Offset + 6);
        LineGap = I16(data, hhea.Offset + 8);
        m_metricCount = U16(data, hhea.Offset + 34);
        m_hmtxOffset = hmtx.Offset;
        m_hmtxLength = hmtx.Length;
        Require(data, m_hmtxOffset, Math.Min(m_hmtxLength, m_metricCount * 4));
        (m_cmapFormat, m_cmapOffset) = ChooseCharacterMap(data, cmap.Offset);
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Descent below the baseline in font units (negative, as stored).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Parses a standalone font file (for a collection, extract a face first).</summary>
    public static OpenTypeFont Parse(ReadOnlyMemory<byte> data)
    {
        if (IsCollection(data.Span))
        {
            throw new InvalidDataException("The data is a font collection: extract one face with ExtractFace first.");
        }

        return new OpenTypeFont(data);
    }

    /// <summary>
    /// The 12-byte minimum also lets FaceCount read the count at byte 8 without a check of its own.
    /// </summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == COLLECTION_TAG;

    public static int FaceCount(ReadOnlySpan<byte> collection)
    {
        if (!IsCollection(collection))
        {
            return 1;
        }

        return (int)Math.Min(U32(collection, 8), 4096);
    }

    /// <summary>Copies face <paramref name="index"/> of a collection into a standalone font file (the data itself when it is no collection).</summary>
    public static byte[] ExtractFace(byte[] collection, int index)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return IsCollection(collection) ? ExtractFace((ReadOnlySpan<byte>)collection, index) : collection;
    }

    /// <summary>Copies face <paramref name="index"/> of a collection into a standalone font file (a copy of the data when it is no collection).</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> collection, int index)
    {
        if (!IsCollection(collection))
        {
            return collection.ToArray();
        }

        var (faceOffset, tableCount) = FaceDirectory(collection, index);
        int headerLength = DirectoryLength(tableCount);
        long total = headerLength;
        for (int t = 0; t < tableCount; t++)
        {
            total += Align4(Offset(collection, faceOffset + 12 + (t * 16) + 12));
        }

        if (total > int.MaxValue)
        {
            throw new InvalidDataException("The face is too large.");
        }

        var face = new byte[total];
        collection.Slice(faceOffset, 12).CopyTo(face);
        int write = headerLength;
        for (int t = 0; t < tableCount; t++)
        {
            int record = faceOffset + 12 + (t * 16);
            int offset = Offset(collection, record + 8);
            int length = Offset(collection, record + 12);
            int outRecord = 12 + (t * 16);
            collection.Slice(record, 8).CopyTo(face.AsSpan(outRecord));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(outRecord + 8), (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(outRecord + 12), (uint)length);
            collection.Slice(offset, length).CopyTo(face.AsSpan(write));
            write += Align4(length);
        }

        return face;
    }

    /// <summary>
    /// Turns a collection into a standalone font file of its face <paramref name="index"/>, without copying a table:
    /// the face's directory is written over the collection's header (table offsets count from the start of the file
    /// in both). False, with nothing written, when a table begins where that directory would go.
    /// </summary>
    public static bool MakeStandaloneInPlace(Span<byte> collection, int index)
    {
        var (faceOffset, tableCount) = FaceDirectory(collection, index);
        int headerLength = DirectoryLength(tableCount);
        for (int t = 0; t < tableCount; t++)
        {
            if (Offset(collection, faceOffset + 12 + (t * 16) + 8) < headerLength)
            {
                return false;
            }
        }

        collection.Slice(faceOffset, headerLength).CopyTo(collection);
        return true;
    }

    /// <summary>Where face <paramref name="index"/>'s directory lies in a collection and how many tables it lists, every table checked to lie inside.</summary>
    static (int FaceOffset, int TableCount) FaceDirectory(ReadOnlySpan<byte> collection, int index)
    {
        int count = FaceCount(collection);
        if (index < 0 || index >= count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collection has {count} faces.");
        }

        Require(collection, 12, count * 4);
        int faceOffset = Offset(collection, 12 + (index * 4));
        Require(collection, faceOffset, 12);
        int tableCount = U16(collection, faceOffset + 4);
        Require(collection, faceOffset + 12, tableCount * 16);
        for (int t = 0; t < tableCount; t++)
        {
            int record = faceOffset + 12 + (t * 16);
            Require(collection, Offset(collection, record + 8), Offset(collection, record + 12));
        }

        return (faceOffset, tableCount);
    }

    static int DirectoryLength(int tableCount) => 12 + (tableCount * 16);

    /// <summary>The glyph for a character, 0 (the missing glyph) when the font has none.</summary>
    public int GetGlyphIndex(int codepoint) => m_cmapFormat switch
    {
        12 => LookupFormat12(codepoint),
        4 => codepoint is >= 0 and <= 0xFFFF ? LookupFormat4(codepoint) : 0,
        _ => 0,
    };

    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int GetAdvanceWidth(int glyph)
    {
        if (m_metricCount == 0)
        {
            return 0;
        }

        int index = Math.Min(Math.Max(glyph, 0), m_metricCount - 1);
        int at = m_hmtxOffset + (index * 4);
        var d = m_data.Span;
        return at + 2 <= d.Length ? U16(d, at) : 0;
    }

    /// <summary>Advance of a character in ems (the missing glyph's advance when the font lacks it).</summary>
    public float GetAdvance(int codepoint) => GetAdvanceWidth(GetGlyphIndex(codepoint)) / (float)UnitsPerEm;

    int LookupFormat4(int cp)
    {
        var d = m_data.Span;
        int t = m_cmapOffset;
        int segCount = U16(d, t + 6) / 2;
        int ends = t + 14;
        int starts = ends + (segCount * 2) + 2;
        int deltas = starts + (segCount * 2);
        int ranges = deltas + (segCount * 2);
        if (ranges + (segCount * 2) > d.Length)
        {
            return 0;
        }

        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(d, ends + (mid * 2));
            if (end < cp)
            {
                lo = mid + 1;
                continue;
            }

            int start = U16(d, starts + (mid * 2));
            if (start > cp)
            {
                hi = mid - 1;
                continue;
            }

            int delta = I16(d, deltas + (mid * 2));
            int rangeAt = ranges + (mid * 2);
            int rangeOffset = U16(d, rangeAt);
            if (rangeOffset == 0)
            {
                return (cp + delta) & 0xFFFF;
            }

            int glyphAt = rangeAt + rangeOffset + ((cp - start) * 2);
            if (glyphAt + 2 > d.Length)
            {
                return 0;
            }

            int glyph = U16(d, glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    int LookupFormat12(int cp)
    {
        var d = m_data.Span;
        int t = m_cmapOffset;
        long groups = U32(d, t + 12);
        int first = t + 16;
        if (first + (groups * 12) > d.Length)
        {
            return 0;
        }

        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int at = first + (int)(mid * 12);
            long start = U32(d, at);
            long end = U32(d, at + 4);
            if (cp < start)
            {
                hi = mid - 1;
            }
            else if (cp > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(d, at + 8) + (cp - start));
            }
        }

        return 0;
    }

    /// <summary>The best Unicode subtable: full repertoire (format 12) before the basic plane (format 4).</summary>
    static (int Format, int Offset) ChooseCharacterMap(ReadOnlySpan<byte> d, int cmap)
    {
        Require(d, cmap, 4);
        int count = U16(d, cmap + 2);
        Require(d, cmap + 4, count * 8);
        int best = 0, bestOffset = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + (i * 8);
            int platform = U16(d, record);
            int encoding = U16(d, record + 2);
            int offset = cmap + Offset(d, record + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset + 4 > d.Length)
            {
                continue;
            }

            int format = U16(d, offset);
            int rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            int bestRank = best == 12 ? 2 : best == 4 ? 1 : 0;
            if (rank > bestRank && offset + (format == 12 ? 16 : 14) <= d.Length)
            {
                best = format;
                bestOffset = offset;
            }
        }

        if (best == 0)
        {
            throw new InvalidDataException("The font has no Unicode character map.");
        }

        return (best, bestOffset);
    }

    readonly record struct TableLocation(int Offset, int Length);

    static TableLocation? FindTable(ReadOnlySpan<byte> d, int faceOffset, string tag)
    {
        Require(d, faceOffset, 12);
        int count = U16(d, faceOffset + 4);
        Require(d, faceOffset + 12, count * 16);
        uint wanted = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        for (int t = 0; t < count; t++)
        {
            int record = faceOffset + 12 + (t * 16);
            if (U32(d, record) == wanted)
            {
                int offset = Offset(d, record + 8);
                int length = Offset(d, record + 12);
                Require(d, offset, length);
                return new TableLocation(offset, length);
            }
        }

        return null;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 5 becomes 8, and 8 stays 8.
    /// </summary>
    static int Align4(int length) => (length + 3) & ~3;

    static void Require(ReadOnlySpan<byte> d, long offset, long length)
    {
        if (offset < 0 || length < 0 || offset + length > d.Length)
        {
            throw new InvalidDataException($"The font data is cut short (needs bytes {offset}..{offset + length}, has {d.Length}).");
        }
    }

    static int Offset(ReadOnlySpan<byte> d, int at)
    {
        Require(d, at, 4);
        uint value = BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
        return value > int.MaxValue ? throw new InvalidDataException("A font offset is out of range.") : (int)value;
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    static int I16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
