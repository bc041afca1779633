/*
 * Drives whole runs headlessly through RunFixture, which supplies the actors, a simulated pointer
 * and an event log, and checks each phase against positions, flags and event order. The tests
 * reach a phase by the same steps: StartAndLand puts the octopus on the start runner, a press
 * followed by a step sets the drag anchor, and a release followed by a step throws. Time scale,
 * current screen and live scene objects are read through statics, so each test disposes its
 * fixture through a using declaration. Frame counts turn into seconds at 60 steps per second,
 * which is why timed checks allow 1/60 s of slack.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Tests.RunFlow;

/// <summary>A run phase by phase with the real actors: start, landing, riding, throw, snap, the two ends, restart.</summary>
public sealed class RunFlowTests
{
    const float EPSILON = 1e-3f;

    /// <summary>
    /// Compares the length of the difference, so errors on the three axes share one tolerance
    /// instead of getting one each.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = EPSILON) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WaitingOnTheStartScreenTheOctopusRestsOnItsSignAndNothingMoves()
    {
        using var run = new RunFixture();
        // Taken before the first step, so the later comparison also catches a drop or a nudge in
        // the very first frame.
        var onSign = run.Octopus.Transform.Position;
        run.Step(30);

        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
        Assert.True(run.OctopusBody.IsKinematic);
        AssertNear(onSign, run.Octopus.Transform.Position);
        Assert.False(run.Player.IsRiding);
        Assert.False(run.Ring.CanShow);
        Assert.False(run.StartRunner.CanRun);
        AssertNear(Vector3.Zero, run.StartRunner.Transform.Position);
    }

    [Fact]
    public void StartDropsTheOctopusOntoTheStartRunnerWhichThenCarriesIt()
    {
        using var run = new RunFixture();
        run.Step();
        RunFixture.StartGame();
        Assert.False(run.OctopusBody.IsKinematic);

        run.StepUntilLanded(run.StartRunner);

        // Since(0) reads the log from its beginning, so the exact list also proves that no throw
        // or game over slipped in before the landing.
        Assert.Equal(["GameStarted", "OctopusLand"], run.Events.Since(0));
        var head = run.StartRunner.headTransform;
        Assert.Same(head, run.Octopus.Transform.Parent);
        AssertNear(Octopus.HEADWRAP_LOCAL_POSITION, run.Octopus.Transform.LocalPosition);
        // A quaternion and its negation are the same rotation, hence the absolute dot product. The
        // dot is the cosine of half the angle between the two, so 0.9999 lets through about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(Octopus.HEADWRAP_LOCAL_EULER), run.Octopus.Transform.LocalRotation)) > 0.9999f);
        Assert.Equal(head.Position.Y + PlayerCharacter.SNAP_HEIGHT, run.Octopus.Transform.Position.Y, 1);
        Assert.True(run.OctopusBody.IsKinematic);
        Assert.True(run.Octopus.IsAttached);

        Assert.True(run.StartRunner.IsCarryingOctopus());
        Assert.True(run.StartRunner.CanRun);
        Assert.InRange(run.StartRunner.Speed, EnemyController.MIN_SPEED, EnemyController.MAX_SPEED);

        Assert.True(run.Player.IsRiding);
        Assert.False(run.Player.IsFlying);
        Assert.Same(run.StartRunner, run.Player.Carrier);
        // The null-conditional gives a bool?, and Assert.True fails on null, so a routine that was
        // never created fails here just like a stopped one.
        Assert.True(run.Player.TimeoutRoutine?.IsRunning);

        Assert.True(run.Ring.CanShow);
        Assert.True(run.Ring.SceneObject.ActiveSelf);
        Assert.True(run.Ring.IsAttached);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RidingMovesDownTheStreetAndTheDragSteersInViewportUnits()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        var camera = run.Actors.Camera.Transform;
        var cameraX = camera.Position.X;

        run.Host.Input.Press(run.Pixels(0.5f));
        // The press needs a frame of its own: it anchors the drag at 0.5 before the pointer moves.
        // Clock and Z are read after it so that this frame's advance is not counted.
        run.Step();
        double t0 = RunFixture.Now;
        float z0 = run.Player.Transform.Position.Z;
        run.Host.Input.MoveTo(run.Pixels(0.75f));
        run.Step(10);

        var player = run.Player.Transform.Position;
        // The drag went from 0.5 to 0.75 of the viewport, so X is 0.25 times the input speed. The
        // pointer then rests there for the remaining frames without X growing, so the offset
        // follows the pointer's position and does not build up per frame.
        Assert.Equal(0.25f * RunPropTemplates.PLAYER_INPUT_SPEED, player.X, 3);
        // The expected distance comes from the game clock and not from the ten steps, so it holds
        // however the clock advances per step.
        Assert.Equal(z0 + (RunPropTemplates.PLAYER_SPEED * (float)(RunFixture.Now - t0)), player.Z, 2);
        AssertNear(player, run.StartRunner.Transform.Position);

        // The camera never goes sideways; its height follows the player and its progress the octopus.
        Assert.Equal(cameraX, camera.Position.X);
        Assert.Equal(player.Y + RunPropTemplates.CAMERA_OFFSET.Y, camera.Position.Y, 3);
        Assert.Equal(run.Octopus.Transform.Position.Z + RunPropTemplates.CAMERA_OFFSET.Z, camera.Position.Z, 3);
    }

    [Fact]
    public void ReleasingThrowsTheOctopusForwardAndTheAbandonedCarrierStandsStill()
    {
        using var run = new RunFixture();
        run.StartAndLand();
        var carrier = run.StartRunner;
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step();
        // Read after the step that made the throw, so the collider delay below is measured from
        // the end of that frame.
        double thrownAt = RunFixture.Now;

        Assert.True(run.Player.IsFlying);
        Assert.False(run.OctopusBody.IsKinematic);
        // Back under the actors' root, the octopus no longer inherits the movement of the head it
        // sat on.
        Assert.Same(run.Actors.Root, run.Octopus.Transform.Parent);
        Assert.False(run.Octopus.IsAttached);
        Assert.False(run.Octopus.GetComponent<Octoleap.Engine.Physics.Collider>()!.Enabled);
        Assert.False(carrier.IsCarryingOctopus());
        Assert.False(carrier.CanRun);
        Assert.Same(carrier, run.Player.PreviousCarrier);
        Assert.False(run.Ring.IsAttached);
        Assert.True(run.Ring.CanSlowMo);
        // Assert.False also fails on null, so the timeout routine must still be there and be
        // stopped.
        Assert.False(run.Player.TimeoutRoutine?.IsRunning);

        var collider = run.Octopus.GetComponent<Octoleap.Engine.Physics.Collider>()!;
        run.StepUntil(() => collider.Enabled);
        // The collider comes back 0.1 s after the throw. It is polled once per frame, so the
        // accepted range runs from 0.1 to about 0.117 s, with a hair of rounding room at both
        // ends.
        Assert.InRange(RunFixture.Now - thrownAt, 0.1 - 1e-6, 0.1 + (1.0 / 60.0) + 1e-6);

        // 400 in plain force mode on a body of mass 1: 8 units per second up and forward, no damping.
        Assert.Equal(8f, run.OctopusBody.Velocity.Z, 2);
        var standing = carrier.Transform.Position;
        run.Step(60);
        AssertNear(standing, carrier.Transform.Position);

        // The camera follows the octopus ahead of the player.
        Assert.True(run.Octopus.Transform.Position.Z > run.Player.Transform.Position.Z);
        Assert.Equal(run.Octopus.Transform.Position.Z + RunPropTemplates.CAMERA_OFFSET.Z, run.Actors.Camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void InFlightTheRingTargetsARunnerAheadSlowsTimeAndAPressSnapsTheOctopusOntoIt()
    {
        using var run = new RunFixture();
        var target = run.AddRunner(7f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        run.Step();

        run.StepUntil(() => run.Ring.m_EnemyInRange is not null);
        Assert.Same(target, run.Ring.m_EnemyInRange);
        // Counted at the first sighting, so that the difference further down holds just the events
        // raised while time was slowing.
        int before = run.Events.Count("EnemyInRange");
        // The exact float comparison relies on the ramp ending on SLOW_MIN itself; one that only
        // crept towards it would never meet the condition.
        run.StepUntil(() => Time.TimeScale == JumpRing.SLOW_MIN);
        int ramp = run.Events.Count("EnemyInRange") - before;
        // At least two events show a gradual ramp and not one jump. Once the minimum is reached
        // the count must stand still, which the five extra steps check.
        Assert.InRange(ramp, 2, 60);
        run.Step(5);
        Assert.Equal(JumpRing.SLOW_MIN, Time.TimeScale);
        Assert.Equal(before + ramp, run.Events.Count("EnemyInRange"));

        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        Assert.True(run.Player.IsSnapping);
        Assert.False(run.Ring.CanSlowMo);
        // The snap's goal as it stands when the snap begins. The landing is compared with it to
        // within one unit, while the player's place is held to 0.01 of the target's current
        // position.
        var end = target.headTransform.Position + new Vector3(0f, PlayerCharacter.SNAP_HEIGHT, 0f);
        run.Step();
        Assert.Equal(1f, Time.TimeScale);

        run.StepUntilLanded(target);
        Assert.False(run.Player.IsSnapping);
        Assert.Same(target, run.Player.Carrier);
        Assert.Same(target.headTransform, run.Octopus.Transform.Parent);
        AssertNear(target.Transform.Position, run.Player.Transform.Position, 0.01f);
        Assert.True(Vector3.Distance(end, run.Octopus.Transform.Position) < 1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Ring.IsAttached);
        Assert.Null(run.Ring.m_EnemyInRange);
    }

    [Fact]
    public void TheGroundFailsTheRunOnceAndTheGameOverScreenRestartsWithEveryActorBack()
    {
        using var run = new RunFixture();
        var sign = run.Octopus.Transform.Position;
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        // Nothing stands ahead to snap to, so the thrown octopus comes down on the ground, which
        // has to happen within 400 frames.
        run.StepUntil(() => run.Events.Count("GameOver") > 0, 400);

        Assert.Equal("GameOverScreen", RunFixture.CurrentScreen);
        Assert.True(run.Octopus.IsGameOver);
        Assert.Same(run.Actors.Root, run.Octopus.Transform.Parent);
        Assert.False(run.Player.IsRiding);
        Assert.False(run.Player.IsFlying);
        Assert.True(run.Player.IsGameOver);
        Assert.False(run.Ring.SceneObject.ActiveSelf);

        // The screen fades in and restarts the game by itself; the octopus meanwhile keeps meeting the ground.
        run.StepUntil(() => run.Events.Count("RestartedGame") > 0, 600);
        Assert.Equal(1, run.Events.Count("GameOver"));
        // The old start runner and the reset actors are checked one frame after the restart event,
        // not at the event itself.
        run.Step();
        Assert.False(run.StartRunner.Exists());
        Assert.True(run.OctopusBody.IsKinematic);
        AssertNear(sign, run.Octopus.Transform.Position);
        Assert.False(run.Octopus.IsGameOver);
        AssertNear(Vector3.Zero, run.Player.Transform.Position);
        // The player's flag outlasts the restart although the octopus's is already cleared; it is
        // down again once the next run has landed.
        Assert.True(run.Player.IsGameOver);
        run.StepUntil(() => RunFixture.CurrentScreen == "StartScreen", 600);
        Assert.Equal(1, run.Events.Count("RestartedGame"));
        AssertNear(sign, run.Octopus.Transform.Position);

        // The level builder would put a new start runner down; a held touch on the start screen starts the next run.
        var next = run.AddRunner(0f);
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(next);
        // The log spans both runs, so the second start brings the count to two. No StartGame call
        // was made: the held touch did it.
        Assert.Equal(2, run.Events.Count("GameStarted"));
        Assert.False(run.Player.IsGameOver);
        Assert.True(run.Player.IsRiding);
        run.Step();
        var camera = run.Actors.Camera.Transform;
        Assert.Equal(run.Octopus.Transform.Position.Z + RunPropTemplates.CAMERA_OFFSET.Z, camera.Position.Z, 3);
        Assert.Equal(RunPropTemplates.CAMERA_OFFSET.X, camera.Position.X);
    }

    [Fact]
    public void TheFinishKnocksTheCarrierOverTheOctopusSplashesAndTheLevelCompletesOneSecondLater()
    {
        // With the finish at 6 the ground ends at 9 and the water reaches from 9 to 66, so an
        // octopus thrown past the gate meets water and not ground.
        const float FINISH_Z = 6f;
        using var run = new RunFixture(groundEnd: FINISH_Z + 3f);
        RunFixture.AddFinish(FINISH_Z);
        RunFixture.AddWater(FINISH_Z + 3f, FINISH_Z + 60f);
        run.StartAndLand();
        // Marks the place in the log after start and landing, so that the lists below begin with
        // what the finish causes.
        int start = run.Events.Total;
        run.Host.Input.Press(run.Pixels(0.5f));

        run.StepUntil(() => run.Events.Count("EndReached") > 0, 300);
        // The finger is still down, so this throw comes from reaching the finish and not from a
        // release.
        Assert.Equal(["ThrowOctopus", "EndReached"], run.Events.Since(start));
        // Unlike an ordinary throw, this one leaves the octopus without any parent; it is back
        // under the actors' root after the level completes.
        Assert.Null(run.Octopus.Transform.Parent);
        Assert.False(run.OctopusBody.IsKinematic);
        Assert.True(run.Player.IsFlying);
        Assert.False(run.Ring.SceneObject.ActiveSelf);
        Assert.False(run.StartRunner.ActiveSkin!.ActiveSelf);
        Assert.Single(RagdollsInScene());

        run.StepUntil(() => run.Octopus.IsLevelOver, 300);
        double splashAt = RunFixture.Now;
        Assert.NotNull(Octoleap.Engine.Scene.Component.FindObjectOfType<LevelCleaner>());
        Assert.False(run.Octopus.GetComponent<Octoleap.Engine.Physics.Collider>()!.Enabled);
        run.StepUntil(() => run.Events.Count("LevelComplete") > 0, 200);
        // Level completion follows the splash by one second, seen at most one frame late: 1.0 to
        // about 1.017 s.
        Assert.InRange(RunFixture.Now - splashAt, 1.0 - 1e-6, 1.0 + (1.0 / 60.0) + 1e-6);
        Assert.Equal(["ThrowOctopus", "EndReached", "LevelComplete"], run.Events.Since(start));
        Assert.Equal(0, run.Events.Count("GameOver"));
        Assert.Equal("LevelCompleteScreen", RunFixture.CurrentScreen);

        run.Step();
        Assert.False(run.StartRunner.Exists());
        Assert.Empty(RagdollsInScene());
        Assert.True(run.Octopus.GetComponent<Octoleap.Engine.Physics.Collider>()!.Enabled);
        Assert.Same(run.Actors.Root, run.Octopus.Transform.Parent);
        Assert.False(run.Player.IsRiding);

        // A finger still down would start the next run at once on the start screen.
        run.Host.Input.Release();
        run.Step();
        // Called directly in place of pressing the continue button, which GameScreensTests shows
        // to be bound to the same reset.
        Assert.IsType<LevelCompleteScreen>(global::UI.ScreenManager.Instance.GetCurrentScreen()).ResetGame();
        run.Step();
        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
        Assert.True(run.OctopusBody.IsKinematic);
        Assert.False(run.Octopus.IsLevelOver);
        AssertNear(RunPropTemplates.OCTOPUS_ON_SIGN, run.Octopus.Transform.Position);
    }

    /// <summary>
    /// Looks ragdolls up by name and skips objects no longer alive, so one already destroyed but
    /// still listed is not counted.
    /// </summary>
    static List<Octoleap.Engine.Scene.SceneObject> RagdollsInScene() =>
        [.. Octoleap.Engine.Scene.World.Current.Objects.Where(o => o.IsAlive && o.Name == "EnemyRagdoll")];
}
