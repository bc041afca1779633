using Octoleap.Engine.Animation;

namespace Octoleap.Engine.Tests.Animation;

public class LoopedTimeTests
{
    static float Remainder(float time, float length)
    {
        float rest = time % length;
        return rest < 0f ? rest + length : rest;
    }

    public static TheoryData<float, float> Times => new()
    {
        // Inside the first loop, on its ends, and the first loops after it.
        { 0f, 0.5f },
        { -0f, 0.5f },
        { 0.49999997f, 0.5f },
        { 0.5f, 0.5f },
        { 0.50000006f, 0.5f },
        { 1f, 0.5f },
        { 1.7499999f, 0.35f },

        // Just either side of a whole number of loops, where the quotient rounds to the wrong loop.
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.35f * 7f) - 1), 0.35f },
        { 0.35f * 7f, 0.35f },
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.35f * 7f) + 1), 0.35f },
        { 2f / 3f * 100f, 2f / 3f },
        { 1000.0001f, 0.1f },

        // Long runs, tiny loops, and past the loops a double can count exactly.
        { 3600f, 0.35f },
        { 12345.678f, 1e-3f },
        { 1e9f, 0.5f },
        { 1e30f, 0.35f },

        // Backwards play and what is not a finite time keep the remainder's answer.
        { -0.25f, 1f },
        { -1e-10f, 0.5f },
        { -7.3f, 0.35f },
        { float.PositiveInfinity, 0.5f },
        { float.NaN, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void MatchesTheRemainderBitForBit(float time, float length) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(Remainder(time, length)), BitConverter.SingleToInt32Bits(LoopedTime.Of(time, length)));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.35f)]
    [InlineData(2f)]
    [InlineData(1f / 60f)]
    public void MatchesTheRemainderAlongAFrameByFrameClock(float length)
    {
        // A state's time as frames add to it, over ten minutes at 60 frames a second.
        float time = 0f;
        for (int frame = 0; frame < 36_000; frame++)
        {
            time += 1f / 60f;
            Assert.Equal(BitConverter.SingleToInt32Bits(Remainder(time, length)), BitConverter.SingleToInt32Bits(LoopedTime.Of(time, length)));
        }
    }

    [Fact]
    public void MatchesTheRemainderOverScatteredTimes()
    {
        var random = new Random(21);
        for (int i = 0; i < 200_000; i++)
        {
            float length = (float)(random.NextDouble() * 4.0) + 1e-4f;
            float time = BitConverter.Int32BitsToSingle(random.Next(0, 0x4F000000));
            Assert.Equal(BitConverter.SingleToInt32Bits(Remainder(time, length)), BitConverter.SingleToInt32Bits(LoopedTime.Of(time, length)));
        }
    }
}
