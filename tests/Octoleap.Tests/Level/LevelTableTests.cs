/*
 * Checks the tool that turns a rules file into the level table, from the generator's arithmetic up
 * to the command line. Some tests generate from the shipped rules and compare with the shipped
 * table or look at its overall shape; others use small rule sets made by Rules and Shares, whose
 * results can be worked out by hand. The command tests run LevelTableCommand against files in a
 * temporary folder and check its exit code, its output and whether a table was written.
 */
using Octoleap.Tests.EndToEnd;
using D = LevelManager.Difficulty;

namespace Octoleap.Tests.Level;

/// <summary>The level table tool: rules in, levels.json out.</summary>
public sealed class LevelTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own folder and
    /// Dispose removes it with whatever the case wrote.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-table-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Points into the repository's source tree, so the tests read the rules as they are edited
    /// there.
    /// </summary>
    static string RulesPath => Path.Combine(NativeBuild.RepositoryRoot(), "tools", "level-table", "rules.json");

    /// <summary>
    /// A null result means the reader refused the file; its collected errors become the failure
    /// message.
    /// </summary>
    static LevelTableRules ShippedRules()
    {
        var errors = new List<string>();
        var rules = LevelTableRulesReader.Read(RulesPath, errors);
        Assert.True(rules is not null, string.Join("\n", errors));
        return rules;
    }

    static Dictionary<D, float> Shares(params (D Difficulty, float Share)[] shares) => shares.ToDictionary(s => s.Difficulty, s => s.Share);

    /// <summary>
    /// The two numbers are fixed, so the cases differ only in their entry count and their ramp.
    /// </summary>
    static LevelTableRules Rules(int entries, params DifficultyKeyframe[] ramp) =>
        new(7, entries, [LevelManager.EnvironmentType.CITY, LevelManager.EnvironmentType.DESERT], 3, ramp);

    [Fact]
    public void TheShippedTableIsWhatItsRulesMake()
    {
        var rules = ShippedRules();
        string shipped = File.ReadAllText(Path.Combine(NativeBuild.RepositoryRoot(), "src", "Octoleap", "content", "data", ContentLoader.LEVELS_FILE));

        // The comparison is on the whole text, so a change to the rules, the generator or the
        // format fails here until the shipped table is generated again.
        Assert.Equal(LevelTableFile.Format(rules.Seed, LevelTableGenerator.Generate(rules)), shipped);
        // Two separate runs must give the same text, which fails if the generator draws on
        // anything besides the rules.
        Assert.Equal(LevelTableFile.Format(rules.Seed, LevelTableGenerator.Generate(rules)), LevelTableFile.Format(rules.Seed, LevelTableGenerator.Generate(rules)));
        Assert.True(rules.Entries >= 200);
    }

    /// <summary>
    /// Attributes accept only constants, so the theory below names its rule set by key; a key
    /// changed here must be changed there too.
    /// </summary>
    static readonly Dictionary<string, LevelTableRules> s_cases = new()
    {
        ["one keyframe holds for every entry"] = Rules(5, new DifficultyKeyframe(0, 4, Shares((D.NORMAL, 1), (D.HARD, 1)))),
        ["half-way between keyframes, half the segments more and the shares half-way"] =
            Rules(11, new DifficultyKeyframe(0, 4, Shares((D.EASY, 1))), new DifficultyKeyframe(10, 8, Shares((D.HARD, 1)))),
        ["past the last keyframe the difficulty holds at its cap"] =
            Rules(40, new DifficultyKeyframe(0, 3, Shares((D.EASY, 1))), new DifficultyKeyframe(10, 6, Shares((D.MEDIUM, 2), (D.HARD, 1)))),
        ["shares of any scale, a tied remainder to the easier"] =
            Rules(1, new DifficultyKeyframe(0, 5, Shares((D.NORMAL, 3), (D.MEDIUM, 3), (D.HARD, 4)))),
    };

    /// <summary>
    /// Half-way case: entry 5 lies midway between keyframes 0 and 10, so 4 and 8 segments give 6,
    /// and EASY and HARD at half each give 3 and 3. Cap case: entry 39 is past keyframe 10, so its
    /// 6 segments at 2 to 1 give 4 and 2. Tie case: shares of 3, 3 and 4 over 5 segments give 1.5,
    /// 1.5 and 2; the one left over goes to NORMAL.
    /// </summary>
    [Theory]
    [InlineData("one keyframe holds for every entry", 3, new[] { 0, 2, 0, 2 })]
    [InlineData("half-way between keyframes, half the segments more and the shares half-way", 5, new[] { 3, 0, 0, 3 })]
    [InlineData("past the last keyframe the difficulty holds at its cap", 39, new[] { 0, 0, 4, 2 })]
    [InlineData("shares of any scale, a tied remainder to the easier", 0, new[] { 0, 2, 1, 2 })]
    public void AnEntrysSegmentsFollowTheRules(string rulesCase, int entry, int[] counts)
    {
        var level = LevelTableGenerator.Generate(s_cases[rulesCase])[entry];

        // GetValues returns the difficulties in ascending order, which is the order of the
        // expected counts; NUM_OF is dropped because it is not a playable difficulty.
        Assert.Equal(counts, Enum.GetValues<D>().Where(d => d != D.NUM_OF).Select(d => level.chunks.Count(c => c == d)));
        // Whatever the order of the rest, a level opens with a segment of its easiest difficulty.
        Assert.Equal(level.chunks.Min(), level.chunks[0]);
    }

    /// <summary>
    /// Each share is multiplied by the total and rounded down, then the leftover segments go to the
    /// largest fractions. For 7 the products are 0, 1.05, 2.8 and 3.15: rounding down gives 0, 1,
    /// 2, 3, and the missing one goes to 2.8. For 8, the largest fraction is that of 3.6 instead.
    /// Equal fractions are served from the front, as in 3 split four ways.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0.5f, 0.5f, 0f, 0f }, new[] { 3, 2, 0, 0 })]
    [InlineData(3, new[] { 0.25f, 0.25f, 0.25f, 0.25f }, new[] { 1, 1, 1, 0 })]
    [InlineData(7, new[] { 0f, 0.15f, 0.4f, 0.45f }, new[] { 0, 1, 3, 3 })]
    [InlineData(8, new[] { 0f, 0.15f, 0.4f, 0.45f }, new[] { 0, 1, 3, 4 })]
    public void CountsAreSharedOutByLargestRemainder(int total, float[] shares, int[] counts)
    {
        Assert.Equal(counts, LevelTableGenerator.Counts(total, shares));
        Assert.Equal(total, counts.Sum());
    }

    [Fact]
    public void TheShippedTableRisesThenHoldsWithTheEnvironmentsTakingTurns()
    {
        var rules = ShippedRules();
        var levels = LevelTableGenerator.Generate(rules);
        // Adding one makes a segment of difficulty value 0 count too, so both longer and harder
        // levels weigh more.
        static double Weight(LevelManager.Level level) => level.chunks.Sum(d => (int)d + 1);

        // Rising in blocks of twenty until the cap, then holding within one segment's worth.
        var blocks = levels.Chunk(20).Select(b => b.Average(Weight)).ToList();
        // Index of the block that holds the last keyframe: an entry of 100 gives block 5. Blocks
        // must rise up to and including this one.
        int cap = rules.Ramp[^1].Entry / 20;
        for (int b = 1; b <= cap; b++)
        {
            Assert.True(blocks[b] > blocks[b - 1], $"block {b} weighs {blocks[b]}, the one before {blocks[b - 1]}");
        }

        Assert.All(blocks.Skip(cap + 1), w => Assert.InRange(w, blocks[cap] - 1, blocks[cap] + 1));
        // Entry i takes environment i modulo their number, so the turns follow the order in the
        // rules. The count after it also requires the rules to list no environment twice.
        Assert.Equal(levels.Select((_, i) => rules.Environments[i % rules.Environments.Count]), levels.Select(l => l.environmentType));
        Assert.Equal(rules.Environments.Count, levels.Select(l => l.environmentType).Distinct().Count());
    }

    [Fact]
    public void TheWrittenTablePassesTheContentChecks()
    {
        // The loader reads a whole folder, so the other content files are copied in beside the
        // table that the command is about to write.
        foreach (var file in new[] { ContentLoader.SEGMENTS_FILE, ContentLoader.TUTORIAL_FILE, TextsReader.TEXTS_FILE, StarRuleReader.STARS_FILE })
        {
            File.Copy(Path.Combine(ContentLoader.DefaultDirectory, file), Path.Combine(m_dir, file));
        }

        string output = Path.Combine(m_dir, ContentLoader.LEVELS_FILE);
        var said = new StringWriter();
        int code = LevelTableCommand.Run([LevelTableCommand.OPTION, RulesPath, output], said, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Contains($"{ShippedRules().Entries} entries written", said.ToString(), StringComparison.Ordinal);
        var loaded = ContentLoader.Load(m_dir);
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Errors));
        Assert.Equal(ShippedRules().Entries, loaded.Content!.Levels.Count);
    }

    /// <summary>
    /// Each row is a complete rules file with one thing wrong, so the expected message can only
    /// come from that one mistake.
    /// </summary>
    [Theory]
    [InlineData("""{"seed": 1, "entries": 0, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"EASY": 1}}]}""", "entries: 0 is out of range")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": [], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"EASY": 1}}]}""", "environments: needs at least one")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["MOON"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"EASY": 1}}]}""", "\"MOON\" is not an environment")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 2, "chunks": 3, "shares": {"EASY": 1}}]}""", "the first keyframe must be at entry 0")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"EASY": 1}}, {"entry": 0, "chunks": 4, "shares": {"HARD": 1}}]}""", "must come after the keyframe before it")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"EASY": 0}}]}""", "needs a share above 0")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 3, "shares": {"TRICKY": 1}}]}""", "TRICKY: is not a difficulty")]
    [InlineData("""{"seed": 1, "entries": 5, "environments": ["CITY"], "shuffleSeed": 1, "ramp": [{"entry": 0, "chunks": 0, "shares": {"EASY": 1}}]}""", "chunks: 0 is out of range")]
    public void BadRulesAreReportedAndWriteNothing(string json, string problem)
    {
        string rules = Path.Combine(m_dir, "rules.json");
        string output = Path.Combine(m_dir, "levels.json");
        File.WriteAllText(rules, json);
        var error = new StringWriter();

        int code = LevelTableCommand.Run([LevelTableCommand.OPTION, rules, output], TextWriter.Null, error);

        Assert.Equal(CommandLine.EXIT_USAGE, code);
        Assert.Contains(problem, error.ToString(), StringComparison.Ordinal);
        // The output path is in a new folder, so a file there could only have come from this run.
        Assert.False(File.Exists(output));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h")]
    [InlineData(CommandLine.EXIT_USAGE, "--rules")]
    [InlineData(CommandLine.EXIT_USAGE, "a", "b", "c")]
    public void HelpAndStrayOptionsAreAnsweredWithTheUsageAndWriteNothing(int exitCode, params string[] rest)
    {
        var said = new StringWriter();
        string before = File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ContentLoader.LEVELS_FILE));

        // Both output streams go to one writer, so the check holds whichever of them the usage is
        // printed to.
        int code = LevelTableCommand.Run([LevelTableCommand.OPTION, .. rest], said, said);

        Assert.Equal(exitCode, code);
        Assert.Contains(LevelTableCommand.USAGE, said.ToString(), StringComparison.Ordinal);
        // Guards against a stray argument being taken for an output path, for example a file named
        // "a" in the working directory. The shipped table is compared as well, in case the command
        // wrote there.
        Assert.False(File.Exists(Path.GetFullPath(rest[0])));
        Assert.Equal(before, File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ContentLoader.LEVELS_FILE)));
    }
}
