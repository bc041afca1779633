using System.Buffers;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// One face of a font file, read through a memory-mapped view that stays mapped while the face is in use: only the
/// pages its lookups and rasterising touch are ever read in, where a CJK face (some 19 MB) copied out whole into an
/// array was resident for good. A face of a collection is made a standalone font in place: the view is mapped copy on
/// write and the face's table directory written over the collection's header, the table offsets being from the start
/// of the file in both; only that first page becomes the process's own.
/// </summary>
internal sealed unsafe class FontFile : MemoryManager<byte>
{
    // Smaller than a collection's header: nothing to map, and mapping an empty file fails.
    const int LEAST_MAPPED = 12;

    readonly MemoryMappedFile m_mapping;
    readonly MemoryMappedViewAccessor m_view;
    readonly byte* m_start;
    readonly int m_length;
    bool m_disposed;

    FontFile(MemoryMappedFile mapping, MemoryMappedViewAccessor view, int length)
    {
        m_mapping = mapping;
        m_view = view;
        m_length = length;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        m_start = start + view.PointerOffset;
    }

    /// <summary>
    /// The face <paramref name="index"/> of the file as a standalone font: mapped when the file is a font raylib can
    /// read in place, else copied (a collection whose tables begin inside the room its face's directory needs).
    /// </summary>
    public static ReadOnlyMemory<byte> ReadFace(string path, int index)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length < LEAST_MAPPED)
        {
            var whole = new byte[file.Length];
            file.ReadExactly(whole);
            return OpenTypeFont.ExtractFace(whole, index);
        }

        if (file.Length > int.MaxValue)
        {
            throw new InvalidDataException("The font file is too large.");
        }

        var mapping = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: true);
        var view = mapping.CreateViewAccessor(0, 0, MemoryMappedFileAccess.CopyOnWrite);
        var mapped = new FontFile(mapping, view, (int)file.Length);
        try
        {
            var bytes = new Span<byte>(mapped.m_start, mapped.m_length);
            if (!OpenTypeFont.IsCollection(bytes))
            {
                return mapped.Memory;
            }

            if (OpenTypeFont.MakeStandaloneInPlace(bytes, index))
            {
                return mapped.Memory;
            }

            var copy = OpenTypeFont.ExtractFace((ReadOnlySpan<byte>)bytes, index);
            ((IDisposable)mapped).Dispose();
            return copy;
        }
        catch
        {
            ((IDisposable)mapped).Dispose();
            throw;
        }
    }

    /// <summary>Unmaps the face behind <paramref name="face"/> when it was mapped (rasterising still in flight keeps it until done).</summary>
    public static void Release(ReadOnlyMemory<byte> face)
    {
        if (MemoryMarshal.TryGetMemoryManager(face, out FontFile? file))
        {
            ((IDisposable)file).Dispose();
        }
    }

    public override Span<byte> GetSpan()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        return new Span<byte>(m_start, m_length);
    }

    /// <summary>Holds the mapping for native code reading it: disposing meanwhile unmaps once the last holder lets go.</summary>
    public override MemoryHandle Pin(int elementIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elementIndex, m_length);
        bool added = false;
        m_view.SafeMemoryMappedViewHandle.DangerousAddRef(ref added);
        return new MemoryHandle(m_start + elementIndex, default, this);
    }

    public override void Unpin() => m_view.SafeMemoryMappedViewHandle.DangerousRelease();

    protected override void Dispose(bool disposing)
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_view.SafeMemoryMappedViewHandle.ReleasePointer();
        m_view.Dispose();
        m_mapping.Dispose();
    }
}
