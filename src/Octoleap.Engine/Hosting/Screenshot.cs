using System.Runtime.InteropServices;
using Octoleap.Engine.Storage;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// The frame on screen as a PNG file, written as a whole or not at all (temporary file, rename): encoded in memory,
/// then replaced as the settings file is, so a full disk or a kill leaves no half picture under the name.
/// </summary>
internal static class Screenshot
{
    /// <summary>Writes the current frame to <paramref name="path"/>; an IOException says why it could not.</summary>
    public static unsafe void Save(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* encoded;
            fixed (byte* type = ".png\0"u8)
            {
                encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (encoded is null || size <= 0)
            {
                throw new IOException("the frame could not be encoded as PNG");
            }

            png = new ReadOnlySpan<byte>(encoded, size).ToArray();
            Raylib.MemFree(encoded);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        try
        {
            AtomicFile.Replace(path, png);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }
}
