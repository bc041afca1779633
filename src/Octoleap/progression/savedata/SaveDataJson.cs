using System.Collections;
using System.Globalization;
using System.Text;
using Octoleap.Engine.Storage;

namespace VNCore.SaveData;

/// <summary>
/// The JSON text of the save store. Written: ", " between members and elements, ":" without spaces, strings escaped to
/// printable ASCII, numbers in the invariant general format. Read: numbers get their kind back from their text, so a
/// value returns as the kind it was written as (see <see cref="TypeNumber"/>).
/// </summary>
internal static class SaveDataJson
{
    public static string Write(object? value)
    {
        var builder = new StringBuilder();
        Append(builder, value);
        return builder.ToString();
    }

    /// <summary>Parses stored text into plain values: string-keyed dictionaries, lists, strings, bools, null, numbers.</summary>
    public static object? Read(string text) => Typed(JsonTree.Parse(text, allowNonFiniteWords: true));

    /// <summary>
    /// A number's kind from its text: with a "." a float; otherwise up to 9 characters an int; 10 or 11 characters a
    /// long, narrowed to an int below 2^31 in magnitude; 12 or more a long. Text none of these can hold (an exponent
    /// without a point, more digits than a long) falls back to a float rather than failing the whole bucket.
    /// </summary>
    public static object TypeNumber(string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (text.Contains('.', StringComparison.Ordinal) || text is "NaN" or "Infinity" or "-Infinity")
        {
            return float.Parse(text, NumberStyles.Float, inv);
        }

        if (text.Length <= 9)
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out int i))
            {
                return i;
            }
        }
        else if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out long l))
        {
            return text.Length <= 11 && l > -(1L << 31) && l < (1L << 31) ? (object)(int)l : l;
        }

        return float.Parse(text, NumberStyles.Float, inv);
    }

    static object? Typed(object? value)
    {
        switch (value)
        {
            case JsonNumber number:
                return TypeNumber(number.Text);
            case Dictionary<string, object?> members:
                foreach (string key in members.Keys.ToArray())
                {
                    members[key] = Typed(members[key]);
                }

                return members;
            case List<object?> items:
                for (int i = 0; i < items.Count; i++)
                {
                    items[i] = Typed(items[i]);
                }

                return items;
            default:
                return value;
        }
    }

    static void Append(StringBuilder builder, object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case bool b:
                builder.Append(b ? "true" : "false");
                break;
            case string s:
                JsonQuoting.AppendQuoted(builder, s);
                break;
            case int or short or sbyte or byte or ushort or uint:
                builder.Append(Convert.ToDouble(value, inv).ToString(inv));
                break;
            case long or ulong:
                // Through a double a long above 2^53 would lose digits, and from 10^15 on turn into "1E+15", which
                // reads back as no number of ours. The exact digits are what the double gives below that.
                builder.Append(Convert.ToString(value, inv));
                break;
            case float f:
                builder.Append(((double)f).ToString(inv));
                break;
            case double d:
                builder.Append(d.ToString(inv));
                break;
            case decimal m:
                builder.Append(((double)m).ToString(inv));
                break;
            case Enum e:
                builder.Append(Convert.ToInt64(e, inv).ToString(inv));
                break;
            case IDictionary dictionary:
                AppendObject(builder, dictionary);
                break;
            case IEnumerable items:
                builder.Append('[');
                bool first = true;
                foreach (object? item in items)
                {
                    if (!first)
                    {
                        builder.Append(", ");
                    }

                    first = false;
                    Append(builder, item);
                }

                builder.Append(']');
                break;
            default:
                throw new NotSupportedException($"The save store cannot write a value of type {value.GetType().FullName}");
        }
    }

    static void AppendObject(StringBuilder builder, IDictionary dictionary)
    {
        builder.Append('{');
        bool first = true;
        foreach (DictionaryEntry entry in dictionary)
        {
            if (entry.Key is not string name)
            {
                throw new NotSupportedException("The save store writes objects with string member names only");
            }

            if (!first)
            {
                builder.Append(", ");
            }

            first = false;
            JsonQuoting.AppendQuoted(builder, name);
            builder.Append(':');
            Append(builder, entry.Value);
        }

        builder.Append('}');
    }
}
