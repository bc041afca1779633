/*
 * Checks the street runners: how they start, side-step, carry the octopus, get knocked over and
 * leave the street. A test builds a RunFixture, adds runners, steps the frames and then reads
 * state, ragdolls and the recorded gameplay events. Most tests pass actors: false and land the
 * octopus by calling OctopusLandedOnHead(null!), which makes a carrier without a player; those
 * that need a real throw go through StartAndLand and a held touch. The fixture must be alive while
 * Ragdolls() runs, since that searches the current world.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

public sealed class EnemyControllerTests
{
    /// <summary>
    /// Finds ragdolls by object name alone, so renaming the object would let the Assert.Empty
    /// checks pass without testing anything.
    /// </summary>
    static List<SceneObject> Ragdolls() =>
        [.. World.Current.Objects.Where(o => o.IsAlive && o.Name == "EnemyRagdoll")];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InitGivesTheTutorialSpeedOrARandomOneAndEveryLandingDrawsANewRandomSpeed(bool tutorialCompleted)
    {
        using var street = new RunFixture(tutorialCompleted, actors: false);
        var runners = Enumerable.Range(0, 20).Select(i => street.AddRunner(5f * i, 3f)).ToList();
        if (tutorialCompleted)
        {
            Assert.All(runners, r => Assert.InRange(r.Speed, EnemyController.MIN_SPEED, EnemyController.MAX_SPEED));
            // More than ten different speeds among twenty runners shows a draw per runner instead
            // of one shared value, with room for chance repeats.
            Assert.True(runners.Select(r => r.Speed).Distinct().Count() > 10);
        }
        else
        {
            Assert.All(runners, r => Assert.Equal(EnemyController.TUTORIAL_SPEED, r.Speed));
        }

        foreach (var runner in runners)
        {
            runner.OctopusLandedOnHead(null!);
        }

        Assert.All(runners, r => Assert.InRange(r.Speed, EnemyController.MIN_SPEED, EnemyController.MAX_SPEED));
        // The range check alone would accept an unchanged tutorial speed if that lies inside the
        // range; one differing runner shows that the landing drew anew.
        Assert.Contains(runners, r => r.Speed != EnemyController.TUTORIAL_SPEED);
    }

    [Fact]
    public void InitShowsExactlyOneSkinAndRunnersComeInSeveralLooks()
    {
        using var street = new RunFixture(actors: false);
        var runners = Enumerable.Range(0, 30).Select(i => street.AddRunner(5f * i, 3f)).ToList();
        foreach (var runner in runners)
        {
            var active = runner.Skins.Where(s => s.ActiveSelf).ToList();
            Assert.Single(active);
            Assert.Same(active[0], runner.ActiveSkin);
        }

        // Thirty draws leave ample room for three different looks, so the test does not hang on a
        // particular random sequence.
        Assert.True(runners.Select(r => r.ActiveSkin!.Name).Distinct().Count() >= 3);
        // Without Init no skin is active, which shows that choosing the look is Init's work and
        // not the template's.
        Assert.All(street.AddRunner(200f, init: false).Skins, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void ARunnerRunsStraightDownTheStreetOnceToldAndRaisesItsArmsWhenCarrying()
    {
        using var street = new RunFixture(actors: false);
        var runner = street.AddRunner(10f, 3f);
        // Turned 40 degrees aside, the runner must still keep X at 3 below: it moves along the
        // street's Z axis, not along its facing.
        runner.Transform.Rotation = MathUtil.Euler(0f, 40f, 0f);
        var animator = runner.GetComponent<Animator>()!;
        street.Step(10);
        Assert.Equal(10f, runner.Transform.Position.Z);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(RunnerAnimations.STATE_IDLE));

        runner.StartRunning();
        // The second call must change nothing; the distance below allows for one speed only, so a
        // doubled start would show.
        runner.StartRunning();
        double t0 = RunFixture.Now;
        street.Step(30);
        Assert.Equal(10f + (runner.Speed * (float)(RunFixture.Now - t0)), runner.Transform.Position.Z, 3);
        Assert.Equal(3f, runner.Transform.Position.X);
        Assert.Equal(runner.Speed, animator.GetFloat(EnemyController.ANIM_PARAM_SPEED_F));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(RunnerAnimations.STATE_RUN));

        runner.OctopusLandedOnHead(null!);
        var carried = runner.Transform.Position;
        // With no player in this fixture nothing moves a carrier: it stops driving itself on
        // landing, so the position must match exactly.
        street.Step(10);
        Assert.Equal(carried, runner.Transform.Position);
        Assert.True(animator.GetBool(EnemyController.ANIM_PARAM_OCTO_LANDED_B));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(RunnerAnimations.STATE_RUN_ARMS_UP));

        // The bool stays set after the throw drops the carrier.
        runner.SetCarryingOctoFalse();
        runner.SetCanRunFalse();
        street.Step(2);
        Assert.True(animator.GetBool(EnemyController.ANIM_PARAM_OCTO_LANDED_B));
    }

    /// <summary>The rays start 1.2 either side of the hip and reach 10 ahead on the obstacle layers.</summary>
    [Theory]
    [InlineData(-1.4f, 1f, 6f, GameLayers.OBSTACLE, 1f)]
    [InlineData(1.4f, 1f, 6f, GameLayers.OBSTACLE, -1f)]
    [InlineData(0f, 4f, 6f, GameLayers.OBSTACLE, 1f)]
    [InlineData(0f, 1f, 6f, GameLayers.OBSTACLE, 0f)]
    [InlineData(-1.4f, 1f, 12.5f, GameLayers.OBSTACLE, 0f)]
    [InlineData(-1.4f, 1f, 6f, GameLayers.ENVIRONMENT, 0f)]
    [InlineData(-1.4f, 1f, 6f, GameLayers.OBSTACLE, 1f, 1.3f, 0.7f)]
    [InlineData(-1.4f, 1f, 6f, GameLayers.OBSTACLE, 0f, 2.5f, 0.8f)]
    [InlineData(-1.4f, 1f, 6f, GameLayers.OBSTACLE, 0f, 0.3f, 0.6f)]
    public void ObstaclesSeenByTheRaysMakeTheRunnerSideStep(float obstacleX, float width, float obstacleZ, int layer, float drift, float obstacleY = 1f, float height = 2f)
    {
        // A block at the hips' height and not on the ground is seen; one above the hips or below them is not.
        using var street = new RunFixture(actors: false);
        // The block's extent decides each case. At X -1.4 and width 1 it spans -1.9 to -0.9 and
        // meets the ray at -1.2, giving a drift to the right; at X 0 a width of 4 meets both rays
        // and still gives right, while a width of 1 spans -0.5 to 0.5 and slips between them. At Z
        // 12.5 the front face is at 12.25, beyond the reach of 10. In height, 0.95 to 1.65 is hit,
        // but 2.1 to 2.9 and 0 to 0.6 are missed.
        var block = RunFixture.AddObstacle(new Vector3(obstacleX, obstacleY, obstacleZ), new Vector3(width, height, 0.5f));
        block.Layer = layer;
        var runner = street.AddRunner(0f);
        runner.StartRunning();
        // Two steps let the side step get going before X and the time are sampled, so the drift is
        // measured at its steady rate in units per second.
        street.Step(2);
        float x0 = runner.Transform.Position.X;
        double t0 = RunFixture.Now;
        street.Step(12);
        Assert.Equal(drift * (float)(RunFixture.Now - t0), runner.Transform.Position.X - x0, 3);
        Assert.True(runner.CanRun);
    }

    [Fact]
    public void ARunnerThatDoesNotCarryIgnoresObstacleTriggersAndOtherRunners()
    {
        using var street = new RunFixture(actors: false);
        // The block spans X -0.5 to 0.5, between the two rays, so no side step carries the runner
        // around it.
        RunFixture.AddObstacle(new Vector3(0f, 1f, 2f), new Vector3(1f, 2f, 0.5f));
        var other = street.AddRunner(2.5f);
        var runner = street.AddRunner(0f);
        runner.StartRunning();
        street.Step(90);
        Assert.True(runner.CanRun);
        Assert.True(runner.ActiveSkin!.ActiveSelf);
        Assert.True(other.ActiveSkin!.ActiveSelf);
        Assert.Empty(Ragdolls());
        Assert.Equal(0, street.Events.Total);
    }

    [Fact]
    public void ACarrierKnocksOverTheRunnersItTouchesAndStaysUpItself()
    {
        using var street = new RunFixture(actors: false);
        var carrier = street.StartRunner;
        carrier.OctopusLandedOnHead(null!);
        var other = street.AddRunner(3f);
        for (int i = 0; i < 30; i++)
        {
            // The test moves the carrier by hand, 3 units over the thirty steps, because there is
            // no player here to carry it forward.
            carrier.Transform.Position += new Vector3(0f, 0f, 0.1f);
            street.Step();
        }

        Assert.False(other.ActiveSkin!.ActiveSelf);
        Assert.False(other.GetComponent<Collider>()!.Enabled);
        Assert.False(other.CanRun);
        Assert.True(carrier.IsCarryingOctopus());
        Assert.True(carrier.ActiveSkin!.ActiveSelf);
        // One ragdoll in all: the runner that was hit left it, and the carrier left none.
        Assert.Single(Ragdolls());
        Assert.Equal(0, street.Events.Total);
    }

    [Fact]
    public void ACarrierRunningIntoAnObstacleIsKnockedOverAndThrowsTheOctopus()
    {
        using var run = new RunFixture();
        RunFixture.AddObstacle(new Vector3(0f, 1f, 4f), new Vector3(2f, 2f, 0.5f));
        run.StartAndLand();
        // Marks the event log here so that the events of the start and the landing stay out of the
        // comparison.
        int start = run.Events.Total;
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntil(() => run.Events.Count("EndReached") > 0, 200);

        // The order matters: the throw has to come before the end is reported. Take(2) leaves
        // later events open.
        Assert.Equal(["ThrowOctopus", "EndReached"], run.Events.Since(start).Take(2));
        Assert.False(run.StartRunner.IsCarryingOctopus());
        Assert.False(run.StartRunner.ActiveSkin!.ActiveSelf);
        Assert.True(run.Player.IsFlying);
        Assert.Single(Ragdolls());
    }

    /// <summary>
    /// The counts are exact, so an extra or a missing event fails. The last row runs without the
    /// player and expects the repeated events seen there, two throws and four ends.
    /// </summary>
    public static TheoryData<string, int, int, int> FinishCases => new()
    {
        // who reaches the finish, ragdolls, ThrowOctopus, EndReached
        { "runner", 1, 0, 0 },
        { "carrier of the player", 1, 1, 1 },
        { "carrier nobody throws from", 1, 2, 4 },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void TheFinishKnocksEveryRunnerOverButOnlyACarrierReportsTheEnd(string who, int ragdolls, int throws, int ends)
    {
        using var run = new RunFixture(actors: who == "carrier of the player");
        RunFixture.AddFinish(3f);
        var runner = run.StartRunner;
        if (who == "carrier of the player")
        {
            run.StartAndLand();
            run.Host.Input.Press(run.Pixels(0.5f));
        }
        else if (who == "carrier nobody throws from")
        {
            runner.OctopusLandedOnHead(null!);
        }

        int start = run.Events.Total;
        // Stops as soon as the skin is hidden, the sign of being knocked over; the cap of 60
        // pushes of 0.1 is 6 units, twice the way to the finish mark at 3.
        for (int i = 0; i < 60 && runner.ActiveSkin!.ActiveSelf; i++)
        {
            runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
            run.Step();
        }

        // A few more steps let events raised after the fall enter the counts.
        run.Step(3);
        var events = run.Events.Since(start);
        Assert.Equal(ragdolls, Ragdolls().Count);
        Assert.Equal(throws, events.Count(e => e == "ThrowOctopus"));
        Assert.Equal(ends, events.Count(e => e == "EndReached"));
        Assert.False(runner.ActiveSkin!.ActiveSelf);
        Assert.False(runner.GetComponent<Collider>()!.Enabled);
        Assert.False(runner.CanRun);
        // Knocked over means hidden, without collider and stopped, but the runner object itself
        // stays in the world.
        Assert.True(runner.Exists());
    }

    [Fact]
    public void TheRagdollWearsTheRunnersLookAndIsPushedUpAndForward()
    {
        using var street = new RunFixture(actors: false);
        var runner = street.AddRunner(0f);
        street.Step();
        var skin = runner.ActiveSkin!.GetComponent<SkinnedMeshRenderer>()!;
        runner.RagdollOffEdge(false);

        // No step lies between the call and this check, so the ragdoll has to be created within
        // RagdollOffEdge itself.
        var ragdoll = Assert.Single(Ragdolls());
        var ragdollSkin = ragdoll.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Same(skin.SharedMesh, ragdollSkin.SharedMesh);
        Assert.Same(skin.SharedMaterial, ragdollSkin.SharedMaterial);
        // Reaches the pushed body by child index, so reordering the ragdoll's hierarchy breaks
        // this lookup.
        var body = ragdoll.Transform.GetChild(0).GetChild(1).SceneObject.GetComponent<Rigidbody>()!;
        // One frame of exactly the fixed step runs the physics once; more steps would let gravity
        // change the upward speed further.
        street.Host.Step(1, Time.FIXED_DELTA_TIME);

        // 300 in plain force mode on a body of mass 1: 6 units per second up and forward.
        Assert.Equal(6f, body.Velocity.Z, 1);
        // Gravity already acts in that step: at 9.81 it would take about 0.2 off the 6, hence a
        // range below 6 for the upward speed.
        Assert.InRange(body.Velocity.Y, 5.5f, 6f);

        // Knocked over again, it makes no second ragdoll.
        runner.RagdollOffEdge(false);
        Assert.Single(Ragdolls());
    }

    /// <summary>
    /// Without Init there is no active skin to hand to a ragdoll, so the knock only clears CanRun
    /// and the collider stays on, unlike for an initialised runner.
    /// </summary>
    [Fact]
    public void ARunnerThatWasNeverInitialisedOnlyStopsWhenKnockedOver()
    {
        using var street = new RunFixture(actors: false);
        var runner = street.AddRunner(0f, init: false);
        runner.StartRunning();
        runner.RagdollOffEdge(true);
        street.Step();
        Assert.False(runner.CanRun);
        Assert.Empty(Ragdolls());
        Assert.True(runner.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RunnersGoOnLevelCompleteOrRestartButOnesCreatedDuringTheRestartStay(bool restart)
    {
        using var street = new RunFixture(actors: false);
        var old = street.StartRunner;
        EnemyController? created = null;
        // Adds a runner from inside the restart event, as a level rebuild would, so the clearing
        // of old runners must not sweep up the new one.
        void Rebuild() => created = street.AddRunner(20f);
        GameplayEvents.RestartedGame += Rebuild;
        if (restart)
        {
            GameplayEvents.SendRestartGameEvent();
        }
        else
        {
            GameplayEvents.SendLevelCompleteEvent();
        }

        street.Step();
        // The event is static, so a handler left on it would outlive this test and act in later
        // ones.
        GameplayEvents.RestartedGame -= Rebuild;
        Assert.False(old.Exists());
        // On level complete Rebuild is not called and created stays null; Exists has to answer
        // false for null as well.
        Assert.Equal(restart, created.Exists());
    }

    [Fact]
    public void TheSideStepRoutineMovesAsideAndALandingStopsIt()
    {
        using var street = new RunFixture(actors: false);
        var runner = street.AddRunner(0f);
        runner.StartRoutine(runner.MoveAwayFromObject(EnemyController.AvoidDir.RIGHT, 0.5f, 1f));
        // Already true before any step: the routine runs up to its first pause as soon as it is
        // started.
        Assert.True(runner.IsAvoiding);
        street.Step(10);
        float x = runner.Transform.Position.X;
        // StartRunning was not called, so the sideways movement comes from the routine alone.
        Assert.InRange(x, 0.01f, 1f + EnemyController.AVOID_OFFSET);

        runner.OctopusLandedOnHead(null!);
        street.Step(10);
        // Exact equality: had the landing left the routine going, ten more steps would have
        // shifted X.
        Assert.Equal(x, runner.Transform.Position.X);

        // The second runner is left undisturbed, to show that the routine ends by itself, clears
        // IsAvoiding and mirrors the range for the left side.
        var left = street.AddRunner(20f);
        left.StartRoutine(left.MoveAwayFromObject(EnemyController.AvoidDir.LEFT, 0.2f, 1f));
        street.Step(30);
        Assert.False(left.IsAvoiding);
        Assert.InRange(left.Transform.Position.X, -(1f + EnemyController.AVOID_OFFSET), -0.01f);
    }
}
