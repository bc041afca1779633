/*
 * Runs ContentLoader on small JSON files in a temporary directory and checks what it reads or
 * reports. Write lays down a complete valid set unless a test hands it another text, so that the
 * file under test is the one that differs. The BadFiles rows all pass through one theory that
 * expects a refusal with a given message, and separate tests cover missing files, several faults
 * at once, a good set and the start-up report. xUnit makes a new instance for each case, so each
 * has its own directory, created in the constructor and removed in Dispose.
 */
namespace Octoleap.Tests.Level;

public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Its one chunk asks for EASY, which GOOD_SEGMENTS must offer: a level naming a difficulty
    /// that no segment has is itself an error. Change the two together, or cases about other files
    /// gain an extra fault.
    /// </summary>
    const string GOOD_LEVELS = """{"seed": 3, "levels": [{"environment": "CITY", "chunks": ["EASY"]}]}""";
    /// <summary>
    /// Holds EASY segments only, which is what makes a level that asks for HARD fail in the cases
    /// below. The runner is required, as a segment without one is refused.
    /// </summary>
    const string GOOD_SEGMENTS = """{"segments": [{"name": "a", "difficulty": "EASY", "runners": [{"lane": 0, "z": 0}]}]}""";
    const string GOOD_TUTORIAL = """{"segments": [{"name": "t", "difficulty": "EASY", "runners": [{"lane": 0, "z": 0}]}]}""";
    const string GOOD_STARS = """{"maxTimeouts": 0, "minCatchesPerSegment": 4}""";
    /// <summary>
    /// The texts come from the content directory the game itself uses, not from a literal here. The
    /// BadFiles rows for texts.json edit this string with Replace, which returns it unchanged when
    /// the searched words are absent. If the wording in that file changes, such a row writes a good
    /// file and fails because the load succeeds.
    /// </summary>
    static readonly string s_goodTexts = File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, TextsReader.TEXTS_FILE));

    /// <summary>
    /// The Guid gives each instance a directory of its own, so cases running at the same time can't
    /// overwrite each other's files.
    /// </summary>
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "octoleap-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests() => Directory.CreateDirectory(m_dir);

    /// <summary>
    /// The directory still holds the files a test wrote, and without recursive the delete would
    /// throw.
    /// </summary>
    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Null has two meanings here. For levels, segments and tutorial it leaves the file out; for
    /// texts and stars it selects the good text, so those two can't be left out through this
    /// method. A second call in the same test overwrites the files it writes, but a null does not
    /// delete one written earlier.
    /// </summary>
    void Write(string? levels = GOOD_LEVELS, string? segments = GOOD_SEGMENTS, string? tutorial = GOOD_TUTORIAL, string? texts = null, string? stars = null)
    {
        // The fallback for texts is applied here because s_goodTexts is read at run time and a
        // parameter default must be a constant.
        foreach (var (name, text) in new[] { ("levels.json", levels), ("segments.json", segments), ("tutorial.json", tutorial), ("texts.json", texts ?? s_goodTexts), ("stars.json", stars ?? GOOD_STARS) })
        {
            if (text is not null)
            {
                File.WriteAllText(Path.Combine(m_dir, name), text);
            }
        }
    }

    // One segment with the body's members, and a runner to land on unless the body gives its own.
    static string Segment(string body) => body.Contains("\"runners\"", StringComparison.Ordinal)
        ? $$"""{"segments": [{"name": "a", "difficulty": "EASY", {{body}}}]}"""
        : $$"""{"segments": [{"name": "a", "difficulty": "EASY", "runners": [{"lane": 0, "z": 0}], {{body}}}]}""";

    /// <summary>
    /// Builds lists just over a limit without spelling them out: Repeated("\"EASY\"", 65) gives 65
    /// entries parted by commas, one more than the 64 chunks a level may have.
    /// </summary>
    static string Repeated(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    /// <summary>
    /// Each row is a file name, the text to put in it, and the start of the message expected. A
    /// message names the file, then the path to the entry with indices from 0, then the problem; a
    /// segment whose name could be read also shows it, as in segments[0] ("a"). Since only the
    /// start is compared, a row may leave out the tail, such as the list of accepted names. Ranges
    /// show in the numbers: a seed of 3000000000 is above int.MaxValue, and a zone at 28 with
    /// length 4 would reach 32, past the end at 30.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "levels.json", "{", "levels.json: not valid JSON at line 1" },
        { "levels.json", "[]", "levels.json: the file must hold one JSON object, not a list" },
        { "levels.json", """{"seed": 3, "levels": []}""", "levels.json: levels: the table needs at least one level" },
        { "levels.json", """{"levels": [{"environment": "CITY", "chunks": []}]}""", "levels.json: seed: is missing" },
        { "levels.json", """{"seed": 1.5, "levels": [{"environment": "CITY", "chunks": []}]}""", "levels.json: seed: must be a whole number" },
        { "levels.json", """{"seed": 3000000000, "levels": [{"environment": "CITY", "chunks": []}]}""", "levels.json: seed: must be a whole number" },
        { "levels.json", """{"seed": 3, "seed": 4, "levels": [{"environment": "CITY", "chunks": []}]}""", "levels.json: seed: is given twice" },
        { "levels.json", """{"seed": 3, "levels": ["CITY"]}""", "levels.json: levels[0]: must be an object, not \"CITY\"" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "BEACH", "chunks": []}]}""", "levels.json: levels[0].environment: \"BEACH\" is not an environment (expected CITY, DESERT, HARBOUR, SNOW)" },
        { "levels.json", """{"seed": 3, "levels": [{"chunks": []}]}""", "levels.json: levels[0].environment: is missing" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunks": ["EASY", "NUM_OF"]}]}""", "levels.json: levels[0].chunks[1]: \"NUM_OF\" is not a difficulty (expected EASY, NORMAL, MEDIUM, HARD)" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunks": ["easy"]}]}""", "levels.json: levels[0].chunks[0]: \"easy\" is not a difficulty" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunks": "EASY"}]}""", "levels.json: levels[0].chunks: must be a list, not \"EASY\"" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunks": ["EASY"]}, {"environment": "CITY", "chunks": ["HARD"]}]}""", "levels.json: levels[1].chunks[0]: no segment in segments.json has the difficulty HARD" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunk": ["EASY"]}]}""", "levels.json: levels[0].chunk: is not a known member (expected environment, chunks)" },
        { "segments.json", """{"segments": []}""", "segments.json: segments: the list needs at least one segment" },
        { "segments.json", """{"segment": []}""", "segments.json: segments: is missing" },
        { "segments.json", """{"segments": [{"difficulty": "EASY"}]}""", "segments.json: segments[0].name: is missing" },
        { "segments.json", """{"segments": [{"name": "a", "difficulty": "EASY", "runners": [{"lane": 0, "z": 0}]}, {"name": "a", "difficulty": "EASY", "runners": [{"lane": 0, "z": 0}]}]}""", "segments.json: segments[1] (\"a\"): the name \"a\" is used by an earlier segment" },
        { "segments.json", """{"segments": [{"name": "a", "difficulty": "HARDER"}]}""", "segments.json: segments[0] (\"a\").difficulty: \"HARDER\" is not a difficulty" },
        { "segments.json", Segment("""  "runners": [{"lane": 2, "z": 0}]"""), "segments.json: segments[0] (\"a\").runners[0].lane: 2 is not a lane" },
        { "segments.json", Segment("""  "runners": [{"lane": 0, "z": 31}]"""), "segments.json: segments[0] (\"a\").runners[0].z: 31 is out of range (-30 to 30)" },
        { "segments.json", Segment("""  "runners": [{"lane": 0}]"""), "segments.json: segments[0] (\"a\").runners[0].z: is missing" },
        { "segments.json", Segment("""  "runners": [{"lane": 0, "z": "near"}]"""), "segments.json: segments[0] (\"a\").runners[0].z: must be a number, not \"near\"" },
        { "segments.json", Segment("""  "runners": [{"lane": 0, "z": 0, "runDistance": 0}]"""), "segments.json: segments[0] (\"a\").runners[0].runDistance: 0 is out of range" },
        { "segments.json", Segment("""  "obstacles": [{"lane": 0, "z": 0, "kinds": []}]"""), "segments.json: segments[0] (\"a\").obstacles[0].kinds: the list is empty" },
        { "segments.json", Segment("""  "obstacles": [{"lane": 0, "z": 0}]"""), "segments.json: segments[0] (\"a\").obstacles[0].kinds: is missing" },
        { "segments.json", Segment("""  "obstacles": [{"lane": 0, "z": 0, "kinds": ["cones", "tree"]}]"""), "segments.json: segments[0] (\"a\").obstacles[0].kinds[1]: \"tree\" is not an obstacle kind (expected barrier, cones, crates, car)" },
        { "segments.json", Segment("""  "noThrowZones": [{"z": 28, "length": 4}]"""), "segments.json: segments[0] (\"a\").noThrowZones[0]: runs past the end of the segment" },
        { "segments.json", Segment("""  "noThrowZones": [{"z": 0, "length": -1}]"""), "segments.json: segments[0] (\"a\").noThrowZones[0].length: -1 is out of range" },
        { "segments.json", Segment("""  "runner": []"""), "segments.json: segments[0] (\"a\").runner: is not a known member" },
        { "tutorial.json", """{"segments": [{"name": "t", "difficulty": "EASY", "triggers": [{"z": 0, "length": 2, "calls": ["FTUEAnims.Release"]}]}]}""", "tutorial.json: segments[0] (\"t\").triggers[0].calls[0]: \"FTUEAnims.Release\" is not a known call (expected FTUEAnims.ReleaseToThrow)" },
        { "tutorial.json", """{"segments": [{"name": "t", "difficulty": "EASY", "triggers": [{"z": 0, "length": 2}]}]}""", "tutorial.json: segments[0] (\"t\").triggers[0].calls: is missing" },
        { "tutorial.json", """{"segments": [{"name": "t", "difficulty": "NUM_OF"}]}""", "tutorial.json: segments[0] (\"t\").difficulty: \"NUM_OF\" is not a difficulty" },
        { "tutorial.json", """{"segments": []}""", "tutorial.json: segments: the list needs at least one segment" },
        { "levels.json", """{"seed": 3, "levels": [{"environment": "CITY", "chunks": ["EASY"]}, {"environment": "CITY", "chunks": []}]}""", "levels.json: levels[1].chunks: the level needs at least one chunk" },
        { "segments.json", """{"segments": [{"name": "a", "difficulty": "EASY", "runners": []}]}""", "segments.json: segments[0] (\"a\").runners: the segment needs at least one runner to land on" },
        { "tutorial.json", """{"segments": [{"name": "t", "difficulty": "EASY", "obstacles": [{"lane": 0, "z": 0, "kinds": ["cones"]}]}]}""", "tutorial.json: segments[0] (\"t\").runners: the segment needs at least one runner to land on" },
        { "levels.json", $$"""{"seed": 3, "levels": [{"environment": "CITY", "chunks": [{{Repeated("\"EASY\"", 65)}}]}]}""", "levels.json: levels[0].chunks: 65 entries are more than the limit of 64 chunks per level" },
        { "levels.json", $$"""{"seed": 3, "levels": [{{Repeated("""{"environment": "CITY", "chunks": ["EASY"]}""", 1001)}}]}""", "levels.json: levels: 1001 entries are more than the limit of 1000 levels in the table" },
        { "segments.json", Segment($$"""  "runners": [{{Repeated("""{"lane": 0, "z": 0}""", 65)}}]"""), "segments.json: segments[0] (\"a\").runners: 65 entries are more than the limit of 64 entries per list of a segment" },
        { "texts.json", """{"notices": {"soundOn": "ON", "soundOff": "OFF"}}""", "texts.json: prompts: is missing" },
        { "texts.json", s_goodTexts.Replace("\"keyboard\"", "\"phone\"", StringComparison.Ordinal), "texts.json: prompts.phone: is not a known member (expected mouse, keyboard, gamepad)" },
        { "texts.json", s_goodTexts.Replace("\"click\": \"CLICK NOW!\"", "\"tap\": \"TAP NOW!\"", StringComparison.Ordinal), "texts.json: prompts.mouse.tap: is not a known member" },
        { "texts.json", s_goodTexts.Replace("\"SOUND OFF\"", "\"\"", StringComparison.Ordinal), "texts.json: notices.soundOff: must be a non-empty text" },
        { "stars.json", """{"maxTimeouts": -1, "minCatchesPerSegment": 4}""", "stars.json: maxTimeouts: -1 is out of range" },
        { "stars.json", """{"maxTimeouts": 0}""", "stars.json: minCatchesPerSegment: is missing" },
        { "stars.json", """{"maxTimeouts": 0, "minCatchesPerSegment": 4, "time": 30}""", "stars.json: time: is not a known member" },
    };

    /// <summary>
    /// Puts the row's text in the named file and good texts in the other four, so the refusal must
    /// come from that file or from its fit with the others, as with a level asking for a difficulty
    /// the segments lack.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsReportedByFileEntryAndProblem(string file, string text, string expected)
    {
        // The null passed for texts and stars means the good text, not a missing file.
        Write(
            levels: file == "levels.json" ? text : GOOD_LEVELS,
            segments: file == "segments.json" ? text : GOOD_SEGMENTS,
            tutorial: file == "tutorial.json" ? text : GOOD_TUTORIAL,
            texts: file == "texts.json" ? text : null,
            stars: file == "stars.json" ? text : null);

        var result = ContentLoader.Load(m_dir);

        Assert.False(result.Succeeded);
        // A failed load hands out no partly read content, so callers can test Content for null.
        Assert.Null(result.Content);
        // One matching error is enough, because a row may hold more than one fault: several rows
        // about the seed or the environment also have an empty chunk list.
        Assert.Contains(result.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// One missing file must not hide the next: both are reported in a single load, and the files
    /// that are present add nothing.
    /// </summary>
    [Fact]
    public void MissingFilesAreEachNamed()
    {
        Write(levels: null, tutorial: null);

        var result = ContentLoader.Load(m_dir);

        Assert.Equal(2, result.Errors.Count);
        // The order is part of the check: the tutorial's error comes before that of the levels,
        // although Write lists levels first.
        Assert.StartsWith("tutorial.json: the file is missing", result.Errors[0], StringComparison.Ordinal);
        Assert.StartsWith("levels.json: the file is missing", result.Errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void EveryFaultOfAFileIsReportedNotOnlyTheFirst()
    {
        // Three faults in one segment: lane 5, z 99 outside -30 to 30, and the unknown kind
        // "tree".
        Write(segments: """{"segments": [{"name": "a", "difficulty": "EASY", "runners": [{"lane": 5, "z": 0}, {"lane": 0, "z": 99}], "obstacles": [{"lane": 0, "z": 0, "kinds": ["tree"]}]}]}""");

        var result = ContentLoader.Load(m_dir);

        // The exact count also shows that the good levels file adds no fourth error. Its EASY
        // chunk is not reported as lacking a segment, although the only EASY segment is faulty.
        Assert.Equal(3, result.Errors.Count);
    }

    /// <summary>
    /// Uses values on the edge of what is accepted, so a range check that is too strict fails here:
    /// a negative seed, lanes -1 and 1, z at -30 and 30, and a zone from 26 with length 4 that ends
    /// exactly at 30.
    /// </summary>
    [Fact]
    public void AGoodSetIsReadIntoTheBuildersTerms()
    {
        Write(
            levels: """{"seed": -7, "levels": [{"environment": "DESERT", "chunks": ["NORMAL", "EASY"]}, {"environment": "CITY", "chunks": ["EASY"]}]}""",
            segments: """
                {"segments": [
                  {"name": "a", "difficulty": "EASY", "runners": [{"lane": -1, "z": -30}], "obstacles": [{"lane": 1, "z": 30, "kinds": ["car", "cones"]}]},
                  {"name": "b", "difficulty": "NORMAL", "runners": [{"lane": 0, "z": 0}], "noThrowZones": [{"z": 26, "length": 4}]}
                ]}
                """,
            tutorial: """{"segments": [{"name": "t", "difficulty": "EASY", "runners": [{"lane": 0, "z": 5, "runDistance": 12.5}], "triggers": [{"z": 0, "length": 2, "calls": ["FTUEAnims.ReleaseToThrow"]}]}]}""");

        var result = ContentLoader.Load(m_dir);

        // The joined errors become the failure message, so a refused set shows its reasons in the
        // test output.
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var content = result.Content!;
        Assert.Equal(-7, content.Seed);
        Assert.Equal(LevelManager.EnvironmentType.DESERT, content.Levels[0].environmentType);
        Assert.Equal([LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.EASY], content.Levels[0].chunks);
        Assert.Equal([LevelManager.Difficulty.EASY], content.Levels[1].chunks);
        // Segments keep the order of the file.
        Assert.Equal(["a", "b"], content.Segments.Select(s => s.Name));
        // This runner gives no runDistance and gets the default; the tutorial's runner below gives
        // 12.5 and keeps it.
        Assert.Equal(new RunnerData(-1, -30f, ContentLoader.DEFAULT_RUN_DISTANCE), content.Segments[0].Runners[0]);
        Assert.Equal(["car", "cones"], content.Segments[0].Obstacles[0].Kinds);
        Assert.Equal(new ZoneData(26f, 4f), content.Segments[1].NoThrowZones[0]);
        Assert.Equal(12.5f, content.Tutorial[0].Runners[0].RunDistance);
        // The call's name in the file, FTUEAnims.ReleaseToThrow, has to equal the constant the
        // scene uses.
        Assert.Equal([SceneCalls.RELEASE_TO_THROW], content.Tutorial[0].Triggers[0].Calls);
    }

    /// <summary>
    /// LoadOrReport returns the content and writes nothing on success; on failure it returns null
    /// and writes a heading with the count, then a line for each problem.
    /// </summary>
    [Fact]
    public void StartUpGetsTheContentOrOneLinePerProblem()
    {
        Write();
        var quiet = new StringWriter();
        Assert.NotNull(ContentLoader.LoadOrReport(m_dir, quiet));
        Assert.Equal("", quiet.ToString());

        // Only the levels change from the first Write. The level has two faults: MOON is not an
        // environment, and no segment is HARD. The unknown environment must not stop the check of
        // the chunks.
        Write(levels: """{"seed": 3, "levels": [{"environment": "MOON", "chunks": ["HARD"]}]}""");
        var error = new StringWriter();
        Assert.Null(ContentLoader.LoadOrReport(m_dir, error));

        // The text ends with a line break, which would otherwise add an empty last entry to the
        // count.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and two problems.
        Assert.Equal(3, lines.Length);
        Assert.Equal($"octoleap: the level content in {m_dir} has 2 problem(s):", lines[0]);
        Assert.StartsWith("octoleap:   levels.json: levels[0].environment: \"MOON\"", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("octoleap:   levels.json: levels[0].chunks[0]: no segment", lines[2], StringComparison.Ordinal);
    }
}
