/*
 * Checks the star rule loaded from the default content directory against a table of runs, then the
 * best result kept for each level through StarRule's static Keep and Best.
 */
using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.Progression;

/// <summary>The stars a run earns, from the shipped rule, and the level's best kept in the store.</summary>
public sealed class StarRuleTests : IDisposable
{
    readonly TestHost m_host = new();
    static readonly StarRule s_shipped = ContentLoader.Load(ContentLoader.DefaultDirectory).Content!.Stars;

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The catch star turns on catches per segment: 12 over 3 and 20 over 5 (both 4) earn it, 11
    /// over 3 and 19 over 5 do not. Three timeouts cost one star, the same as one.
    /// </summary>
    public static TheoryData<bool, int, int, int, int> Runs => new()
    {
        // completed, catches, timeouts, segments → stars
        { false, 40, 0, 3, 0 },
        { true, 12, 0, 3, 3 },
        { true, 11, 0, 3, 2 },
        { true, 30, 1, 5, 2 },
        { true, 19, 1, 5, 1 },
        { true, 0, 0, 3, 2 },
        { true, 5, 0, 3, 2 },
        { true, 20, 3, 5, 2 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunEarnsAStarForCompletingOneForNoTimeoutAndOneForCatchesPerSegment(bool completed, int catches, int timeouts, int segments, int stars) =>
        Assert.Equal(stars, s_shipped.Stars(new RunHistory(completed, catches, timeouts, segments)));

    [Fact]
    public void ALevelKeepsItsBestAndEachLevelItsOwn()
    {
        Assert.Equal(0, StarRule.Best(4));
        StarRule.Keep(4, 2);
        // A weaker later run must not lower the best.
        StarRule.Keep(4, 1);
        Assert.Equal(2, StarRule.Best(4));
        StarRule.Keep(4, 3);
        Assert.Equal(3, StarRule.Best(4));
        Assert.Equal(0, StarRule.Best(5));
    }
}
