/*
 * Starts a runner at z 15, before the finish at z 20, in three sideways positions, and steps until
 * it falls or passes z 22, so that a miss ends the wait and fails the check.
 */
using System.Numerics;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Level;

public sealed class FinishLineTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(5.5f)]
    public void ARunnerCrossingTheFinishAnywhereIsKnockedOver(float x)
    {
        using var street = new RunFixture(actors: false);
        var finish = FinishLine.Build();
        finish.Transform.Position = new Vector3(0f, 0f, 20f);
        var runner = street.AddRunner(15f, x);
        runner.StartRunning();
        street.StepUntil(() => runner.Transform.Position.Z > 22f || runner.IsKnockedOver, 600);
        Assert.True(runner.IsKnockedOver, $"runner at {runner.Transform.Position}");
    }
}
