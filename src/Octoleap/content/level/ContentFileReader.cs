using System.Globalization;
using System.Text.Json;
using Octoleap.Engine.Storage;

/// <summary>
/// Reads the members of one content file and collects what is wrong with them, each problem as
/// "file: entry: what is wrong", so a bad file is reported in full instead of failing on its first fault.
/// </summary>
internal sealed class ContentFileReader
{
    /// <summary>Far beyond any real content file; what is larger is refused before it is parsed.</summary>
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    /// <summary>
    /// The caller's own list, not a copy, so problems from several files end up together in the
    /// order they were read.
    /// </summary>
    readonly List<string> m_errors;

    public ContentFileReader(string fileName, List<string> errors)
    {
        FileName = fileName;
        m_errors = errors;
    }

    public string FileName { get; }

    /// <summary>
    /// Counts the whole shared list, not just this file's problems. Callers therefore note it
    /// before reading and compare afterwards: with 2 errors left by an earlier file, this file is
    /// good if the count is still 2.
    /// </summary>
    public int ErrorCount => m_errors.Count;

    /// <summary>
    /// An empty entry stands for the file as a whole and drops the middle part; otherwise the
    /// result reads like "levels.json: levels[2].chunks: is missing".
    /// </summary>
    public void Error(string entry, string problem) =>
        m_errors.Add(entry.Length == 0 ? $"{FileName}: {problem}" : $"{FileName}: {entry}: {problem}");

    /// <summary>
    /// Builds the path used in messages: "seed" at the root, "levels[2].chunks" inside an entry.
    /// </summary>
    public static string Member(string entry, string name) => entry.Length == 0 ? name : $"{entry}.{name}";

    /// <summary>The file's root object, or none (with the reason recorded) when it is missing, unreadable or not JSON.</summary>
    public JsonDocument? Open(string path)
    {
        try
        {
            var document = JsonDocument.Parse(SafeFile.ReadAllText(path, MAX_FILE_BYTES), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Error("", $"the file must hold one JSON object, not {Describe(document.RootElement)}");
                document.Dispose();
                return null;
            }

            return document;
        }
        catch (JsonException e)
        {
            Error("", $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
            return null;
        }
        catch (FileNotFoundException)
        {
            Error("", $"the file is missing (looked for {path})");
            return null;
        }
        catch (IOException e)
        {
            Error("", $"cannot be read ({e.Message})");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Error("", $"cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Records members that are not among <paramref name="allowed"/> and members given twice.</summary>
    public void CheckMembers(JsonElement obj, string entry, params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            // The enumeration yields repeated members separately, while a lookup by name finds
            // only the last, so a repeat would otherwise go unnoticed. An unknown name given twice
            // is reported once as unknown and once as repeated.
            if (!seen.Add(property.Name))
            {
                Error(Member(entry, property.Name), "is given twice");
            }
            else if (Array.IndexOf(allowed, property.Name) < 0)
            {
                Error(Member(entry, property.Name), $"is not a known member (expected {string.Join(", ", allowed)})");
            }
        }
    }

    /// <summary>The object at an array entry, or none (recorded) when it is something else.</summary>
    public bool IsObject(JsonElement element, string entry)
    {
        // Call this before reading members of an array entry: looking up a property on anything
        // but an object throws.
        if (element.ValueKind == JsonValueKind.Object)
        {
            return true;
        }

        Error(entry, $"must be an object, not {Describe(element)}");
        return false;
    }

    public string? ReadString(JsonElement obj, string entry, string name)
    {
        if (!Get(obj, entry, name, required: true, out var value))
        {
            return null;
        }

        // The kind is tested first because GetString throws on numbers, lists and the like. Text
        // made only of spaces passes.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } text)
        {
            Error(Member(entry, name), $"must be a non-empty text, not {Describe(value)}");
            return null;
        }

        return text;
    }

    public int? ReadInt(JsonElement obj, string entry, string name)
    {
        if (!Get(obj, entry, name, required: true, out var value))
        {
            return null;
        }

        // TryGetInt32 refuses fractions and values beyond 32 bits, so 2.5 and 2147483648 both end
        // here.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            Error(Member(entry, name), $"must be a whole number from {int.MinValue} to {int.MaxValue}, not {Describe(value)}");
            return null;
        }

        return number;
    }

    /// <summary>A number within [min, max]; absent gives <paramref name="fallback"/>, or an error when that is none.</summary>
    public float? ReadNumber(JsonElement obj, string entry, string name, float min, float max, float? fallback = null)
    {
        // The fallback covers only an absent or null member. One that is present but wrong gives
        // null and an error, and the fallback itself is not range-checked.
        if (!Get(obj, entry, name, required: fallback is null, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number))
        {
            Error(Member(entry, name), $"must be a number, not {Describe(value)}");
            return null;
        }

        // Tested as a double before narrowing: with a maximum of 1000, 1000.00001 is refused
        // although it would round to 1000 as a float.
        if (number < min || number > max || !double.IsFinite(number))
        {
            Error(Member(entry, name), $"{Format(number)} is out of range ({Format(min)} to {Format(max)})");
            return null;
        }

        return (float)number;
    }

    /// <summary>A name of <typeparamref name="T"/> spelled exactly as in the code; <paramref name="allowed"/> lists the accepted ones.</summary>
    public T? ReadName<T>(JsonElement element, string entry, string what, IReadOnlyList<T> allowed)
        where T : struct, Enum
    {
        if (element.ValueKind == JsonValueKind.String && element.GetString() is { } text)
        {
            foreach (var candidate in allowed)
            {
                // Comparing whole names keeps out what enum parsing would let through, such as
                // "1"; "easy" fails too, as case counts.
                if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
                {
                    return candidate;
                }
            }
        }

        Error(entry, $"{Describe(element)} is not {what} (expected {string.Join(", ", allowed)})");
        return null;
    }

    /// <summary>
    /// The entries of an array member with their entry names; absent means empty unless required. More than
    /// <paramref name="limit"/> entries is an error naming the limit, and none are read.
    /// </summary>
    public List<(JsonElement Element, string Entry)> ReadArray(JsonElement obj, string entry, string name, bool required, ContentLimit limit)
    {
        var items = new List<(JsonElement, string)>();
        if (!Get(obj, entry, name, required, out var value))
        {
            return items;
        }

        string member = Member(entry, name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(member, $"must be a list, not {Describe(value)}");
            return items;
        }

        int length = value.GetArrayLength();
        if (length > limit.Max)
        {
            Error(member, $"{length} entries are more than the limit of {limit.Max} {limit.What}");
            return items;
        }

        int index = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add((item, $"{member}[{index}]"));
            index++;
        }

        return items;
    }

    bool Get(JsonElement obj, string entry, string name, bool required, out JsonElement value)
    {
        // An explicit null is treated like an absent member: an error if required, otherwise the
        // caller's default.
        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (required)
        {
            Error(Member(entry, name), "is missing");
        }

        return false;
    }

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's language. Only three
    /// decimals are kept, so 1000.0004 prints as 1000.
    /// </summary>
    static string Format(double number) => number.ToString("0.###", CultureInfo.InvariantCulture);
}
