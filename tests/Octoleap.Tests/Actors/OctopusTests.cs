/*
 * Follows the octopus from its jump off the sign through wrapping a head, landing, being thrown,
 * hitting ground or water, and restarting. Each test builds its own RunFixture, drives it by input
 * or gameplay events, and steps until a state is reached or a frame limit runs out. A wrap and a
 * landing are separate moments: the body turns kinematic and hangs under the runner's head first,
 * and the OctopusLand event follows when the headwrap animation is over. Several tests act in the
 * gap between the two.
 */
using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;
using VNCore.UI;

namespace Octoleap.Tests.Actors;

public sealed class OctopusTests
{
    [Theory]
    [InlineData("carrying")]
    [InlineData("untagged")]
    public void OnlyAnEnemyTaggedRunnerThatIsFreeStartsAWrap(string blocker)
    {
        using var run = new RunFixture();
        if (blocker == "carrying")
        {
            // Marks the runner as already carrying without any real landing, so the octopus meets
            // a runner that is not free.
            run.StartRunner.OctopusLandedOnHead(run.Octopus);
        }
        else
        {
            run.StartRunner.SceneObject.Tag = SceneObject.UNTAGGED;
        }

        RunFixture.StartGame();
        // With nobody to wrap, the jump from the sign ends on the ground and the run is over.
        run.StepUntil(() => run.Events.Count("GameOver") > 0, 200);
        Assert.Equal(0, run.Events.Count("OctopusLand"));
        Assert.NotSame(run.StartRunner.headTransform, run.Octopus.Transform.Parent);
    }

    [Fact]
    public void WhileWrappingOneHeadASecondRunnersTriggerIsIgnored()
    {
        using var run = new RunFixture();
        var beside = run.AddRunner(0.2f, 0.2f);
        RunFixture.StartGame();
        // The body turning kinematic is the sign that a wrap has begun; the landing is still to
        // come.
        run.StepUntil(() => run.OctopusBody.IsKinematic, 60);
        var wrapped = run.Octopus.Transform.Parent;
        // Either runner may be met first, so the test only remembers which one it was and checks
        // that it stays the same.
        Assert.True(wrapped == run.StartRunner.headTransform || wrapped == beside.headTransform);
        run.Step(60);
        Assert.Equal(1, run.Events.Count("OctopusLand"));
        Assert.Same(wrapped, run.Octopus.Transform.Parent);
        Assert.Equal(1, new[] { run.StartRunner, beside }.Count(r => r.IsCarryingOctopus()));
    }

    [Fact]
    public void TheLandingCompletesWhenTheHeadwrapAnimationHasFinished()
    {
        using var run = new RunFixture();
        var animator = run.Octopus.Animator;
        RunFixture.StartGame();
        run.Step();
        Assert.Equal(Octopus.ANIM_OCTOPUS_SIGN_JUMP, animator.GetCurrentAnim());
        run.StepUntil(() => run.OctopusBody.IsKinematic, 60);
        double wrapAt = RunFixture.Now;
        // Already on the head, but not attached until the animation has run out.
        Assert.False(run.Octopus.IsAttached);
        run.Step();
        Assert.Equal(Octopus.ANIM_HEADWRAP, animator.GetCurrentAnim());

        run.StepUntilLanded(run.StartRunner);
        // Measured from the start of the wrap; the margins leave room for the landing to fall on a
        // whole frame.
        Assert.InRange(RunFixture.Now - wrapAt, OctopusAnimations.HEADWRAP_LENGTH - 0.02, OctopusAnimations.HEADWRAP_LENGTH + 0.05);
        Assert.True(run.Octopus.IsAttached);
        run.Step();
        Assert.Equal(Octopus.ANIM_HEADWRAP_RUNNING, animator.GetCurrentAnim());
    }

    [Fact]
    public void ARunnerKnockedOverDuringTheHeadwrapThrowsTheOctopusOffOnceTheLandingCompletes()
    {
        using var run = new RunFixture();
        RunFixture.StartGame();
        run.StepUntil(() => run.OctopusBody.IsKinematic, 60);

        // What the finish does to a runner that reaches it before it carries anyone: no events.
        run.StartRunner.RagdollOffEdge(true);
        Assert.Equal(0, run.Events.Count("EndReached"));
        // Remembers how many events there are so far, so that the order below covers only what
        // follows the knock-over.
        int start = run.Events.Total;
        run.StepUntil(() => run.Events.Count("EndReached") > 0, 120);

        // The landing is completed first and undone by the throw straight after it; the end is
        // reported last.
        Assert.Equal(["OctopusLand", "ThrowOctopus", "EndReached"], run.Events.Since(start));
        Assert.True(run.Player.IsFlying);
        Assert.Null(run.Octopus.Transform.Parent);
        Assert.False(run.OctopusBody.IsKinematic);
    }

    [Fact]
    public void ALandingSetsTheTimeScaleBackToOneInTheMiddleOfASlowDown()
    {
        // The arc of a throw from head height comes back to it about 13 units on: a runner there is landed on
        // without a snap, while the ring holds the slow-down.
        using var run = new RunFixture();
        var ahead = run.AddRunner(13.5f);
        run.StartAndLand();
        // A throw comes from letting go, so the pointer has to be down for a frame before it is
        // released.
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.StepUntil(() => Time.TimeScale == JumpRing.SLOW_MIN, 300);
        run.StepUntil(() => run.Octopus.Transform.Parent == ahead.headTransform, 600);
        // Checked as soon as the octopus hangs under the head, before the landing has completed:
        // the wrap itself ends the slow-down.
        Assert.Equal(1f, Time.TimeScale);
        run.StepUntilLanded(ahead);
    }

