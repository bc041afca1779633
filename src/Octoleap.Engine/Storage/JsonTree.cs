using System.Text;
using System.Text.Json;

namespace Octoleap.Engine.Storage;

/// <summary>
/// Reads a stored file's JSON with System.Text.Json into plain values: <see cref="Dictionary{TKey,TValue}"/> of
/// string to value (ordinal keys, the last duplicate wins), <see cref="List{T}"/> of values, <see cref="string"/>,
/// <see cref="bool"/>, <see cref="JsonNumber"/> and null. Stored text can be anything a crash or a disk left behind, so
/// every fault is a <see cref="JsonFormatException"/>, nesting is bounded and nothing is read past the end.
/// </summary>
public static class JsonTree
{
    public const int MAX_DEPTH = 64;

    static readonly JsonReaderOptions s_options = new() { MaxDepth = MAX_DEPTH };

    /// <summary>Parses one JSON value that fills the whole UTF-8 text (surrounding white space aside).</summary>
    /// <param name="allowNonFiniteWords">Accept NaN, Infinity and -Infinity as numbers (the save-data writer emits them).</param>
    public static object? Parse(ReadOnlySpan<byte> utf8, bool allowNonFiniteWords = false)
    {
        // The reader skips a byte order mark; a stored text never starts with one, so it is as wrong as any other byte.
        if (utf8.StartsWith("\uFEFF"u8))
        {
            throw new JsonFormatException("Unexpected byte order mark", 0);
        }

        Dictionary<long, string>? words = null;
        if (allowNonFiniteWords)
        {
            byte[] copy = utf8.ToArray();
            words = NonFiniteWords.StandIn(copy);
            utf8 = copy;
        }

        var reader = new Utf8JsonReader(utf8, s_options);
        try
        {
            if (!reader.Read())
            {
                throw new JsonFormatException("No value", 0);
            }

            object? value = ReadValue(ref reader, words);
            if (reader.Read())
            {
                throw new JsonFormatException("Unexpected text after the value", (int)reader.TokenStartIndex);
            }

            return value;
        }
        catch (JsonException e)
        {
            throw new JsonFormatException(e.Message, e);
        }
    }

    /// <summary>Parses text already held as a string; see <see cref="Parse(ReadOnlySpan{byte}, bool)"/>.</summary>
    public static object? Parse(string text, bool allowNonFiniteWords = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Parse(Encoding.UTF8.GetBytes(text), allowNonFiniteWords);
    }

    static object? ReadValue(ref Utf8JsonReader reader, Dictionary<long, string>? words)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var members = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = ReadString(ref reader);
                    reader.Read();
                    members[name] = ReadValue(ref reader, words);
                }

                return members;
            case JsonTokenType.StartArray:
                var items = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    items.Add(ReadValue(ref reader, words));
                }

                return items;
            case JsonTokenType.String:
                return ReadString(ref reader);
            case JsonTokenType.Number:
                return words != null && words.TryGetValue(reader.TokenStartIndex, out string? word)
                    ? new JsonNumber(word)
                    : new JsonNumber(Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            default:
                return null;
        }
    }

    static string ReadString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: valid JSON that System.Text.Json will not make a string of, yet our writer
            // puts one there for any string the game held, so it must read back.
            return LoneSurrogateString.Unescape(reader.ValueSpan, (int)reader.TokenStartIndex);
        }
    }
}
