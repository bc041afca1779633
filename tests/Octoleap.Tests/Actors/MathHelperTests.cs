/*
 * Pins how MathHelper maps a value linearly from one range to another, with and without holding
 * the result to the output range, including input ranges of zero width.
 */
namespace Octoleap.Tests.Actors;

public sealed class MathHelperTests
{
    /// <summary>
    /// The fourth row has a reversed output range: 2 is halfway from 1 to 3, and halfway from 10 to
    /// -10 is 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f)]
    [InlineData(2f, 1f, 3f, 10f, -10f, 0f)]
    [InlineData(0.5f, 0f, 1f, 1f, 3f, 2f)]
    public void UnclampedMapsLinearlyAndExtrapolates(float value, float inMin, float inMax, float outMin, float outMax, float expected) =>
        Assert.Equal(expected, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax), 5);

    [Theory]
    [InlineData(5f, 50f)]
    [InlineData(15f, 100f)]
    [InlineData(-5f, 0f)]
    [InlineData(10f, 100f)]
    [InlineData(0f, 0f)]
    public void ClampedHoldsTheResultInsideTheOutputRange(float value, float expected) =>
        Assert.Equal(expected, MathHelper.MapFloatClamped(value, 0f, 10f, 0f, 100f));

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(-1f, 0f)]
    public void ADegenerateInputRangeGivesAnInfinityHeldToTheNearerEnd(float value, float expected)
    {
        // Dividing by the zero width gives plus infinity for 1, held to 100, and minus infinity
        // for -1, held to 0.
        Assert.True(float.IsInfinity(MathHelper.MapFloatUnclamped(value, 0f, 0f, 0f, 100f)));
        Assert.Equal(expected, MathHelper.MapFloatClamped(value, 0f, 0f, 0f, 100f));
    }

    /// <summary>
    /// Here it is 0 / 0, and the clamp does not catch the result.
    /// </summary>
    [Fact]
    public void ADegenerateRangeAtItsOwnValueGivesNotANumberThatPassesThrough() =>
        Assert.True(float.IsNaN(MathHelper.MapFloatClamped(0f, 0f, 0f, 0f, 100f)));
}
