namespace Octoleap.Engine.Storage;

/// <summary>
/// The save-data writer puts NaN, Infinity and -Infinity in the text as bare words, which JSON has no place for. Where
/// such a word stands as a value it is overwritten in place by a 0 and spaces, so the reader sees a number at the same
/// offset; the offsets tell which numbers were words.
/// </summary>
static class NonFiniteWords
{
    static readonly string[] s_words = ["NaN", "Infinity", "-Infinity"];
    static readonly byte[][] s_wordBytes = [.. s_words.Select(System.Text.Encoding.ASCII.GetBytes)];

    /// <summary>Overwrites each bare word in <paramref name="utf8"/> and returns the words by their byte offset.</summary>
    public static Dictionary<long, string> StandIn(byte[] utf8)
    {
        var found = new Dictionary<long, string>();
        bool inString = false;
        bool escaped = false;
        byte last = (byte)'[';   // a value may stand at the start, as after '['
        for (int i = 0; i < utf8.Length; i++)
        {
            byte b = utf8[i];
            if (inString)
            {
                if (escaped)
                {
                    escaped = false;
                }
                else if (b == '\\')
                {
                    escaped = true;
                }
                else
                {
                    inString = b != '"';
                }

                continue;
            }

            if (b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
            {
                continue;
            }

            if (last is (byte)'[' or (byte)',' or (byte)':' && WordAt(utf8, i) is string word)
            {
                found[i] = word;
                utf8[i] = (byte)'0';
                utf8.AsSpan(i + 1, word.Length - 1).Fill((byte)' ');
                i += word.Length - 1;
                b = (byte)'0';
            }

            inString = b == '"';
            last = b;
        }

        return found;
    }

    static string? WordAt(byte[] utf8, int at)
    {
        for (int w = 0; w < s_words.Length; w++)
        {
            int end = at + s_wordBytes[w].Length;
            if (utf8.AsSpan(at).StartsWith(s_wordBytes[w])
                && (end == utf8.Length || utf8[end] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or (byte)',' or (byte)']' or (byte)'}'))
            {
                return s_words[w];
            }
        }

        return null;
    }
}
