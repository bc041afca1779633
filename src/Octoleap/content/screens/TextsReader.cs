/*
 * Turns the texts file into a GameTexts, or into null when it can't be opened or any error is
 * recorded. Read walks the prompts per device and then the notices, using Section to fetch each
 * object and Words to pull out its expected keys. Problems go to the caller's error list and
 * reading carries on, so one run can report several of them.
 */
using Octoleap.Engine.Input;

/// <summary>Reads the game's words from the texts file: every prompt for every input device, and every notice.</summary>
internal static class TextsReader
{
    public const string TEXTS_FILE = "texts.json";

    /// <summary>
    /// Taken from the enum, so a new InputDevice value makes the file need a section of that name.
    /// </summary>
    static readonly InputDevice[] s_devices = Enum.GetValues<InputDevice>();

    /// <summary>The device's name in the file: "mouse", "keyboard", "gamepad".</summary>
    public static string Name(InputDevice device) => device.ToString().ToLowerInvariant();

    public static GameTexts? Read(string directory, List<string> errors)
    {
        var reader = new ContentFileReader(TEXTS_FILE, errors);
        // The JSON elements are valid only until the document is disposed at the end of Read; the
        // dictionaries keep strings, which outlive it.
        using var document = reader.Open(Path.Combine(directory, TEXTS_FILE));
        if (document is null)
        {
            return null;
        }

        int before = reader.ErrorCount;
        var root = document.RootElement;
        reader.CheckMembers(root, "", "prompts", "notices");
        var prompts = new Dictionary<(InputDevice, string), string>();
        if (Section(reader, root, "", "prompts") is { } devices)
        {
            string[] names = [.. s_devices.Select(Name)];
            reader.CheckMembers(devices, "prompts", names);
            foreach (var device in s_devices)
            {
                string entry = ContentFileReader.Member("prompts", Name(device));
                if (Section(reader, devices, "prompts", Name(device)) is { } words)
                {
                    foreach (var (key, text) in Words(reader, words, entry, GameTexts.Prompts))
                    {
                        prompts[(device, key)] = text;
                    }
                }
            }
        }

        var notices = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Section(reader, root, "", "notices") is { } noticeWords)
        {
            foreach (var (key, text) in Words(reader, noticeWords, "notices", GameTexts.Notices))
            {
                notices[key] = text;
            }
        }

        // Compares with the count taken after opening, so a single recorded error discards the
        // whole result, never returning half-filled texts.
        return reader.ErrorCount > before ? null : new GameTexts(prompts, notices);
    }

    static System.Text.Json.JsonElement? Section(ContentFileReader reader, System.Text.Json.JsonElement parent, string entry, string name)
    {
        string member = ContentFileReader.Member(entry, name);
        // The parent must be a JSON object, as TryGetProperty throws on other kinds; nested
        // sections meet this because they come from here, already checked.
        if (!parent.TryGetProperty(name, out var section))
        {
            reader.Error(member, "is missing");
            return null;
        }

        return reader.IsObject(section, member) ? section : null;
    }

    /// <summary>
    /// An iterator: nothing, not even the member check, runs until it is enumerated, and a second
    /// enumeration would repeat the checks.
    /// </summary>
    static IEnumerable<(string Key, string Text)> Words(ContentFileReader reader, System.Text.Json.JsonElement words, string entry, IReadOnlyList<string> keys)
    {
        reader.CheckMembers(words, entry, [.. keys]);
        foreach (var key in keys)
        {
            if (reader.ReadString(words, entry, key) is { } text)
            {
                yield return (key, text);
            }
        }
    }
}
