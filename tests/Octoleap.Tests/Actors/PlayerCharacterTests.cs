/*
 * Covers the player's side of a run: how long a carrier can be ridden, when a throw or a snap is
 * accepted, and what a game over leaves behind. The tests start a run, land on the start runner
 * and then press and release the pointer, where a release throws and a press in flight may snap.
 * Others send gameplay events directly to show that requests arriving in the wrong state are
 * ignored. Time is read from the fixture's clock, so the results depend on frames stepped and not
 * on real time.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

public sealed class PlayerCharacterTests
{
    /// <summary>
    /// Finer than the usual frame, so that no colour change falls between two looks and the timeout
    /// is measured closely.
    /// </summary>
    const float FINE_FRAME = 1f / 200f;

    [Fact]
    public void TheCarryTimeoutFlashesTheCarrierEighteenTimesAndThrowsOnePointFiveFiveSecondsAfterTheWait()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        double landedAt = RunFixture.Now;
        var skin = run.StartRunner.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var colour = skin.MaterialColor;
        int changes = 0;
        int reds = 0;
        run.Host.StepUntil(
            () =>
            {
                // Looks at the colour after each frame and counts a change only when it differs
                // from the last one seen.
                if (skin.MaterialColor != colour)
                {
                    changes++;
                    reds += skin.MaterialColor == Color.Red ? 1 : 0;
                    colour = skin.MaterialColor;
                }

                return run.Player.IsFlying;
            },
            2000,
            FINE_FRAME);

        double waited = RunFixture.Now - landedAt;
        // One second of waiting plus 1.55 of flashing makes 2.55. The upper limit adds 19 frames
        // of 1/200, 0.095 seconds, for waits that end on a whole frame.
        Assert.InRange(waited, 2.55 - 1e-4, 2.55 + (19 * FINE_FRAME));
        // Nine turns to red and nine back to white, which is why the runner ends up white.
        Assert.Equal(18, changes);
        Assert.Equal(9, reds);
        Assert.Equal(Color.White, skin.MaterialColor);
        Assert.False(run.StartRunner.IsCarryingOctopus());

        // Only this runner was tinted: its material is its own copy.
        Assert.Equal(Color.White, skin.SharedMaterial!.Color);
        // The materials that runners share must have stayed white too, or the flashing would show
        // on other runners.
        Assert.All(run.StartRunner.Skins, s => Assert.Equal(Color.White, RunnerLook.Material(run.StartRunner.Skins.ToList().IndexOf(s)).Color));
    }

    [Fact]
    public void AThrowStopsTheFlashingAndLeavesTheCarrierWhite()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        var skin = run.StartRunner.GetComponentInChildren<SkinnedMeshRenderer>()!;
        run.Host.Input.Press(run.Pixels(0.5f));
        // Lets go in the middle of a flash, while the skin is red, so that the throw itself has to
        // put the white back.
        run.StepUntil(() => skin.MaterialColor == Color.Red, 120);
        run.Host.Input.Release();
        run.Step();
        Assert.True(run.Player.IsFlying);
        Assert.Equal(Color.White, skin.MaterialColor);
        // Flashing that was still going on would turn the skin red again within these frames.
        run.Step(120);
        Assert.Equal(Color.White, skin.MaterialColor);
    }

    [Theory]
    [InlineData("event")]
    [InlineData("release")]
    public void ASecondThrowRequestWhileFlyingDoesNothing(string how)
    {
        using var run = new RunFixture();
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step();
        // Asks for a second throw in both possible ways: by the event itself and by another press
        // and release.
        if (how == "event")
        {
            GameplayEvents.SendThrowOctopusEvent();
        }
        else
        {
            run.Host.Input.Press(run.Pixels(0.5f));
            run.Step();
            run.Host.Input.Release();
        }

        run.Step(10);
        // The forward speed is still that of the first throw; a second one has neither added to it
        // nor restarted it.
        Assert.Equal(8f, run.OctopusBody.Velocity.Z, 1);
        Assert.True(run.Octopus.GetComponent<Octoleap.Engine.Physics.Collider>()!.Enabled);
        Assert.False(run.Player.IsSnapping);
    }

    [Fact]
    public void APressInFlightWithNoTargetDoesNotSnap()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step(5);
        var velocity = run.OctopusBody.Velocity;
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        Assert.Null(run.Ring.m_EnemyInRange);
        Assert.False(run.Player.IsSnapping);
        // A snap would change the forward speed, so an unchanged Z velocity shows that the press
        // had no effect on the flight.
        Assert.Equal(velocity.Z, run.OctopusBody.Velocity.Z, 3);
    }

    [Fact]
    public void ANoThrowZoneStopsTheCarryTimeoutForTheRestOfTheRun()
    {
        using var run = new RunFixture();
        RunFixture.AddNoThrowZone(2f, 3f);
        var ahead = run.AddRunner(40f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntil(() => run.Player.TimeoutSwitchedOff, 120);
        Assert.False(run.Player.TimeoutRoutine!.IsRunning);
        // About five seconds at 60 frames a second, well past the 2.55 at which the carry timeout
        // would have thrown.
        run.Step(300);
        Assert.True(run.Player.IsRiding);
        Assert.False(run.Player.IsFlying);

        // Later landings start no timeout either.
        run.Host.Input.Release();
        run.Step();
        var stopped = run.Player.TimeoutRoutine;
        GameplayEvents.SendOctopusLand(ahead);
        // Still the same stopped routine object, so the new landing has not started another one.
        Assert.Same(stopped, run.Player.TimeoutRoutine);
        Assert.False(stopped!.IsRunning);

        GameplayEvents.SendRestartGameEvent();
        // The switch lasts for one run only; a restart allows the timeout again.
        Assert.False(run.Player.TimeoutSwitchedOff);
    }

    [Fact]
    public void AfterAGameOverALandingEventIsIgnored()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.StepUntil(() => run.Player.IsGameOver, 300);
        // Kept to show that the landing event neither moves the player to the new runner nor makes
        // it ride.
        var at = run.Player.Transform.Position;
        var runner = run.AddRunner(50f);
        GameplayEvents.SendOctopusLand(runner);
        run.Step(5);
        Assert.False(run.Player.IsRiding);
        Assert.Equal(at, run.Player.Transform.Position);
        Assert.NotSame(runner, run.Player.Carrier);
    }

    [Fact]
    public void AfterASnapEveryGameOverPutsTheOctopusInTheHeadwrapPoseUnderItsParent()
    {
        using var run = new RunFixture();
        var target = run.AddRunner(7f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.StepUntil(() => run.Ring.m_EnemyInRange is not null, 200);
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(target);
        AssertPose(run);

        // A throw with nothing ahead ends on the ground; the pose is set again, now under the start parent.
        run.Host.Input.Release();
        int gameOvers = 0;
        void OnGameOver()
        {
            gameOvers++;
            // Checked while the event is being sent: by then the octopus must already be back
            // under the start parent, because the pose is local to it.
            Assert.Same(run.Actors.Root, run.Octopus.Transform.Parent);
        }

        GameplayEvents.GameOver += OnGameOver;
        run.StepUntil(() => run.Player.IsGameOver, 300);
        // The event is static, so the handler is removed before the run is disposed.
        GameplayEvents.GameOver -= OnGameOver;
        Assert.Equal(1, gameOvers);
        AssertPose(run);
    }

    static void AssertPose(RunFixture run) =>
        Assert.True(Vector3.Distance(Octopus.HEADWRAP_LOCAL_POSITION, run.Octopus.Transform.LocalPosition) < 1e-3f, $"{run.Octopus.Transform.LocalPosition}");
}
