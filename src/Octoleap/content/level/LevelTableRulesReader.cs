/*
 * Turns a rules file into the LevelTableRules that LevelTableGenerator works from, or into null
 * plus a list of errors. Read opens the file, checks the top-level members and environments, and
 * leaves the keyframes to ReadRamp. Both carry on after a bad value, so one run can report several
 * faults, and both share one ContentFileReader, whose error count finally decides whether rules
 * are returned.
 */
using System.Text.Json;

/// <summary>Reads and checks a level table's rules file, every fault reported as the content files' are.</summary>
internal static class LevelTableRulesReader
{
    public const int MAX_ENTRIES = 10_000;
    public const int MAX_CHUNKS = 40;

    /// <summary>
    /// Names in the file are compared with these exactly, case included, so "easy" is refused where
    /// "EASY" is accepted.
    /// </summary>
    static readonly LevelManager.Difficulty[] s_difficulties =
        [LevelManager.Difficulty.EASY, LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.MEDIUM, LevelManager.Difficulty.HARD];

    static readonly LevelManager.EnvironmentType[] s_environments = Enum.GetValues<LevelManager.EnvironmentType>();

    /// <summary>The rules, or none with every problem in <paramref name="errors"/>.</summary>
    public static LevelTableRules? Read(string path, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var reader = new ContentFileReader(Path.GetFileName(path), errors);
        // The document is disposed on return, which is fine because the rules hold only copied
        // numbers, enum values and lists, no JsonElement.
        using var document = reader.Open(path);
        if (document is null)
        {
            return null;
        }

        // Taken before the checks, so that the test at the end reacts only to errors added from
        // here on.
        int before = reader.ErrorCount;
        var root = document.RootElement;
        reader.CheckMembers(root, "", "seed", "entries", "environments", "shuffleSeed", "ramp");
        int? seed = reader.ReadInt(root, "", "seed");
        int? shuffleSeed = reader.ReadInt(root, "", "shuffleSeed");
        int? entries = reader.ReadInt(root, "", "entries");
        // A null entries matches neither pattern, so a missing value gets no range error here; the
        // null test at the end still rejects it.
        if (entries is < 1 or > MAX_ENTRIES)
        {
            reader.Error("entries", $"{entries} is out of range (1 to {MAX_ENTRIES})");
        }

        var environments = new List<LevelManager.EnvironmentType>();
        foreach (var (element, entry) in reader.ReadArray(root, "", "environments", required: true, ContentLimit.RuleEntries))
        {
            if (reader.ReadName(element, entry, "an environment", s_environments) is { } environment)
            {
                // Repeats are kept and count as extra turns: CITY, CITY, DESERT gives the city two
                // entries in three.
                environments.Add(environment);
            }
        }

        // The generator takes the entry number modulo this count, so an empty list would make it
        // divide by zero.
        if (environments.Count == 0)
        {
            reader.Error("environments", "needs at least one environment");
        }

        var ramp = ReadRamp(reader, root);
        return reader.ErrorCount > before || seed is null || shuffleSeed is null || entries is null
            ? null
            : new LevelTableRules(seed.Value, entries.Value, environments, shuffleSeed.Value, ramp);
    }

    static List<DifficultyKeyframe> ReadRamp(ContentFileReader reader, JsonElement root)
    {
        var ramp = new List<DifficultyKeyframe>();
        foreach (var (element, entry) in reader.ReadArray(root, "", "ramp", required: true, ContentLimit.RuleEntries))
        {
            if (!reader.IsObject(element, entry))
            {
                continue;
            }

            reader.CheckMembers(element, entry, "entry", "chunks", "shares");
            int? at = reader.ReadInt(element, entry, "entry");
            float? chunks = reader.ReadNumber(element, entry, "chunks", 1, MAX_CHUNKS);
            var shares = new Dictionary<LevelManager.Difficulty, float>();
            string sharesEntry = ContentFileReader.Member(entry, "shares");
            if (element.TryGetProperty("shares", out var sharesElement) && sharesElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var share in sharesElement.EnumerateObject())
                {
                    int known = Array.FindIndex(s_difficulties, d => string.Equals(d.ToString(), share.Name, StringComparison.Ordinal));
                    if (known < 0)
                    {
                        reader.Error(ContentFileReader.Member(sharesEntry, share.Name), $"is not a difficulty (expected {string.Join(", ", s_difficulties)})");
                    }
                    else if (reader.ReadNumber(sharesElement, sharesEntry, share.Name, 0, 1000) is { } weight)
                    {
                        // Assigning by key lets a repeated name overwrite the earlier weight
                        // instead of throwing.
                        shares[s_difficulties[known]] = weight;
                    }
                }
            }
            else
            {
                reader.Error(sharesEntry, "must be an object of difficulties and their shares");
            }

            // The generator divides each weight by this sum, so weights of 3 and 1 become 0.75 and
            // 0.25, and a sum of 0 has to be refused.
            if (shares.Values.Sum() <= 0f)
            {
                reader.Error(sharesEntry, "needs a share above 0");
            }

            // The generator scans the ramp forward until an entry lies past the one it wants,
            // which needs strictly increasing entries; equal ones are refused too.
            if (at is { } a && ramp.Count > 0 && a <= ramp[^1].Entry)
            {
                reader.Error(entry, "must come after the keyframe before it (entries in increasing order)");
            }

            if (at is not null && chunks is not null)
            {
                ramp.Add(new DifficultyKeyframe(at.Value, chunks.Value, shares));
            }
        }

        // The generator reads a first keyframe unconditionally, so an empty ramp would make it
        // throw.
        if (ramp.Count == 0)
        {
            reader.Error("ramp", "needs at least one keyframe");
        }
        else if (ramp[0].Entry != 0)
        {
            reader.Error("ramp[0].entry", "the first keyframe must be at entry 0");
        }

        return ramp;
    }
}
