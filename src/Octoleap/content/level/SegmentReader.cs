/*
 * Turns one segment entry of the JSON into a SegmentData, or gives null after recording faults
 * with the ContentFileReader. Read takes the name first, then the difficulty and the four lists,
 * each through its own helper. A helper leaves out a faulty item and carries on, so one pass can
 * report several faults, and the growth of the reader's error count decides at the end whether the
 * segment is kept. Lanes, stretches and name lists share the helpers at the bottom, which give
 * null for a value that cannot be used.
 */
using System.Text.Json;

/// <summary>Reads one segment entry of a segment file (the generated pool or the tutorial).</summary>
internal static class SegmentReader
{
    static readonly LevelManager.Difficulty[] s_difficulties =
        [LevelManager.Difficulty.EASY, LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.MEDIUM, LevelManager.Difficulty.HARD];

    /// <summary>
    /// Positions are measured from the segment's middle, so a z runs from -HALF to HALF.
    /// </summary>
    const float HALF = ContentLoader.HALF_SEGMENT;

    /// <summary>The segment, or none when anything in it is wrong (each fault recorded).</summary>
    public static SegmentData? Read(ContentFileReader reader, JsonElement segment, string entry)
    {
        // The reader's count can already hold faults from earlier reading, so only its growth from
        // here on tells about this segment.
        int before = reader.ErrorCount;
        string? name = reader.ReadString(segment, entry, "name");
        if (name is not null)
        {
            // Messages about this segment name it, so the author finds it without counting entries.
            entry = Named(entry, name);
        }

        // These are the names read below; keep the two in step when a member is added.
        reader.CheckMembers(segment, entry, "name", "difficulty", "runners", "obstacles", "noThrowZones", "triggers");

        // Everything is read before anything is judged, so a fault in the difficulty does not hide
        // one in the triggers.
        var difficulty = ReadDifficulty(reader, segment, entry);
        var runners = ReadRunners(reader, segment, entry);
        var obstacles = ReadObstacles(reader, segment, entry);
        var zones = ReadZones(reader, segment, entry);
        var triggers = ReadTriggers(reader, segment, entry);
        // A runner dropped for its own fault also leaves the list empty, so this message is held
        // back once another fault is recorded.
        if (runners.Count == 0 && reader.ErrorCount == before)
        {
            // The octopus starts on a runner and every throw needs one to land on: such a segment fails each run.
            reader.Error(ContentFileReader.Member(entry, "runners"), "the segment needs at least one runner to land on");
        }

        // The lists may lack faulty items by now. The error count, not the lists, keeps such a
        // shortened segment from being used.
        if (reader.ErrorCount > before || name is null || difficulty is null)
        {
            return null;
        }

        return new SegmentData(name, difficulty.Value, runners, obstacles, zones, triggers);
    }

    static LevelManager.Difficulty? ReadDifficulty(ContentFileReader reader, JsonElement segment, string entry)
    {
        if (segment.TryGetProperty("difficulty", out var difficultyElement))
        {
            return reader.ReadName(difficultyElement, ContentFileReader.Member(entry, "difficulty"), "a difficulty", s_difficulties);
        }

        // Only absence is reported here; a wrong value is left to ReadName.
        reader.Error(ContentFileReader.Member(entry, "difficulty"), "is missing");
        return null;
    }

    static List<RunnerData> ReadRunners(ContentFileReader reader, JsonElement segment, string entry)
    {
        var runners = new List<RunnerData>();
        // The list is optional at this point because Read itself asks for at least one runner,
        // with a message that says why.
        foreach (var (element, item) in reader.ReadArray(segment, entry, "runners", required: false, ContentLimit.ItemsPerSegment))
        {
            if (!reader.IsObject(element, item))
            {
                continue;
            }

            reader.CheckMembers(element, item, "lane", "z", "runDistance");
            int? lane = ReadLane(reader, element, item);
            float? z = reader.ReadNumber(element, item, "z", -HALF, HALF);
            // The lower bound refuses a run of zero or negative length. Unlike z, this member is
            // given a default.
            float? run = reader.ReadNumber(element, item, "runDistance", 0.001f, ContentLoader.MAX_RUN_DISTANCE, ContentLoader.DEFAULT_RUN_DISTANCE);
            // All three values are read before this test, so an item with two bad members gets
            // both checked.
            if (lane is not null && z is not null && run is not null)
            {
                runners.Add(new RunnerData(lane.Value, z.Value, run.Value));
            }
        }

        return runners;
    }

    static List<ObstacleData> ReadObstacles(ContentFileReader reader, JsonElement segment, string entry)
    {
        var obstacles = new List<ObstacleData>();
        foreach (var (element, item) in reader.ReadArray(segment, entry, "obstacles", required: false, ContentLimit.ItemsPerSegment))
        {
            if (!reader.IsObject(element, item))
            {
                continue;
            }

            reader.CheckMembers(element, item, "lane", "z", "kinds");
            int? lane = ReadLane(reader, element, item);
            float? z = reader.ReadNumber(element, item, "z", -HALF, HALF);
            // SegmentTemplates looks each kind up in its dictionary without a check, and an
            // unknown one would throw there, so it must be stopped here.
            var kinds = ReadNames(reader, element, item, "kinds", "an obstacle kind", ObstacleTemplates.Kinds);
            if (lane is not null && z is not null && kinds is not null)
            {
                obstacles.Add(new ObstacleData(lane.Value, z.Value, kinds));
            }
        }

        return obstacles;
    }

