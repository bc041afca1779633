using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace VNCore.SaveData;

/// <summary>
/// A bucket's stored text: <c>{"version":"0.0.1.0", "compressed":true, "data":"…"}</c> where data is the Base64 of
/// the gzip of the UTF-8 JSON of the bucket's table. The older form, the table itself as a JSON object, still loads.
/// </summary>
internal static class SaveDataEnvelope
{
    public const string VERSION = "0.0.1.0";

    /// <summary>A bucket's table never comes near this; anything larger is a damaged or hostile entry.</summary>
    public const int MAX_DECOMPRESSED_BYTES = 1024 * 1024;

    const string STRICT_GZIP_SWITCH = "System.IO.Compression.UseStrictValidation";

    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static SaveDataEnvelope()
    {
        // Without it a truncated gzip stream decodes silently to a prefix. The runtime reads the switch once, at the
        // first decompression, so the project files set it too; the trailer check below holds either way.
        AppContext.SetSwitch(STRICT_GZIP_SWITCH, true);
    }

    public static string Encode(Dictionary<string, object?> table)
    {
        byte[] json = Encoding.UTF8.GetBytes(SaveDataJson.Write(table));
        var envelope = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["version"] = VERSION,
            ["compressed"] = true,
            ["data"] = Convert.ToBase64String(Compress(json)),
        };
        return SaveDataJson.Write(envelope);
    }

    /// <summary>Decodes stored text into a table; on failure returns false with a short reason and leaves nothing half-read.</summary>
    public static bool TryDecode(string text, out Dictionary<string, object?> table, out string reason)
    {
        table = [];
        reason = "";
        try
        {
            if (SaveDataJson.Read(text) is not Dictionary<string, object?> root)
            {
                reason = "not a JSON object";
                return false;
            }

            if (!root.TryGetValue("compressed", out object? compressed) || compressed is false)
            {
                table = root;
                return true;
            }

            if (compressed is not true)
            {
                reason = "\"compressed\" is not true or false";
                return false;
            }

            if (!root.TryGetValue("data", out object? data) || data is not string base64)
            {
                reason = "no \"data\" text";
                return false;
            }

            byte[] json = Decompress(Convert.FromBase64String(base64));
            if (SaveDataJson.Read(s_strictUtf8.GetString(json)) is not Dictionary<string, object?> inner)
            {
                reason = "data is not a JSON object";
                return false;
            }

            table = inner;
            return true;
        }
        catch (Octoleap.Engine.Storage.JsonFormatException e)
        {
            reason = "bad JSON: " + e.Message;
        }
        catch (FormatException)
        {
            reason = "bad Base64";
        }
        catch (InvalidDataException e)
        {
            reason = "bad gzip: " + e.Message;
        }
        catch (DecoderFallbackException)
        {
            reason = "data is not UTF-8";
        }

        return false;
    }

    static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }

    static byte[] Decompress(byte[] gzipBytes)
    {
        // Header (10) and trailer (8) at least.
        if (gzipBytes.Length < 18)
        {
            throw new InvalidDataException("shorter than a gzip header and trailer");
        }

        using var output = new MemoryStream();
        using (var gzip = new GZipStream(new MemoryStream(gzipBytes, writable: false), CompressionMode.Decompress))
        {
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MAX_DECOMPRESSED_BYTES)
                {
                    throw new InvalidDataException($"more than {MAX_DECOMPRESSED_BYTES} bytes decompressed");
                }

                output.Write(buffer, 0, read);
            }
        }

        // One member, ending in its CRC-32 and length: this also catches a stream cut short at a deflate block end.
        ReadOnlySpan<byte> trailer = gzipBytes.AsSpan(gzipBytes.Length - 8);
        ReadOnlySpan<byte> result = output.GetBuffer().AsSpan(0, (int)output.Length);
        if (BinaryPrimitives.ReadUInt32LittleEndian(trailer) != System.IO.Hashing.Crc32.HashToUInt32(result)
            || BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]) != (uint)result.Length)
        {
            throw new InvalidDataException("trailer does not match the data");
        }

        return result.ToArray();
    }
}
