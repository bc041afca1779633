/*
 * Builds an OpenType collection in memory, byte by byte, so that font tests need no font file.
 * Collection makes the metrics tables and pairs them with one cmap per face, and Pack lays out the
 * header, directories and tables. Numbers are big-endian, as the format demands, and fields that
 * are not written stay zero. Tests elsewhere hard-code the resulting glyphs, advances and sizes,
 * so a change here has to be carried over to them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Octoleap.Engine.Tests.UI;

/// <summary>
/// A tiny font collection of two faces sharing their metrics tables: face 0 maps 'A'–'C' to glyphs 1–3 and 'x','y'
/// through the glyph array to 7 and 8 (format 4); face 1 maps U+4E00–U+4E01 to 5–6 and U+1F600 to 9 (format 12).
/// Both: 2048 units per em, ascender 1900, descender -500, gap 67; advances 500, 600, 700 for glyphs 0, 1, 2 and up.
/// </summary>
internal static class FontFixture
{
    /// <param name="tablesFirst">Lays the tables out before the faces' directories, as the format allows.</param>
    public static byte[] Collection(bool tablesFirst = false)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 2048);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1900);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -500);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), 67);
        // The number of full records in hmtx. Glyphs past the last record repeat its advance, so
        // glyph 9 is 700 wide like glyph 2.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        var hmtx = new byte[12];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(0), 500);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4), 600);
        BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(8), 700);

        var faces = new List<(string Tag, byte[] Data)[]>
        {
            // Both faces hold the same head, hhea and hmtx array instances, and that identity is
            // what makes Pack store them once. Tags are listed in alphabetical order, as a table
            // directory requires.
            new[] { ("cmap", CmapFormat4()), ("head", head), ("hhea", hhea), ("hmtx", hmtx) },
            new[] { ("cmap", CmapFormat12()), ("head", head), ("hhea", hhea), ("hmtx", hmtx) },
        };
        return Pack(faces, tablesFirst);
    }

    static byte[] Pack(List<(string Tag, byte[] Data)[]> faces, bool tablesFirst)
    {
        // For two faces of four tables the header takes 12 + 4 * 2 = 20 bytes and the directories
        // 2 * (12 + 16 * 4) = 152. Tables therefore start at 172, or at 20 when they come first.
        int headerLength = 12 + (4 * faces.Count);
        int directories = faces.Sum(f => 12 + (16 * f.Length));
        var offsets = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        int at = tablesFirst ? headerLength : headerLength + directories;
        foreach (var table in faces.SelectMany(f => f).Select(t => t.Data).Distinct(ReferenceEqualityComparer.Instance).Cast<byte[]>())
        {
            // Odd offsets on purpose: extraction must align what it writes.
            offsets[table] = at;
            // The extra byte breaks the alignment: the 56-byte cmap of face 0 at 172 puts the next
            // table at 229.
            at += table.Length + 1;
        }

        // After the loop, at is the end of the last table, which is where the directories go when
        // the tables come first.
        int dir = tablesFirst ? at : headerLength;
        var file = new byte[tablesFirst ? at + directories : at];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), (uint)faces.Count);
        for (int f = 0; f < faces.Count; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + (4 * f)), (uint)dir);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(dir), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(dir + 4), (ushort)faces[f].Length);
            for (int t = 0; t < faces[f].Length; t++)
            {
                var (tag, data) = faces[f][t];
                int record = dir + 12 + (16 * t);
                Encoding.ASCII.GetBytes(tag).CopyTo(file, record);
                // Offsets count from the start of the whole file and not from the face's
                // directory, which is how two directories can point at one shared table.
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 8), (uint)offsets[data]);
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 12), (uint)data.Length);
            }

            dir += 12 + (16 * faces[f].Length);
        }

        foreach (var (table, offset) in offsets)
        {
            table.CopyTo(file, offset);
        }

        return file;
    }

    /// <summary>
    /// Wraps a subtable in a cmap header with a single encoding record: platform 3 (Windows), the
    /// given encoding, and offset 12, where the 4-byte header and the 8-byte record end.
    /// </summary>
    static byte[] CmapWith(byte[] subtable, int encoding)
    {
        var cmap = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)encoding);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);
        return cmap;
    }

    static byte[] CmapFormat4()
    {
        ushort[] ends = ['C', 'y', 0xFFFF];
        ushort[] starts = ['A', 'x', 0xFFFF];
        // A delta is added to the character modulo 65536: 'A' + (1 - 'A') = 1. The closing 0xFFFF
        // segment, which the format requires, wraps round to glyph 0.
        short[] deltas = [1 - 'A', 0, 1];
        // A nonzero entry is a byte distance from the entry itself into the glyph array. From the
        // second entry, 4 bytes skip it and the third, so 'x' lands on 7 and 'y' on 8.
        ushort[] ranges = [0, 4, 0];
        ushort[] glyphArray = [7, 8];
        int segments = ends.Length;
        var table = new byte[16 + (8 * segments) + (2 * glyphArray.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), (ushort)table.Length);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(6), (ushort)(segments * 2));
        int at = 14;
        foreach (var v in ends)
        {
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(at), v);
            at += 2;
        }

        // Skips the two reserved bytes that the format puts between the end codes and the start
        // codes.
        at += 2;
        foreach (var v in starts)
        {
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(at), v);
            at += 2;
        }

        foreach (var v in deltas)
        {
            BinaryPrimitives.WriteInt16BigEndian(table.AsSpan(at), v);
            at += 2;
        }

        foreach (var v in ranges.Concat(glyphArray))
        {
            BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(at), v);
            at += 2;
        }

        return CmapWith(table, 1);
    }

    /// <summary>
    /// Format 12 has 32-bit character codes, which U+1F600 needs. Each group stores its first glyph
    /// and counts up from it, so U+4E01 gives 5 + 1 = 6.
    /// </summary>
    static byte[] CmapFormat12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x4E00, 0x4E01, 5), (0x1F600, 0x1F600, 9)];
        var table = new byte[16 + (12 * groups.Length)];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(0), 12);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(4), (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(12), (uint)groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(16 + (12 * g)), groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(20 + (12 * g)), groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(24 + (12 * g)), groups[g].Glyph);
        }

        return CmapWith(table, 10);
    }
}
