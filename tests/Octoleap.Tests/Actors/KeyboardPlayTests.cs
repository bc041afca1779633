/*
 * Plays runs with key presses only and compares the result with what a pointer drag would give.
 * Space or Up acts as the finger: holding it starts the run and keeps the octopus riding, letting
 * go throws it, and pressing again with a target in the ring snaps to that target. The arrow keys
 * or A and D steer the carrier while the finger is down. The last test mixes both inputs to show
 * that they share one drag.
 */
using Octoleap.Engine.Input;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

/// <summary>A run played with the keys alone, through the same drag the pointer makes.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// Screens per second times world units per screen gives the steering speed in world units per
    /// second.
    /// </summary>
    const float STEER_SPEED = PlayerCharacter.STEER_SCREENS_PER_SECOND * RunPropTemplates.PLAYER_INPUT_SPEED;

    [Theory]
    [InlineData(Key.Space, Key.Right, 1f / 60f)]
    [InlineData(Key.Up, Key.D, 1f / 144f)]
    [InlineData(Key.Space, Key.Left, 1f / 240f)]
    [InlineData(Key.Up, Key.A, 1f / 60f)]
    public void HoldingStartsTheRunTheSteeringKeysMoveTheCarrierAtTheDragsSpeedAndStopAtTheKerb(Key finger, Key steer, float frameTime)
    {
        using var run = new RunFixture();
        float side = steer is Key.Right or Key.D ? 1f : -1f;
        // Stays held to the end of the test, because letting it go would throw the octopus off the
        // carrier.
        run.Host.Input.HoldKey(finger);
        run.StepUntilLanded(run.StartRunner);
        float x0 = run.Player.Transform.Position.X;

        // Half a second of steering: the distance a drag at the same speed gives, whatever the frame rate.
        run.Host.Input.HoldKey(steer);
        // A quarter of a second at each rate: 15 frames at 1/60, 36 at 1/144 and 60 at 1/240, all
        // covering the same distance.
        run.Host.Step((int)MathF.Round(0.25f / frameTime), frameTime);
        run.Host.Input.ReleaseKey(steer);
        run.Host.Step(1, frameTime);
        float moved = run.Player.Transform.Position.X - x0;
        Assert.Equal(side * STEER_SPEED * 0.25f, moved, 0.02f);
        Assert.Equal(run.Player.Transform.Position.X, run.StartRunner.Transform.Position.X);

        // Held on, it stops at the kerb and stays there.
        run.Host.Input.HoldKey(steer);
        run.Host.Step((int)MathF.Round(2f / frameTime), frameTime);
        Assert.Equal(side * run.Player.KerbX, run.Player.Transform.Position.X, 4);
        Assert.True(run.Player.IsRiding && !run.Player.IsFlying);
    }

    [Fact]
    public void LettingTheFingerKeyGoThrowsAndPressingItWithARunnerInTheRingSnaps()
    {
        using var run = new RunFixture();
        var target = run.AddRunner(7f);
        run.Host.Input.HoldKey(Key.Space);
        run.StepUntilLanded(run.StartRunner);
        run.Host.Input.ReleaseKey(Key.Space);
        run.Step();
        Assert.True(run.Player.IsFlying);
        run.StepUntil(() => run.Ring.m_EnemyInRange is not null, 200);
        // The other finger key is used on purpose: Up snaps after a throw made with Space.
        run.Host.Input.HoldKey(Key.Up);
        run.Step();
        Assert.True(run.Player.IsSnapping);
        run.StepUntilLanded(target);
        Assert.Same(target, run.Player.Carrier);
    }

    [Fact]
    public void AMouseDragAfterTheKeysGoesOnFromWhereTheKeysLeftTheCarrier()
    {
        using var run = new RunFixture();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(run.StartRunner);
        run.Host.Input.HoldKey(Key.Right);
        run.Step(20);
        run.Host.Input.ReleaseKey(Key.Right);
        run.Step();
        float afterKeys = run.Player.Transform.Position.X;
        Assert.True(afterKeys > 1f, $"the keys moved the carrier only to {afterKeys}");

        // The pointer has been down at 0.5 since the start, so moving to 0.6 adds only 0.1 of a
        // screen to where the keys left the carrier.
        run.Host.Input.MoveTo(run.Pixels(0.6f));
        run.Step();
        Assert.Equal(afterKeys + (0.1f * RunPropTemplates.PLAYER_INPUT_SPEED), run.Player.Transform.Position.X, 2);
    }
}
