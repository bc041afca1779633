using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Octoleap.Engine.Storage;

/// <summary>
/// The text form of the settings file: one JSON object, one member per key, each value an object that names its kind,
/// <c>{"level_number": {"int": 3}}</c>. Floats that JSON cannot hold (NaN, infinities) are written as the strings
/// "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// These names are part of the file format and are matched exactly when reading. Encode spells
    /// the same names inside its literals, so a change must be made in both places, and entries
    /// under an old name would then be dropped.
    /// </summary>
    const string INT = "int";
    const string FLOAT = "float";
    const string STRING = "string";

    public static byte[] Encode(IReadOnlyDictionary<string, SettingValue> values)
    {
        var builder = new StringBuilder(64 + (values.Count * 32));
        if (values.Count == 0)
        {
            builder.Append("{}\n");
            return Encoding.ASCII.GetBytes(builder.ToString());
        }

        builder.Append("{\n");
        string[] keys = [.. values.Keys];
        Array.Sort(keys, StringComparer.Ordinal);
        for (int i = 0; i < keys.Length; i++)
        {
            SettingValue value = values[keys[i]];
            builder.Append("  ");
            JsonQuoting.AppendQuoted(builder, keys[i]);
            builder.Append(": {");
            switch (value.Kind)
            {
                case SettingKind.Int:
                    builder.Append("\"int\": ").Append(value.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Float:
                    builder.Append("\"float\": ");
                    AppendFloat(builder, value.FloatValue);
                    break;
                default:
                    builder.Append("\"string\": ");
                    JsonQuoting.AppendQuoted(builder, value.StringValue!);
                    break;
            }

            builder.Append(i + 1 < keys.Length ? "},\n" : "}\n");
        }

        builder.Append("}\n");

        // Every character outside printable ASCII is escaped, so ASCII is the file's whole alphabet.
        return Encoding.ASCII.GetBytes(builder.ToString());
    }

    /// <summary>
    /// Reads a settings file's bytes. Returns false with a reason when the file as a whole cannot be read; otherwise
    /// the readable entries, and in <paramref name="dropped"/> the number of members that were not a valid entry.
    /// </summary>
    public static bool TryDecode(
        ReadOnlySpan<byte> bytes,
        out Dictionary<string, SettingValue> values,
        out int dropped,
        out string reason)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        dropped = 0;
        reason = "";
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (!Utf8.IsValid(bytes))
        {
            reason = "not UTF-8 text";
            return false;
        }

        object? root;
        try
        {
            root = JsonTree.Parse(bytes);
        }
        catch (JsonFormatException e)
        {
            reason = bytes.Length == 0 ? "empty file" : "not JSON (" + e.Message + ")";
            return false;
        }

        if (root is not Dictionary<string, object?> members)
        {
            reason = "not a JSON object";
            return false;
        }

        foreach (var (key, member) in members)
        {
            if (TryReadEntry(member, out SettingValue value))
            {
                values[key] = value;
            }
            else
            {
                dropped++;
            }
        }

        return true;
    }

    static bool TryReadEntry(object? member, out SettingValue value)
    {
        value = default;
        // Exactly one kind is required, so {"int": 3, "float": 1} is refused instead of one being
        // picked.
        if (member is not Dictionary<string, object?> { Count: 1 } entry)
        {
            return false;
        }

        // Takes the sole member apart, for example into "int" and the number 3. A known kind with
        // the wrong sort of value fails its guard and ends in the default case.
        var (kind, raw) = entry.First();
        switch (kind)
        {
            case INT when raw is JsonNumber number
                && int.TryParse(number.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = SettingValue.OfInt(i);
                return true;
            case FLOAT when TryReadFloat(raw, out float f):
                value = SettingValue.OfFloat(f);
                return true;
            case STRING when raw is string s:
                value = SettingValue.OfString(s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Accepts a JSON number or one of the three quoted words that AppendFloat writes. A finite
    /// number in quotes, such as "1.5", is refused.
    /// </summary>
    static bool TryReadFloat(object? raw, out float value)
    {
        switch (raw)
        {
            case JsonNumber number
                when double.TryParse(number.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d):
                value = (float)d;
                // A number too large for a float turns infinite in the cast, as 1e39 does, and is
                // refused; infinity is accepted only as a word.
                return float.IsFinite(value);
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    /// <summary>
    /// The non-finite cases come first because their plain text would not be a JSON number, and
    /// TryDecode parses without allowing the bare words.
    /// </summary>
    static void AppendFloat(StringBuilder builder, float value)
    {
        if (float.IsNaN(value))
        {
            builder.Append("\"NaN\"");
        }
        else if (float.IsPositiveInfinity(value))
        {
            builder.Append("\"Infinity\"");
        }
        else if (float.IsNegativeInfinity(value))
        {
            builder.Append("\"-Infinity\"");
        }
        else
        {
            // The shortest text that reads back as the same float.
            builder.Append(value.ToString("R", CultureInfo.InvariantCulture));
        }
    }
}
