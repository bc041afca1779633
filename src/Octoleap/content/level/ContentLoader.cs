/*
 * Turns the content folder's JSON files into one LevelContent, or into a list of problems. Load
 * passes a single error list through the readers in turn and carries on after a failure, so one
 * start shows the faults of several files together. Segments are read before the level table
 * because the table's difficulties are checked against them. A reader that finds a fault in its
 * file gives null, and Load builds the content only when the list is empty and no part is null.
 * LoadOrReport wraps Load for start-up and prints the problems.
 */
using System.Text.Json;

/// <summary>
/// Loads the level table and the segments from the content folder and checks everything the level builder takes
/// for granted, so a bad file stops start-up with a list of what is wrong instead of failing in the middle of a run.
/// </summary>
internal static class ContentLoader
{
    /// <summary>
    /// ContentFingerprint hashes these three names along with the files' bytes, so renaming a file
    /// changes the fingerprint even when its content stays the same.
    /// </summary>
    public const string LEVELS_FILE = "levels.json";
    public const string SEGMENTS_FILE = "segments.json";
    public const string TUTORIAL_FILE = "tutorial.json";

    /// <summary>Half the length of a segment: content z runs from its negative to its positive value.</summary>
    public const float HALF_SEGMENT = 30f;

    public const float DEFAULT_RUN_DISTANCE = 100f;
    public const float MAX_RUN_DISTANCE = 1000f;

    /// <summary>
    /// Listed by hand, so a new difficulty is refused in the level table until it is added here,
    /// whereas the environments below follow their enum by themselves. Names must match exactly:
    /// "easy" is not EASY.
    /// </summary>
    static readonly LevelManager.Difficulty[] s_difficulties =
        [LevelManager.Difficulty.EASY, LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.MEDIUM, LevelManager.Difficulty.HARD];

    static readonly LevelManager.EnvironmentType[] s_environments = Enum.GetValues<LevelManager.EnvironmentType>();

    /// <summary>The content folder next to the game's files.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>The checked content, or every problem found in the files.</summary>
    public static ContentLoadResult Load(string directory)
    {
        var errors = new List<string>();
        var segments = ReadSegmentFile(directory, SEGMENTS_FILE, errors);
        var tutorial = ReadSegmentFile(directory, TUTORIAL_FILE, errors);
        // Takes the segments even when they are null; the table is then still checked, just
        // without comparing its difficulties to the segments on offer.
        var table = ReadLevels(directory, segments, errors);
        var texts = TextsReader.Read(directory, errors);
        var stars = StarRuleReader.Read(directory, errors);
        if (errors.Count > 0 || table is null || segments is null || tutorial is null || texts is null || stars is null)
        {
            return new ContentLoadResult(null, errors);
        }

        return new ContentLoadResult(new LevelContent(table.Value.Seed, table.Value.Levels, segments, tutorial, texts, stars), errors);
    }

    /// <summary>
    /// The content for start-up. When it is bad, every problem goes to <paramref name="error"/> as one line and the
    /// result is none: the game must not start on content the builder cannot use.
    /// </summary>
    public static LevelContent? LoadOrReport(string directory, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var result = Load(directory);
        if (result.Succeeded)
        {
            return result.Content;
        }

        error.WriteLine($"octoleap: the level content in {directory} has {result.Errors.Count} problem(s):");
        foreach (var problem in result.Errors)
        {
            error.WriteLine($"octoleap:   {problem}");
        }

        return null;
    }