    [Fact]
    public void HittingTheGroundTwiceFailsTheRunOnceAndWaterAfterwardsStillEndsTheLevel()
    {
        using var run = new RunFixture(groundEnd: 30f, realScreens: false);
        RunFixture.AddWater(30f, 60f);
        // Without the enemy tag the start runner is not landed on, so the first jump goes to the
        // ground.
        run.StartRunner.SceneObject.Tag = SceneObject.UNTAGGED;
        RunFixture.StartGame();
        run.StepUntil(() => run.Octopus.IsGameOver, 200);
        // A second hit on the ground, at Z 10 where it still lies; 90 frames later there must
        // still be one GameOver.
        Drop(run, new Vector3(0f, 3f, 10f));
        run.Step(90);
        Assert.Equal(1, run.Events.Count("GameOver"));
        Assert.Equal("GameOverScreen", RunFixture.CurrentScreen);

        // Beyond the ground's end at 30 and within the water from 30 to 60, so this fall ends in a
        // splash even though the run has already failed.
        Drop(run, new Vector3(0f, 3f, 40f));
        run.StepUntil(() => run.Octopus.IsLevelOver, 200);
        double splashAt = RunFixture.Now;
        run.StepUntil(() => run.Events.Count("LevelComplete") > 0, 200);
        // The level completes one second after the splash, at most one frame of 1/60 late; 1e-6
        // absorbs rounding.
        Assert.InRange(RunFixture.Now - splashAt, 1.0 - 1e-6, 1.0 + (1.0 / 60.0) + 1e-6);
        Assert.Equal("LevelCompleteScreen", RunFixture.CurrentScreen);
        Assert.Equal(1, run.Events.Count("GameOver"));
    }

    /// <summary>
    /// Clears the velocity as well as moving the octopus, so that it falls from rest and does not
    /// drift away from the chosen spot.
    /// </summary>
    static void Drop(RunFixture run, Vector3 at)
    {
        run.Octopus.Transform.Position = at;
        run.OctopusBody.Velocity = Vector3.Zero;
    }

    [Fact]
    public void AfterTheSplashTheOctopusNoLongerLandsOnRunners()
    {
        // The ground stops at -2 and the water begins there, so the missed jump from the sign ends
        // in water instead of on the ground.
        using var run = new RunFixture(groundEnd: -2f);
        RunFixture.AddWater(-2f, 60f);
        run.StartRunner.SceneObject.Tag = SceneObject.UNTAGGED;
        RunFixture.StartGame();
        run.StepUntil(() => run.Octopus.IsLevelOver, 200);
        Assert.Single(World.Current.Objects, o => o.IsAlive && o.Name == "Splash");
        Assert.False(run.Ring.SceneObject.ActiveSelf);

        // Its collider is off, so it sinks on without contacts; a runner's trigger would not take it either.
        var runner = run.AddRunner(run.Octopus.Transform.Position.Z);
        run.Step(20);
        Assert.Equal(0, run.Events.Count("OctopusLand"));
        Assert.False(runner.IsCarryingOctopus());
    }

    /// <summary>
    /// Runs once with the octopus riding a head and once in mid-throw; in both cases the end must
    /// leave it without a parent, with a moving body and with the ring hidden.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnEndReachedTheOctopusLeavesEveryParentAndFallsFreely(bool thrown)
    {
        using var run = new RunFixture();
        run.StartAndLand();
        if (thrown)
        {
            run.Host.Input.Press(run.Pixels(0.5f));
            run.Step();
            run.Host.Input.Release();
            run.Step();
        }

        GameplayEvents.SendEndReached();
        Assert.Null(run.Octopus.Transform.Parent);
        Assert.False(run.OctopusBody.IsKinematic);
        Assert.False(run.Ring.SceneObject.ActiveSelf);
        if (!thrown)
        {
            float y = run.Octopus.Transform.Position.Y;
            run.Step(30);
            Assert.True(run.Octopus.Transform.Position.Y < y - 0.5f);
        }
    }

    [Fact]
    public void TheRestartPutsItBackOnTheSignInTheSignPose()
    {
        using var run = new RunFixture(realScreens: false);
        // Taken before the run starts, as the pose that the restart has to bring back.
        var rotation = run.Octopus.Transform.Rotation;
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.StepUntil(() => run.Octopus.IsGameOver, 300);
        run.Step(30);

        GameplayEvents.SendRestartGameEvent();
        run.Step();
        Assert.Equal(RunPropTemplates.OCTOPUS_ON_SIGN, run.Octopus.Transform.Position);
        Assert.Equal(rotation, run.Octopus.Transform.Rotation);
        Assert.Equal(Octopus.ANIM_OCTOPUS_SIGN, run.Octopus.Animator.GetCurrentAnim());
        Assert.False(run.Octopus.IsAttached);
        // Half a second later it must still be in place: after the restart the octopus rests on
        // the sign and does not fall from it.
        run.Step(30);
        Assert.Equal(RunPropTemplates.OCTOPUS_ON_SIGN, run.Octopus.Transform.Position);
    }
}
