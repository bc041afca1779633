/*
 * Warms up a ride past ten runners, then compares the thread's allocated-byte counter before and
 * after 60 steered frames.
 */
namespace Octoleap.Tests.RunFlow;

/// <summary>The frames of a run allocate nothing once it is going.</summary>
public sealed class RunAllocationTests
{
    [Fact]
    public void RidingAndSteeringPastRunningRunnersAllocatesNothingPerFrame()
    {
        using var run = new RunFixture();
        for (int i = 1; i <= 10; i++)
        {
            // Runners stand at z 8 to 80, with x cycling 0, 1, -1.
            run.AddRunner(8f * i, (i % 3) - 1f).StartRunning();
        }

        // The 1000 s carry time keeps a timeout from ending the ride during the measured frames.
        run.Actors.Player.Setup(RunPropTemplates.PLAYER_SPEED, RunPropTemplates.PLAYER_INPUT_SPEED, timeoutTime: 1000f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            run.Host.Input.MoveTo(run.Pixels(0.5f + (0.002f * i)));
            run.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(run.Player.IsRiding);
        Assert.Equal(0, allocated);
    }
}
