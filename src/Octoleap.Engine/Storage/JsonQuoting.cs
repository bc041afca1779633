using System.Globalization;
using System.Text;

namespace Octoleap.Engine.Storage;

/// <summary>
/// The string form our stored files write. System.Text.Json's writer escapes differently (upper-case hex, '+' and
/// '&amp;' as \u), and the stored text must stay byte for byte what earlier builds wrote.
/// </summary>
public static class JsonQuoting
{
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
                    if (c >= ' ' && c <= '~')
                    {
                        builder.Append(c);
                    }
                    else
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }

                    break;
            }
        }

        builder.Append('"');
    }

    public static string Quote(string value)
    {
        var builder = new StringBuilder(value.Length + 2);
        AppendQuoted(builder, value);
        return builder.ToString();
    }
}
