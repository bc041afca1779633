using Octoleap.Engine.Rendering;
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
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                throw new IOException("the frame could not be read back");
            }

            png = PngEncoder.Encode(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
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
