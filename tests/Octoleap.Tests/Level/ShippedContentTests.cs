/*
 * Checks the content that ships with the game as data, without building a scene. Each test gets it
 * through Load, which fails with the loader's own errors if the files are not accepted. The tests
 * cover how the level table grows, whether there are enough varied segments to pick from, and
 * whether the tutorial can be followed by someone playing for the first time. The last of these
 * puts all tutorial segments on one z axis and rides through them from runner to runner.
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

        // With 20 or more levels, the first five and the last five compared below cannot overlap.
        Assert.True(levels.Count >= 20);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.NotEqual(levels[i - 1].environmentType, levels[i].environmentType);
        }

        // Difficulty value plus one per segment, so length and difficulty both add weight.
        static double Weight(LevelManager.Level level) => level.chunks.Sum(d => (int)d + 1);
        var early = levels.Take(5).Average(Weight);
        var late = levels.Skip(levels.Count - 5).Average(Weight);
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
        // Both kinds must exist: segments with a no-throw zone and segments without one.
        Assert.Contains(segments, s => s.NoThrowZones.Count > 0);
        Assert.Contains(segments, s => s.NoThrowZones.Count == 0);
    }

    [Fact]
    public void TheTutorialIsShortAndCuesTheThrow()
    {
        var tutorial = Load().Tutorial;

        Assert.InRange(tutorial.Count, 2, 4);
        Assert.Contains(tutorial.SelectMany(s => s.Triggers).SelectMany(t => t.Calls), c => c == SceneCalls.RELEASE_TO_THROW);
        Assert.DoesNotContain(tutorial.SelectMany(s => s.Obstacles), o => o.Lane == 0);
    }

    // A throw from a cue carries the octopus 9 to 13 units on (the runner starts off as the player nears it), and a
    // landing puts the carrier about 4 units past the runner's mark.
    const float CUE_MIN_AHEAD = 9f;
    const float CUE_MAX_AHEAD = 13f;
    const float LANDING_PAST = 4f;

    [Fact]
    public void EveryTutorialCueMeetsARunnerInReachAfterARideAFirstTimePlayerKeepsUpWith()
    {
        var tutorial = Load().Tutorial;
        // Segment data is measured from the segment's middle, so this adds the segments before it
        // and half of its own. With a half length of 30, z = -10 in the second segment becomes 60
        // + 30 - 10 = 80.
        float Absolute(int segment, float z) => (segment * 2f * ContentLoader.HALF_SEGMENT) + ContentLoader.HALF_SEGMENT + z;
        var runners = tutorial.SelectMany((s, i) => s.Runners.Select(r => (Lane: r.Lane, Z: Absolute(i, r.Z)))).OrderBy(r => r.Z).ToList();
        // A cue counts from the far end of its zone, the latest point at which it can be
        // triggered. Runners and cues are both sorted by z, so the same index pairs each cue with
        // its runner.
        var cues = tutorial.SelectMany((s, i) => s.Triggers.Select(t => Absolute(i, t.Z) + t.Length)).Order().ToList();
        var obstacles = tutorial.SelectMany((s, i) => s.Obstacles.Select(o => (Lane: o.Lane, Z: Absolute(i, o.Z)))).ToList();

        Assert.Equal(runners.Count, cues.Count);
        // Starting at minus the landing distance cancels the landing added below, so the first
        // ride is measured from z = 0, in the middle lane.
        var from = (Lane: 0, Z: -LANDING_PAST);
        for (int i = 0; i < runners.Count; i++)
        {
            var runner = runners[i];
            Assert.InRange(runner.Z - cues[i], CUE_MIN_AHEAD, CUE_MAX_AHEAD);

            // Time to ride and, for another lane, to steer there after a reaction: at 7 units/s.
            float ride = (cues[i] - (from.Z + LANDING_PAST)) / RunPropTemplates.PLAYER_SPEED;
            // At 7 units/s, 1.4 s is 9.8 units of riding in the same lane and 2.4 s is 16.8 units
            // when a lane change is needed.
            Assert.True(ride >= (runner.Lane == from.Lane ? 1.4f : 2.4f), $"runner {i + 1}: {ride:0.0} s of riding before its cue");
            Assert.True(Math.Abs(runner.Lane - from.Lane) <= 1, $"runner {i + 1} is two lanes away from the last");

            // Nothing in the lanes the carrier rides or steers through on its way.
            int low = Math.Min(runner.Lane, from.Lane);
            int high = Math.Max(runner.Lane, from.Lane);
            // Covers the lanes from the old to the new one, both included, and the stretch
            // strictly between the last runner and the next.
            Assert.DoesNotContain(obstacles, o => o.Lane >= low && o.Lane <= high && o.Z > from.Z && o.Z < runner.Z);
            from = runner;
        }

        // The carrier ends up past the last runner's mark, and that landing point must still lie
        // on the track, whose length is that of all the tutorial segments together.
        Assert.True(runners[^1].Z + LANDING_PAST < 2f * ContentLoader.HALF_SEGMENT * tutorial.Count, "the last runner is past the finish");
    }
}
