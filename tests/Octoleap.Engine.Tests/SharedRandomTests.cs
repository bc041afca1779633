/*
 * Checks SharedRandom: repeatable sequences per seed, and the bounds of its integer and float
 * ranges. The generator is static state, so each test seeds it with InitState before drawing.
 */
namespace Octoleap.Engine.Tests;

public sealed class SharedRandomTests
{
    [Fact]
    public void SameSeedGivesTheSameSequenceAndAnotherSeedDoesNot()
    {
        static int[] Draw(int seed)
        {
            // Seeding inside Draw restarts the sequence on each call, which is what makes two
            // draws with 42 comparable.
            SharedRandom.InitState(seed);
            return [.. Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 1000))];
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void IntegerDrawsStayInTheHalfOpenRangeAndReachBothEnds(int min, int max)
    {
        SharedRandom.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = SharedRandom.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // Each value must have turned up: -5 to 5 has ten, from -5 to 4.
        Assert.Equal(max - min, seen.Count);
        // An empty range gives back its lower bound.
        Assert.Equal(4, SharedRandom.Range(4, 4));
    }

    [Fact]
    public void FloatDrawsStayInTheClosedRange()
    {
        SharedRandom.InitState(9);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = SharedRandom.Range(-1.5f, 2.5f);
            Assert.InRange(v, -1.5f, 2.5f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }

        // Draws must also come within 0.1 of both ends.
        Assert.True(lo < -1.4f && hi > 2.4f);
        Assert.Equal(3f, SharedRandom.Range(3f, 3f));
    }
}
