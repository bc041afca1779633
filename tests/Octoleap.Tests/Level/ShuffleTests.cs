/*
 * Checks UtilHelper.Shuffle by its result and by the state it leaves in the shared random
 * generator. The result must be one single cycle over the list, the generator must end where a
 * millisecond seed from 0 to 999 would lead, and an empty list must not touch it. The generator is
 * static state, so tests that compare it set it with InitState first.
 */
using Octoleap.Engine;
using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.Level;

public sealed class ShuffleTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    static HashSet<(uint, uint, uint, uint)> StatesAfterMillisecondSeeds(int draws)
    {
        var states = new HashSet<(uint, uint, uint, uint)>();
        for (int ms = 0; ms < 1000; ms++)
        {
            SharedRandom.InitState(ms);
            for (int i = 0; i < draws; i++)
            {
                // The bounds are arbitrary, because the comparison relies on a draw advancing the
                // state equally whatever its range.
                SharedRandom.Range(0, 2);
            }

            states.Add(SharedRandom.State);
        }

        return states;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(16)]
    public void EveryElementLeavesItsPlaceInOneCycle(int count)
    {
        for (int round = 0; round < 50; round++)
        {
            var list = Enumerable.Range(0, count).ToList();

            UtilHelper.Shuffle(list);

            Assert.Equal(Enumerable.Range(0, count), list.Order());
            // Following list[at] from 0 must pass through all places before returning: [1, 2, 0]
            // takes 3 steps, while [1, 0, 2] is back after 2 and fails.
            int steps = 0, at = 0;
            do
            {
                at = list[at];
                steps++;
            }
            while (at != 0);
            Assert.Equal(count, steps);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheSharedGeneratorIsReseededFromTheClocksMilliseconds(int count)
    {
        SharedRandom.InitState(123456);
        var list = Enumerable.Range(0, count).ToList();

        UtilHelper.Shuffle(list);

        // A list of n costs n - 1 draws, so a single element reseeds the generator without drawing
        // from it.
        Assert.Contains(SharedRandom.State, StatesAfterMillisecondSeeds(count - 1));
        if (count == 1)
        {
            Assert.Equal([0], list);
        }
    }

    [Fact]
    public void AnEmptyListLeavesTheGeneratorAlone()
    {
        SharedRandom.InitState(99);
        var before = SharedRandom.State;

        UtilHelper.Shuffle(new List<string>());

        Assert.Equal(before, SharedRandom.State);
    }
}
