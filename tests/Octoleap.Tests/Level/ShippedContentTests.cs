/*
 * Checks the shipped levels, segments and tutorial as loaded data, without building a scene. Load
 * fails the calling test with the loader's own error messages when the content does not load. The
 * tests then set minimum amounts and simple balance rules, so a content edit that breaks one of
 * them shows up here.
 */
namespace Octoleap.Tests.Level;

/// <summary>The content that ships with the game loads and has the shape a run needs.</summary>
public sealed class ShippedContentTests
{
    static LevelContent Load()
    {
        var result = ContentLoader.Load(ContentLoader.DefaultDirectory);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.Content!;
    }

    [Fact]
    public void TheLevelTableRampsUpAndAlternatesScenery()
    {
        var levels = Load().Levels;

        Assert.True(levels.Count >= 20);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.NotEqual(levels[i - 1].environmentType, levels[i].environmentType);
        }

        // Sums difficulty plus one over the segments, so a segment whose difficulty has the value
        // 0 still counts and longer levels weigh more.
        static double Weight(LevelManager.Level level) => level.chunks.Sum(d => (int)d + 1);
        var early = levels.Take(5).Average(Weight);
        var late = levels.Skip(levels.Count - 5).Average(Weight);
        // Averages of five levels at each end are compared, so a single light or heavy level does
        // not decide the result.
        Assert.True(late > 2 * early, $"late levels weigh {late}, early ones {early}");
        Assert.DoesNotContain(LevelManager.Difficulty.HARD, levels.Take(5).SelectMany(l => l.chunks));
    }

    [Fact]
    public void EveryDifficultyHasSeveralSegmentsWithRunnersAndObstaclesOfSeveralKinds()
    {
        var segments = Load().Segments;

        foreach (var difficulty in new[] { LevelManager.Difficulty.EASY, LevelManager.Difficulty.NORMAL, LevelManager.Difficulty.MEDIUM, LevelManager.Difficulty.HARD })
        {
            Assert.True(segments.Count(s => s.Difficulty == difficulty) >= 3, $"{difficulty} has fewer than 3 segments");
        }

        Assert.All(segments, s => Assert.True(s.Runners.Count >= 2, $"{s.Name} has fewer than 2 runners"));
        Assert.True(segments.SelectMany(s => s.Obstacles).SelectMany(o => o.Kinds).Distinct().Count() >= 3);
        // Together these two require a mix: some segments with a no-throw zone and some without.
        Assert.Contains(segments, s => s.NoThrowZones.Count > 0);
        Assert.Contains(segments, s => s.NoThrowZones.Count == 0);
    }

    [Fact]
    public void TheTutorialIsShortAndCuesTheThrow()
    {
        var tutorial = Load().Tutorial;

        Assert.InRange(tutorial.Count, 2, 4);
        Assert.Contains(tutorial.SelectMany(s => s.Triggers).SelectMany(t => t.Calls), c => c == SceneCalls.RELEASE_TO_THROW);
        // Lane 0 is the middle lane, at x = 0, and must stay free of obstacles throughout the
        // tutorial.
        Assert.DoesNotContain(tutorial.SelectMany(s => s.Obstacles), o => o.Lane == 0);
    }
}