    static (int Seed, List<LevelManager.Level> Levels)? ReadLevels(string directory, List<SegmentData>? segments, List<string> errors)
    {
        var reader = new ContentFileReader(LEVELS_FILE, errors);
        // The JSON elements are valid only until the document is disposed at the end of this
        // method, so what is returned holds plain numbers and enum values, not elements.
        using var document = reader.Open(Path.Combine(directory, LEVELS_FILE));
        if (document is null)
        {
            return null;
        }

        // The count covers the list shared with the files read earlier, so only its growth tells
        // about this file. With 3 segment errors already listed, a clean level table starts and
        // ends at 3 and is still returned, though Load as a whole fails.
        int before = reader.ErrorCount;
        var root = document.RootElement;
        reader.CheckMembers(root, "", "seed", "levels");
        int? seed = reader.ReadInt(root, "", "seed");
        var entries = reader.ReadArray(root, "", "levels", required: true, ContentLimit.Levels);
        if (entries.Count == 0 && root.TryGetProperty("levels", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            reader.Error("levels", "the table needs at least one level");
        }

        // Which difficulties the segment file offers; when it could not be read, that file's errors say enough.
        var offered = segments?.Select(s => s.Difficulty).ToHashSet();
        // Holds the difficulties already reported as missing, so each is named once, at its first
        // use, and not again for every chunk that asks for it.
        var reported = new HashSet<LevelManager.Difficulty>();
        var levels = new List<LevelManager.Level>();
        foreach (var (element, entry) in entries)
        {
            if (!reader.IsObject(element, entry))
            {
                continue;
            }

            reader.CheckMembers(element, entry, "environment", "chunks");
            var level = new LevelManager.Level();
            if (element.TryGetProperty("environment", out var environment))
            {
                // A bad name falls back to the enum's default merely to let the chunks of this
                // level be checked too. ReadName has recorded an error by then, so the level is
                // dropped with the whole table at the end.
                level.environmentType = reader.ReadName(environment, ContentFileReader.Member(entry, "environment"), "an environment", s_environments) ?? default;
            }
            else
            {
                reader.Error(ContentFileReader.Member(entry, "environment"), "is missing");
            }

            var chunks = new List<LevelManager.Difficulty>();
            foreach (var (chunk, chunkEntry) in reader.ReadArray(element, entry, "chunks", required: true, ContentLimit.Chunks))
            {
                if (reader.ReadName(chunk, chunkEntry, "a difficulty", s_difficulties) is not { } difficulty)
                {
                    continue;
                }

                chunks.Add(difficulty);
                if (offered is not null && !offered.Contains(difficulty) && reported.Add(difficulty))
                {
                    reader.Error(chunkEntry, $"no segment in {SEGMENTS_FILE} has the difficulty {difficulty}");
                }
            }

            // The collected list can also be empty because its names were all wrong or it was over
            // the limit, which is reported already. Testing the JSON length limits this message to
            // a list written as [].
            if (chunks.Count == 0 && element.TryGetProperty("chunks", out var chunkList) && chunkList.ValueKind == JsonValueKind.Array && chunkList.GetArrayLength() == 0)
            {
                reader.Error(ContentFileReader.Member(entry, "chunks"), "the level needs at least one chunk");
            }

            level.chunks = [.. chunks];
            levels.Add(level);
        }

        // A null seed has already added an error, through ReadInt; testing it again guards the
        // read of seed.Value.
        return reader.ErrorCount > before || seed is null ? null : (seed.Value, levels);
    }

    /// <summary>
    /// Reads the segment file and the tutorial file alike. The set of names is made anew per call,
    /// so a name must be unique within its file but may appear in both, and names differing in case
    /// count as different.
    /// </summary>
    static List<SegmentData>? ReadSegmentFile(string directory, string fileName, List<string> errors)
    {
        var reader = new ContentFileReader(fileName, errors);
        using var document = reader.Open(Path.Combine(directory, fileName));
        if (document is null)
        {
            return null;
        }

        int before = reader.ErrorCount;
        var root = document.RootElement;
        reader.CheckMembers(root, "", "segments");
        var entries = reader.ReadArray(root, "", "segments", required: true, ContentLimit.Segments);
        if (entries.Count == 0 && root.TryGetProperty("segments", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            reader.Error("segments", "the list needs at least one segment");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        var segments = new List<SegmentData>();
        foreach (var (element, entry) in entries)
        {
            // The kind test must come first, since looking up members on a JSON element that is
            // not an object throws.
            if (reader.IsObject(element, entry) && SegmentReader.Read(reader, element, entry) is { } segment)
            {
                if (!names.Add(segment.Name))
                {
                    reader.Error(SegmentReader.Named(entry, segment.Name), $"the name \"{segment.Name}\" is used by an earlier segment");
                }

                // A segment with a repeated name is added as well, but its error makes the method
                // return null, so the duplicate does not get out.
                segments.Add(segment);
            }
        }

        return reader.ErrorCount > before ? null : segments;
    }
}