    static List<ZoneData> ReadZones(ContentFileReader reader, JsonElement segment, string entry)
    {
        var zones = new List<ZoneData>();
        foreach (var (element, item) in reader.ReadArray(segment, entry, "noThrowZones", required: false, ContentLimit.ItemsPerSegment))
        {
            if (reader.IsObject(element, item))
            {
                reader.CheckMembers(element, item, "z", "length");
                // A null stretch needs no message here, as its fault was recorded where it was
                // found.
                if (ReadStretch(reader, element, item) is { } stretch)
                {
                    zones.Add(new ZoneData(stretch.Z, stretch.Length));
                }
            }
        }

        return zones;
    }

    static List<TriggerData> ReadTriggers(ContentFileReader reader, JsonElement segment, string entry)
    {
        var triggers = new List<TriggerData>();
        foreach (var (element, item) in reader.ReadArray(segment, entry, "triggers", required: false, ContentLimit.ItemsPerSegment))
        {
            if (!reader.IsObject(element, item))
            {
                continue;
            }

            reader.CheckMembers(element, item, "z", "length", "calls");
            var stretch = ReadStretch(reader, element, item);
            // SceneCalls.Resolve throws for an unknown name, so names are checked against the same
            // table while reading.
            var calls = ReadNames(reader, element, item, "calls", "a known call", SceneCalls.Names);
            if (stretch is not null && calls is not null)
            {
                triggers.Add(new TriggerData(stretch.Value.Z, stretch.Value.Length, calls));
            }
        }

        return triggers;
    }

    /// <summary>
    /// For example, entry "segments[3]" and name "Bridge" give: segments[3] ("Bridge").
    /// </summary>
    public static string Named(string entry, string name) => $"{entry} (\"{name}\")";

    static int? ReadLane(ContentFileReader reader, JsonElement element, string entry)
    {
        int? lane = reader.ReadInt(element, entry, "lane");
        // A null lane matches neither pattern, so it passes through as null without a second
        // message. The message spells out the three lanes and must change along with OUTER_LANE.
        if (lane is < -StreetLayout.OUTER_LANE or > StreetLayout.OUTER_LANE)
        {
            reader.Error(ContentFileReader.Member(entry, "lane"), $"{lane} is not a lane (lanes are -1, 0 and 1, left to right)");
            return null;
        }

        return lane;
    }

    // A stretch across the street must lie inside its segment.
    static (float Z, float Length)? ReadStretch(ContentFileReader reader, JsonElement element, string entry)
    {
        float? z = reader.ReadNumber(element, entry, "z", -HALF, HALF);
        // A length of 2 * HALF covers the whole segment and fits only when z is -HALF.
        float? length = reader.ReadNumber(element, entry, "length", 0.1f, 2f * HALF);
        if (z is null || length is null)
        {
            return null;
        }

        // z is the near end and the stretch runs forward from it. Were HALF 30, z 25 with length 5
        // would end exactly at 30 and pass, while length 5.5 would be refused.
        if (z.Value + length.Value > HALF)
        {
            reader.Error(entry, $"runs past the end of the segment (z {z.Value:0.###} + length {length.Value:0.###} is beyond {HALF:0})");
            return null;
        }

        return (z.Value, length.Value);
    }

    /// <summary>
    /// Reads a list that must hold at least one name, all of them from the known set. Null tells
    /// the caller to drop the item; a name listed twice is kept twice.
    /// </summary>
    static List<string>? ReadNames(ContentFileReader reader, JsonElement element, string entry, string member, string what, IReadOnlyCollection<string> known)
    {
        var items = reader.ReadArray(element, entry, member, required: true, ContentLimit.NamesPerItem);
        if (items.Count == 0)
        {
            // No items can also mean that the member is missing or not an array. Those cases are
            // left to ReadArray through required: true, and only a real but empty array is
            // reported here.
            if (element.TryGetProperty(member, out var list) && list.ValueKind == JsonValueKind.Array)
            {
                reader.Error(ContentFileReader.Member(entry, member), "the list is empty");
            }

            return null;
        }

        var names = new List<string>();
        bool ok = true;
        foreach (var (item, itemEntry) in items)
        {
            // The kind is tested first because GetString throws on a number or an object.
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { } text && known.Contains(text))
            {
                names.Add(text);
            }
            else
            {
                reader.Error(itemEntry, $"{ContentFileReader.Describe(item)} is not {what} (expected {string.Join(", ", known)})");
                ok = false;
            }
        }

        // The loop goes on past a bad name so that each one is reported, but a single bad name
        // discards the whole list.
        return ok ? names : null;
    }
}
