/*
 * Computes a checksum byte by byte from a table built once, which SaveDataEnvelope compares with
 * the stored gzip trailer.
 */
namespace VNCore.SaveData;

/// <summary>The CRC-32 of gzip's trailer (IEEE polynomial, reflected).</summary>
internal static class Crc32
{
    static readonly uint[] s_table = BuildTable();

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            // One lookup does the work of eight single-bit steps for the low byte.
            crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        // Empty input gives 0.
        return ~crc;
    }

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
