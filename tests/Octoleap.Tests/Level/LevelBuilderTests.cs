/*
 * Checks which segments LevelBuilder picks, where it puts them, and what a restart does with a
 * level already laid. Place stores the tutorial flag and level number in Settings, then sets up a
 * LevelManager and a LevelBuilder; the level is there to inspect after the next host step.
 * ExpectedChoices works out the picks separately from the same shared random generator, and the
 * tests compare them by template name. Restarts are raised through GameplayEvents, either between
 * frames or from inside one by RestartInFrame.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using E = LevelManager.Difficulty;

namespace Octoleap.Tests.Level;

public sealed class LevelBuilderTests : IDisposable
{
    const int SEED = 7919;

    /// <summary>
    /// Lies one segment length of 60 before the first segment's centre at 30. The first scenery
    /// copy is expected to stay at this place from its template, while the later ones are moved to
    /// the segments.
    /// </summary>
    static readonly Vector3 s_environmentPlace = new(0f, 0f, -30f);

    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time the
    /// finish object is created.
    /// </summary>
    readonly TestHost m_host = new();
    readonly Finish m_finish;

    public LevelBuilderTests()
    {
        m_finish = new SceneObject("Finish").AddComponent<Finish>();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// An empty segment: its name and difficulty are all that the tests look at.
    /// </summary>
    static DataChunkTemplate Data(string name, E difficulty) => DataChunkTemplate.Create(name, difficulty, _ => { });

    static Template Environment(string name) => new(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<EnvironmentChunk>();
        root.Transform.LocalPosition = s_environmentPlace;
        return root;
    });

    static readonly Template s_runner = new("runner", () =>
    {
        var root = new SceneObject("runner") { Tag = "Enemy" };
        root.AddComponent<EnemyController>();
        return root;
    });

    /// <summary>
    /// The difficulties are interleaved so that a place in the pool differs from a place within its
    /// group: the HARD group is h0, h1, h2, and a draw of 1 means h1, the eighth entry here. MEDIUM
    /// has a single template.
    /// </summary>
    static DataChunkTemplate[] Pool() =>
    [
        Data("e0", E.EASY), Data("n0", E.NORMAL), Data("e1", E.EASY), Data("h0", E.HARD),
        Data("e2", E.EASY), Data("n1", E.NORMAL), Data("m0", E.MEDIUM), Data("h1", E.HARD), Data("h2", E.HARD),
    ];

    /// <summary>
    /// The difficulties match no level's list, so the names t0, t1, t2 in order can only come from
    /// following this array.
    /// </summary>
    static readonly DataChunkTemplate[] s_tutorial = [Data("t0", E.HARD), Data("t1", E.EASY), Data("t2", E.EASY)];

    static LevelManager.Level Level(LevelManager.EnvironmentType environment, params E[] chunks) =>
        new() { environmentType = environment, chunks = chunks };

    /// <summary>
    /// Entry 1 is the one most tests use: five segments, three of them HARD with three templates to
    /// choose from. Entry 2 has no segments and serves the empty case.
    /// </summary>
    static readonly LevelManager.Level[] s_table =
    [
        Level(LevelManager.EnvironmentType.CITY, E.EASY, E.HARD, E.NORMAL, E.EASY),
        Level(LevelManager.EnvironmentType.DESERT, E.HARD, E.HARD, E.HARD, E.EASY, E.MEDIUM),
        Level(LevelManager.EnvironmentType.CITY),
    ];

    /// <summary>
    /// Keep the order: the settings are stored first, and each object stays inactive until Setup
    /// has given its component the data, so that nothing wakes up without it. The manager is active
    /// before the builder is created. Nothing is laid yet on return; the caller steps the host for
    /// that.
    /// </summary>
    LevelBuilder Place(bool tutorialCompleted, int level, int seed = SEED, LevelManager.Level[]? table = null, DataChunkTemplate[]? pool = null)
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, tutorialCompleted ? 1 : 0);
        Settings.SetInt(LevelManager.PREFS_LEVEL, level);
        var managerObject = new SceneObject("LevelManager");
        managerObject.SetActive(false);
        managerObject.AddComponent<LevelManager>().Setup(table ?? s_table);
        managerObject.SetActive(true);

        var builderObject = new SceneObject("LevelBuilder");
        builderObject.SetActive(false);
        var builder = builderObject.AddComponent<LevelBuilder>();
        builder.Setup(pool ?? Pool(), s_tutorial, [Environment("city"), Environment("desert")], m_finish, s_runner, ragdoll: null, splash: null, seed);
        builderObject.SetActive(true);
        return builder;
    }

    static List<string> DataNames(LevelBuilder builder) => [.. builder.ActiveDataChunks.Select(c => c.SceneObject.Name)];

    // The choices a level must make: the first draws after seeding with seed × level, one per segment.
    static List<string> ExpectedChoices(int seed, int level, LevelManager.Level definition, DataChunkTemplate[] pool)
    {
        // The product may overflow and must wrap as the builder's does: int.MaxValue times 4 gives
        // -4. At level 0 it is 0 whatever the seed. This resets the generator that the builder
        // also draws from.
        SharedRandom.InitState(unchecked(seed * level));
        var names = new List<string>();
        foreach (var difficulty in definition.chunks)
        {
            // The group keeps the pool's order, since the draw is an index into it. There is one
            // draw per chunk, in the order of the chunks, even when the group has one template; a
            // draw more or less would shift the later picks.
            var group = pool.Where(t => t.GetDifficulty() == difficulty).ToList();
            names.Add(group[SharedRandom.Range(0, group.Count)].Name);
        }

        return names;
    }

    [Theory]
    [InlineData(0, SEED)]
    [InlineData(1, SEED)]
    [InlineData(4, SEED)]
    [InlineData(3, SEED)]
    [InlineData(4, int.MaxValue)]
    [InlineData(7, -123456789)]
    public void AGeneratedLevelTakesTheFirstDrawsAfterSeedingWithSeedTimesLevel(int level, int seed)
    {
        var builder = Place(tutorialCompleted: true, level, seed);

        m_host.Step();

        // Levels 4 and 7 both wrap to entry 1 and level 3 to entry 0, but the random seed uses the
        // unwrapped number.
        var definition = s_table[level % s_table.Length];
        Assert.Equal(ExpectedChoices(seed, level, definition, Pool()), DataNames(builder));
        Assert.All(builder.ActiveDataChunks.Zip(definition.chunks), p => Assert.Equal(p.Second, p.First.GetDifficulty()));
    }

    [Fact]
    public void ALevelNumberPastTheTableUsesItsEntryAgainWithAnotherSeed()
    {
        var builder = Place(tutorialCompleted: true, level: 1);
        m_host.Step();
        var once = DataNames(builder);

        // Level 4 has the same entry as level 1, as 4 % 3 = 1, but seeds with 31676 instead of
        // 7919.
        Settings.SetInt(LevelManager.PREFS_LEVEL, 1 + s_table.Length);
        GameplayEvents.SendRestartGameEvent();
        m_host.Step();

        Assert.Equal(s_table[1].chunks.Length, DataNames(builder).Count);
        Assert.Equal(ExpectedChoices(SEED, 1 + s_table.Length, s_table[1], Pool()), DataNames(builder));
        // Holds for this seed and this pool. Two seeds may by chance give the same picks, so a
        // change to SEED, Pool or s_table can break this line without a fault in the builder.
        Assert.NotEqual(once, DataNames(builder));
    }

    [Fact]
    public void SegmentsLieEndToEndFromTheOriginWithTheFinishAtTheFarEndAndTheStartRunnerAtTheOrigin()
    {
        var builder = Place(tutorialCompleted: true, level: 1);

        m_host.Step();

        // Segments are 60 long and placed by their centres, at 30 + 60 × index.
        Assert.Equal([30f, 90f, 150f, 210f, 270f], builder.ActiveDataChunks.Select(c => c.Transform.Position.Z));
        // One scenery copy for each of the five segments and one more behind the start.
        Assert.Equal(6, builder.ActiveEnvironmentChunks.Count);
        Assert.Equal(s_environmentPlace, builder.ActiveEnvironmentChunks[0].Transform.Position);
        Assert.Equal([30f, 90f, 150f, 210f, 270f], builder.ActiveEnvironmentChunks.Skip(1).Select(c => c.Transform.Position.Z));
        Assert.All(builder.ActiveEnvironmentChunks, c => Assert.Equal("desert", c.SceneObject.Name));
        Assert.All(builder.ActiveDataChunks, c => Assert.Same(builder.Transform, c.Transform.Parent));
        Assert.All(builder.ActiveEnvironmentChunks, c => Assert.Same(builder.Transform, c.Transform.Parent));
        // The far end of five segments: 5 × 60 = 300.
        Assert.Equal(new Vector3(0f, 0f, 300f), m_finish.Transform.Position);
        Assert.NotNull(builder.FirstEnemy);
        Assert.Equal(Vector3.Zero, builder.FirstEnemy.Transform.Position);
        Assert.Same(builder.Transform, builder.FirstEnemy.Transform.Parent);
    }

    [Fact]
    public void ALevelWithoutSegmentsIsTheSceneryBehindTheStartTheFinishAtZeroAndTheStartRunner()
    {
        var builder = Place(tutorialCompleted: true, level: 2);

        m_host.Step();

        Assert.Empty(builder.ActiveDataChunks);
        Assert.Single(builder.ActiveEnvironmentChunks);
        // No segments give a length of 0, so the finish shares the origin with the start runner.
        Assert.Equal(Vector3.Zero, m_finish.Transform.Position);
        Assert.NotNull(builder.FirstEnemy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-5)]
    [InlineData(99991)]
    public void ADifficultyWithOneTemplateAlwaysGetsThatTemplate(int seed)
    {
        var builder = Place(tutorialCompleted: true, level: 0, seed, pool: [Data("only-easy", E.EASY), Data("n", E.NORMAL), Data("h", E.HARD)]);

        m_host.Step();

        // EASY appears first and last in the level, so its only template is laid twice: a pick
        // does not use a template up.
        Assert.Equal(["only-easy", "h", "n", "only-easy"], DataNames(builder));
    }

    [Fact]
    public void UntilTheTutorialIsCompletedTheTutorialSegmentsAreLaidInOrderOnTheCityWithoutReseeding()
    {
        var builder = Place(tutorialCompleted: false, level: 1);
        // Set after Place and before the step, so that any draw or reseeding while the tutorial is
        // laid shows up as a changed state below.
        SharedRandom.InitState(424242);
        var before = SharedRandom.State;

        m_host.Step();

        Assert.Equal(["t0", "t1", "t2"], DataNames(builder));
        Assert.Equal([30f, 90f, 150f], builder.ActiveDataChunks.Select(c => c.Transform.Position.Z));
        // The stored level 1 would be a desert, so the city shows that the tutorial ignores the
        // table.
        Assert.All(builder.ActiveEnvironmentChunks, c => Assert.Equal("city", c.SceneObject.Name));
        Assert.Equal(new Vector3(0f, 0f, 180f), m_finish.Transform.Position);
        Assert.Equal(before, SharedRandom.State);
    }

    [Fact]
    public void ARestartAfterAGameOverLaysTheSameLevelFromTheLastCopiesAndTheNewStartRunnerSurvives()
    {
        var builder = Place(tutorialCompleted: true, level: 1);
        m_host.Step();
        // Lists of their own, so the old chunks can still be compared after the builder has laid
        // the level again.
        var oldData = builder.ActiveDataChunks.ToList();
        var oldScenery = builder.ActiveEnvironmentChunks.ToList();
        var oldRunner = builder.FirstEnemy!;
        var choices = DataNames(builder);

        // A game over leaves the stored level number alone, which is why the restart must lead to
        // the same choices.
        GameplayEvents.SendGameOverEvent();
        var sameFrame = new SceneObject("probe").AddComponent<RestartInFrame>();
        m_host.Step();

        // The segments' templates are reusable: the same copies, in the same places. The test's sceneries are not:
        // theirs are destroyed and built again.
        Assert.True(sameFrame.m_laidAgainInFrame);
        Assert.Equal(oldData, builder.ActiveDataChunks);
        Assert.All(builder.ActiveDataChunks, c => Assert.True(c.IsAlive));
        Assert.Equal([30f, 90f, 150f, 210f, 270f], builder.ActiveDataChunks.Select(c => c.Transform.Position.Z));
        Assert.All(oldScenery, c => Assert.False(c.IsAlive));
        Assert.All(builder.ActiveEnvironmentChunks, c => Assert.True(c.IsAlive));
        Assert.False(oldRunner.IsAlive);
        Assert.True(builder.FirstEnemy!.IsAlive);
        Assert.NotSame(oldRunner, builder.FirstEnemy);
        Assert.Equal(choices, DataNames(builder));
        // Six sceneries, five segments and the start runner. Anything left over from the first
        // level would raise the count.
        Assert.Equal(6 + 5 + 1, builder.Transform.ChildCount);
    }

    /// <summary>Raises the restart in the middle of a frame, as the end screens do, and looks at the level then.</summary>
    internal sealed class RestartInFrame : Behaviour
    {
        internal bool m_laidAgainInFrame;
        bool m_done;

        protected override void Update()
        {
            // Without this guard the probe would restart the level on each further frame.
            if (m_done)
            {
                return;
            }

            m_done = true;
            var builder = FindObjectOfType<LevelBuilder>()!;
            var old = builder.ActiveDataChunks[0];
            GameplayEvents.SendRestartGameEvent();
            // Read straight after the event, in the same Update: the restart has to lay the level
            // before the call returns, and the first segment must be the same copy, alive and
            // active again.
            m_laidAgainInFrame = builder.ActiveDataChunks[0] == old && old.IsAlive && old.SceneObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void ARestartAfterLevelCompleteBuildsTheNextLevelAndAfterTheTutorialTheGeneratedOne()
    {
        var builder = Place(tutorialCompleted: false, level: 0);
        m_host.Step();
        Assert.Equal(["t0", "t1", "t2"], DataNames(builder));

        GameplayEvents.SendLevelCompleteEvent();
        // The test marks the tutorial as completed itself. The level complete event has already
        // raised the stored number from 0 to 1, so the restart builds entry 1, the desert.
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        GameplayEvents.SendRestartGameEvent();
        m_host.Step();

        Assert.Equal(1, LevelManager.Instance.level);
        Assert.Equal(ExpectedChoices(SEED, 1, s_table[1], Pool()), DataNames(builder));
        Assert.All(builder.ActiveEnvironmentChunks, c => Assert.Equal("desert", c.SceneObject.Name));
    }
}
