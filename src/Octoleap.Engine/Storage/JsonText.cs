/*
 * Turns JSON text into plain objects and turns strings into quoted JSON. Parse builds a new Parser
 * for each call, and its methods call one another recursively while sharing one position in the
 * text, one nesting count and one scratch buffer. Each parsing method starts on the first
 * character of its construct and leaves the position just past the last one, so callers skip the
 * white space around values. The first fault throws and no partial result is returned.
 * AppendQuoted and Quote stand apart from the parser, but what they write, ParseString reads back
 * unchanged.
 */
using System.Globalization;
using System.Text;

namespace Octoleap.Engine.Storage;

/// <summary>
/// A small strict JSON reader and the string quoting shared by our stored files. Parsed values are plain objects:
/// <see cref="Dictionary{TKey,TValue}"/> of string to value (ordinal keys, the last duplicate wins),
/// <see cref="List{T}"/> of values, <see cref="string"/>, <see cref="bool"/>, <see cref="JsonNumber"/> and null.
/// Stored text can be anything a crash or a disk left behind, so every fault is a <see cref="JsonFormatException"/>,
/// nesting is bounded and nothing is read past the end.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// Counts open objects and arrays, not values: 64 arrays inside one another parse, and the 65th
    /// opening bracket fails. The parser recurses once per level, and .NET cannot catch a stack
    /// overflow, so a limit has to stop deep text first.
    /// </summary>
    public const int DEFAULT_MAX_DEPTH = 64;

    /// <summary>Parses one JSON value that fills the whole text (surrounding white space aside).</summary>
    /// <param name="allowNonFiniteWords">Accept NaN, Infinity and -Infinity as numbers (the save-data writer emits them).</param>
    public static object? Parse(string text, bool allowNonFiniteWords = false, int maxDepth = DEFAULT_MAX_DEPTH)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parser = new Parser(text, allowNonFiniteWords, maxDepth);
        return parser.ParseDocument();
    }

    /// <summary>
    /// Appends <paramref name="value"/> in double quotes. Quote, backslash and the usual control characters use their
    /// short escapes; every other character outside printable ASCII is written as \u and four lowercase hex digits, so
    /// the text is pure ASCII and even a lone surrogate survives the trip.
    /// </summary>
    public static void AppendQuoted(StringBuilder builder, string value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(value);
        builder.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    // Printable ASCII runs from space to '~', so DEL (0x7f) is escaped too. A
                    // character beyond U+FFFF is two chars here and becomes two escapes.
                    if (c < ' ' || c > '~')
                    {
                        // The cast to int is needed because char has no hex format. For example é
                        // is 233, which gives 00e9; the padding to four digits matters because
                        // ParseHex4 reads exactly four.
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        builder.Append('"');
    }

    public static string Quote(string value)
    {
        // Room for the text and its two quotes, which is exact when nothing needs an escape;
        // otherwise the builder grows.
        var builder = new StringBuilder(value.Length + 2);
        AppendQuoted(builder, value);
        return builder.ToString();
    }

    /// <summary>
    /// Good for one parse: the position and depth start at zero and are not reset, and after a
    /// failure the depth is left as it was.
    /// </summary>
    sealed class Parser(string text, bool allowNonFiniteWords, int maxDepth)
    {
        readonly string m_text = text;
        readonly bool m_allowNonFiniteWords = allowNonFiniteWords;
        readonly int m_maxDepth = maxDepth;
        /// <summary>
        /// Shared by all strings of one parse. ParseString clears it on entry and copies the result
        /// out before returning, so a member name is already a separate string when its value is
        /// parsed.
        /// </summary>
        readonly StringBuilder m_scratch = new();
        /// <summary>
        /// Offset of the next unread character. Fail reports it, so code that has already stepped
        /// over a bad character steps back before failing.
        /// </summary>
        int m_pos;
        int m_depth;

        public object? ParseDocument()
        {
            SkipWhiteSpace();
            object? value = ParseValue();
            SkipWhiteSpace();
            // One value must use up the text, so "1 2" fails at character 2 instead of returning
            // 1.
            if (m_pos != m_text.Length)
            {
                throw Fail("Unexpected text after the value");
            }

            return value;
        }

        /// <summary>
        /// Picks the method from the first character alone, since no two kinds of JSON value start
        /// alike. The caller must have skipped white space, because a space here counts as an
        /// unexpected character.
        /// </summary>
        object? ParseValue()
        {
            if (m_pos >= m_text.Length)
            {
                throw Fail("Unexpected end of text");
            }

            char c = m_text[m_pos];
            switch (c)
            {
                case '{':
                    return ParseObject();
                case '[':
                    return ParseArray();
                case '"':
                    return ParseString();
                case 't':
                    ExpectWord("true");
                    return true;
                case 'f':
                    ExpectWord("false");
                    return false;
                case 'n':
                    ExpectWord("null");
                    return null;
                // Without the option the guard fails, and the letter falls through to the default
                // case as an unexpected character. The word -Infinity starts with a minus sign and
                // is handled in ParseNumber.
                case 'N' when m_allowNonFiniteWords:
                    ExpectWord("NaN");
                    return new JsonNumber("NaN");
                case 'I' when m_allowNonFiniteWords:
                    ExpectWord("Infinity");
                    return new JsonNumber("Infinity");
                default:
                    // A leading '+' or '.' is refused here, as JSON allows neither.
                    if (c == '-' || (c >= '0' && c <= '9'))
                    {
                        return ParseNumber();
                    }

                    throw Fail($"Unexpected character '{Printable(c)}'");
            }
        }

        Dictionary<string, object?> ParseObject()
        {
            Enter();
            m_pos++;
            var members = new Dictionary<string, object?>(StringComparer.Ordinal);
            SkipWhiteSpace();
            // The empty object is handled before the loop, so that inside the loop a name is
            // required after each comma and {"a":1,} fails.
            if (Peek() == '}')
            {
                m_pos++;
                m_depth--;
                return members;
            }

            while (true)
            {
                SkipWhiteSpace();
                if (Peek() != '"')
                {
                    throw Fail("Expected a member name");
                }

                string name = ParseString();
                SkipWhiteSpace();
                if (Peek() != ':')
                {
                    throw Fail("Expected ':'");
                }

                m_pos++;
                SkipWhiteSpace();
                // Assigning through the indexer lets a repeated name overwrite the earlier value;
                // Add would throw an ArgumentException instead of a JsonFormatException.
                members[name] = ParseValue();
                SkipWhiteSpace();
                char next = Peek();
                // Steps past the separator before looking at it. At the end of the text Peek gave
                // '\0' and this goes one past the length, which the step back below undoes before
                // failing.
                m_pos++;
                if (next == '}')
                {
                    m_depth--;
                    return members;
                }

                if (next != ',')
                {
                    m_pos--;
                    throw Fail("Expected ',' or '}'");
                }
            }
        }

        List<object?> ParseArray()
        {
            Enter();
            m_pos++;
            var items = new List<object?>();
            SkipWhiteSpace();
            // Only an array with nothing in it may close here. After a comma ParseValue must find
            // a value, so [1,] fails on the bracket.
            if (Peek() == ']')
            {
                m_pos++;
                m_depth--;
                return items;
            }

            while (true)
            {
                SkipWhiteSpace();
                items.Add(ParseValue());
                SkipWhiteSpace();
                char next = Peek();
                m_pos++;
                if (next == ']')
                {
                    m_depth--;
                    return items;
                }

                if (next != ',')
                {
                    // Puts the offset back on the offending character: [1 2] reports character 3,
                    // where the 2 stands.
                    m_pos--;
                    throw Fail("Expected ',' or ']'");
                }
            }
        }

        /// <summary>
        /// Expects the position on the opening quote, which it skips unchecked; both callers have
        /// looked at it first.
        /// </summary>
        string ParseString()
        {
            m_pos++;
            m_scratch.Clear();
            while (true)
            {
                if (m_pos >= m_text.Length)
                {
                    throw Fail("Unterminated string");
                }

                char c = m_text[m_pos++];
                if (c == '"')
                {
                    return m_scratch.ToString();
                }

                // JSON requires control characters to be escaped, so a raw line break inside a
                // string is a fault and not part of its value.
                if (c < ' ')
                {
                    m_pos--;
                    throw Fail("Control character in string");
                }

                if (c != '\\')
                {
                    m_scratch.Append(c);
                    continue;
                }

                if (m_pos >= m_text.Length)
                {
                    throw Fail("Unterminated escape");
                }

                char e = m_text[m_pos++];
                switch (e)
                {
                    case '"':
                    case '\\':
                    case '/':
                        m_scratch.Append(e);
                        break;
                    case 'b':
                        m_scratch.Append('\b');
                        break;
                    case 'f':
                        m_scratch.Append('\f');
                        break;
                    case 'n':
                        m_scratch.Append('\n');
                        break;
                    case 'r':
                        m_scratch.Append('\r');
                        break;
                    case 't':
                        m_scratch.Append('\t');
                        break;
                    case 'u':
                        // Each escape yields one UTF-16 char. Surrogate halves are appended as
                        // they come, without a check that they form a pair.
                        m_scratch.Append(ParseHex4());
                        break;
                    default:
                        m_pos--;
                        throw Fail($"Unknown escape '\\{Printable(e)}'");
                }
            }
        }

        char ParseHex4()
        {
            if (m_pos + 4 > m_text.Length)
            {
                throw Fail("Short \\u escape");
            }

            int value = 0;
            for (int i = 0; i < 4; i++)
            {
                int digit = HexValue(m_text[m_pos + i]);
                if (digit < 0)
                {
                    throw Fail("Bad hex digit in \\u escape");
                }

                // Each digit shifts the earlier ones up by four bits: 0041 goes 0, 0, 4, then 4 *
                // 16 + 1 = 65, the letter A.
                value = (value << 4) | digit;
            }

            m_pos += 4;
            return (char)value;
        }

        /// <summary>
        /// Checks the JSON number grammar and returns the matched slice without converting it, so
        /// range and precision are left to the reader: 1e999 passes here.
        /// </summary>
        JsonNumber ParseNumber()
        {
            int start = m_pos;
            if (Peek() == '-')
            {
                m_pos++;
                if (m_allowNonFiniteWords && Peek() == 'I')
                {
                    ExpectWord("Infinity");
                    return new JsonNumber("-Infinity");
                }
            }

            // A leading zero stands alone. For 01 the number ends after the 0, and the caller then
            // fails on the 1 it did not expect.
            if (Peek() == '0')
            {
                m_pos++;
            }
            else if (IsDigit(Peek()))
            {
                SkipDigits();
            }
            else
            {
                throw Fail("Expected a digit");
            }

            if (Peek() == '.')
            {
                m_pos++;
                // At least one digit must follow the point, so "1." is refused; the exponent below
                // has the same rule, which refuses "1e" and "1e+".
                if (!IsDigit(Peek()))
                {
                    throw Fail("Expected a digit after '.'");
                }

                SkipDigits();
            }

            if (Peek() is 'e' or 'E')
            {
                m_pos++;
                if (Peek() is '+' or '-')
                {
                    m_pos++;
                }

                if (!IsDigit(Peek()))
                {
                    throw Fail("Expected a digit in the exponent");
                }

                SkipDigits();
            }

            return new JsonNumber(m_text[start..m_pos]);
        }

        void SkipDigits()
        {
            while (IsDigit(Peek()))
            {
                m_pos++;
            }
        }

        void ExpectWord(string word)
        {
            // CompareOrdinal stops at the end of the text, so a cut-off word such as "tru"
            // compares unequal instead of throwing. Only the word itself is matched; in "truex"
            // the x is left for the caller to refuse.
            if (string.CompareOrdinal(m_text, m_pos, word, 0, word.Length) != 0)
            {
                throw Fail($"Expected '{word}'");
            }

            m_pos += word.Length;
        }

        /// <summary>
        /// Called once per object or array before its opening bracket is skipped, so the error
        /// points at that bracket. Each successful return of those methods must lower the depth
        /// again, or siblings would count as nesting.
        /// </summary>
        void Enter()
        {
            if (++m_depth > m_maxDepth)
            {
                throw Fail($"Nesting deeper than {m_maxDepth}");
            }
        }

        /// <summary>
        /// Only the four white space characters of JSON count; others, such as a no-break space,
        /// are left in place and fail as unexpected.
        /// </summary>
        void SkipWhiteSpace()
        {
            while (m_pos < m_text.Length && m_text[m_pos] is ' ' or '\t' or '\n' or '\r')
            {
                m_pos++;
            }
        }

        // '\0' stands for the end of the text; a NUL inside the text is never valid where Peek is used.
        char Peek() => m_pos < m_text.Length ? m_text[m_pos] : '\0';

        JsonFormatException Fail(string message) => new(message, m_pos);

        /// <summary>
        /// Compares ASCII digits only, as char.IsDigit would also accept the digits of other
        /// scripts.
        /// </summary>
        static bool IsDigit(char c) => c >= '0' && c <= '9';

        static int HexValue(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };

        static string Printable(char c) => c >= ' ' && c <= '~' ? c.ToString() : $"\\u{(int)c:x4}";
    }
}
