/*
 * Builds and opens the stored form of a bucket: JSON as UTF-8, gzipped, then Base64 in the
 * envelope's "data" field. Seal and Gzip build it and Open undoes both steps. The byte overload of
 * Seal does not check its input, so tests can also wrap bytes that are not gzip.
 */
using System.IO.Compression;
using System.Text;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.Progression;

/// <summary>Opens a stored bucket text by hand, independently of the store's own decoder.</summary>
public static class EnvelopeReader
{
    public static (Dictionary<string, object?> Envelope, string Json) Open(string stored)
    {
        var envelope = Assert.IsType<Dictionary<string, object?>>(JsonTree.Parse(stored));
        byte[] gzip = Convert.FromBase64String(Assert.IsType<string>(envelope["data"]));
        using var input = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return (envelope, Encoding.UTF8.GetString(output.ToArray()));
    }

    public static string Seal(string json) => Seal(Gzip(Encoding.UTF8.GetBytes(json)));

    public static string Seal(byte[] gzip) =>
        "{\"version\":\"0.0.1.0\", \"compressed\":true, \"data\":\"" + Convert.ToBase64String(gzip) + "\"}";

    public static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // Disposing the stream writes the gzip trailer, so it must come before ToArray.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }
}
