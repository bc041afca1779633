using System.IO.MemoryMappedFiles;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// Reads one face of a font file. A collection (a CJK one is some 20 MB of faces sharing their glyphs) is read through a
/// memory-mapped view, unmapped as soon as the face is cut out: read whole into an array, it stayed as garbage in the
/// large-object heap, which a game that allocates nothing per frame never collects.
/// </summary>
internal static class FontFile
{
    // Smaller than a collection's header: nothing to map, and mapping an empty file fails.
    const int LEAST_MAPPED = 12;

    public static byte[] ReadFace(string path, int index)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length < LEAST_MAPPED || !IsCollection(file))
        {
            file.Position = 0;
            var whole = new byte[file.Length];
            file.ReadExactly(whole);
            return whole;
        }

        using var mapping = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
        using var view = mapping.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        return Extract(view, file.Length, index);
    }

    static bool IsCollection(FileStream file)
    {
        Span<byte> header = stackalloc byte[LEAST_MAPPED];
        file.ReadExactly(header);
        return OpenTypeFont.IsCollection(header);
    }

    static unsafe byte[] Extract(MemoryMappedViewAccessor view, long length, int index)
    {
        if (length > int.MaxValue)
        {
            throw new InvalidDataException("The font file is too large.");
        }

        byte* start = null;
        var handle = view.SafeMemoryMappedViewHandle;
        handle.AcquirePointer(ref start);
        try
        {
            return OpenTypeFont.ExtractFace(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), index);
        }
        finally
        {
            handle.ReleasePointer();
        }
    }
}
