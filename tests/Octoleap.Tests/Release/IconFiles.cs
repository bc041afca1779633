using System.Buffers.Binary;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>Reads the icon containers the way Windows and macOS do, enough to check what they hold.</summary>
internal static class IconFiles
{
    static readonly byte[] s_pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The icns entry types macOS looks for, and the pixel size each must hold.</summary>
    public static readonly IReadOnlyDictionary<string, int> ICNS_SIZES = new Dictionary<string, int>
    {
        ["icp4"] = 16,
        ["icp5"] = 32,
        ["icp6"] = 64,
        ["ic07"] = 128,
        ["ic08"] = 256,
        ["ic09"] = 512,
        ["ic10"] = 1024,
        ["ic11"] = 32,
        ["ic12"] = 64,
        ["ic13"] = 256,
        ["ic14"] = 512,
    };

    public static string Committed(string path) => Path.Combine(NativeBuild.RepositoryRoot(), path);

    /// <summary>An .ico's images (PNG or BMP data as stored), by their pixel size (a 0 in the directory means 256).</summary>
    public static List<(int Size, byte[] Image)> IcoImages(byte[] ico)
    {
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            images.Add((size, ico.AsSpan(offset, length).ToArray()));
        }

        return images;
    }

    /// <summary>The container is whole (its length, entries end to end) and every entry is a PNG of its type's size.</summary>
    public static void AssertIcns(byte[] icns)
    {
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new HashSet<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= icns.Length, $"the {type} entry runs past the file");
            Assert.True(ICNS_SIZES.TryGetValue(type, out int size), $"unknown icns entry {type}");
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.True(png.StartsWith(s_pngSignature), $"the {type} entry is not a PNG");
            Assert.Equal((size, size), PngSize(png));
            seen.Add(type);
            at += length;
        }

        Assert.Superset(new HashSet<string>(["ic07", "ic08", "ic09", "ic10", "icp4", "icp5"]), seen);
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
}
