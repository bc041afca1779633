/*
 * Corrupts loader input from a seeded random source, so the same seed and the same sequence of
 * calls give the same bytes again. Mutate applies one to four edits to a copy, later edits acting
 * on what earlier ones left. The source is also handed out, and a draw made through it shifts the
 * mutations that follow.
 */
using System.Text;

namespace Octoleap.TestSupport;

/// <summary>Random edits of a byte string for fuzzing loaders: bit flips, byte edits, cuts, splices and JSON tokens.</summary>
public sealed class Mutator(int seed)
{
    static readonly byte[][] s_tokens =
    [
        .. new[] { "\"", "{", "}", "[", "]", ",", ":", "\\", "\\u", "\\ud800", "NaN", "-Infinity", "1e999", "-", "0", ".5",
            "true", "null", "\"int\"", "\"float\"", "\"string\"", "\0", "\u00e9", "\"compressed\": true", "\"data\": \"" }
            .Select(Encoding.UTF8.GetBytes),
    ];

    readonly Random m_random = new(seed);

    public Random Random => m_random;

    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        int edits = 1 + m_random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = bytes.Count == 0 ? 0 : m_random.Next(bytes.Count);
            // A guarded edit drawn on an empty list falls to the default, so empty input can still
            // grow a token.
            switch (m_random.Next(8))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << m_random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)m_random.Next(256);
                    break;
                case 2:
                    bytes.Insert(at, (byte)m_random.Next(256));
                    break;
                case 3 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + m_random.Next(8)));
                    break;
                case 4:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 5 when bytes.Count > 0:
                    int length = Math.Min(bytes.Count - at, 1 + m_random.Next(16));
                    // GetRange copies the piece first, so it may land inside its own source.
                    bytes.InsertRange(m_random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    bytes.InsertRange(at, s_tokens[m_random.Next(s_tokens.Length)]);
                    break;
            }
        }

        return [.. bytes];
    }
}
