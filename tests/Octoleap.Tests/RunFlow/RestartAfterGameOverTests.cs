namespace Octoleap.Tests.RunFlow;

public sealed class RestartAfterGameOverTests
{
    [Fact]
    public void AnOctopusThatWrappedAHeadAfterTheGameOverSurvivesTheRestart()
    {
        using var street = new RunFixture(realScreens: false);
        street.StartAndLand();
        GameplayEvents.SendGameOverEvent();

        // The free octopus wraps a runner's head after the failure, as the landing rules allow.
        var runner = street.AddRunner(30f);
        street.Octopus.Transform.SetParent(runner.headTransform, worldPositionStays: false);
        GameplayEvents.SendRestartGameEvent();
        street.Step(2);

        Assert.False(runner.IsAlive);
        Assert.True(street.Octopus.IsAlive);
        Assert.Same(street.Octopus.StartParent, street.Octopus.Transform.Parent);
    }
}
