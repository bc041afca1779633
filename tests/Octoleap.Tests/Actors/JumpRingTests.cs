/*
 * Checks how the jump ring picks a target among runners, ramps the time scale down while it has
 * one, and sizes and colours itself. The constructor builds a street, a ring and a plain node for
 * the ring to follow, and xUnit repeats that for every test case. Most tests call Search first,
 * since the ring takes a target only after a landing followed by a jump; they then move runners in
 * and out and step frames so that physics and the ring can react. The nested class reuses the same
 * set-up with the tutorial not yet completed.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

/// <summary>A ring on its own, following a plain node that stands in for the octopus.</summary>
public sealed class JumpRingTests : IDisposable
{
    readonly RunFixture m_street;
    readonly JumpRing m_ring;
    readonly Transform m_follow;

    public JumpRingTests() : this(true)
    {
    }

    /// <summary>
    /// Private, so that xUnit sees only the public constructor; the nested tutorial class reaches
    /// this one to pass false.
    /// </summary>
    JumpRingTests(bool tutorialCompleted)
    {
        m_street = new RunFixture(tutorialCompleted, actors: false);
        m_ring = Resources.Load(ActorTemplates.JUMP_RING).Instantiate<JumpRing>(Vector3.Zero, Quaternion.Identity);
        m_follow = new SceneObject("Follow").Transform;
        m_follow.Position = new Vector3(0f, HeadY, 0f);
        m_ring.Init(m_follow);
    }

    /// <summary>
    /// The height of one "head" in the growth test: with the followed node here, the ring still has
    /// its attached size.
    /// </summary>
    static float HeadY => RunnerLook.HEAD_NODE_HEIGHT + PlayerCharacter.SNAP_HEIGHT;

    public void Dispose() => m_street.Dispose();

    /// <summary>Shown, landed on <paramref name="landedOn"/> and then thrown: searching for a target.</summary>
    void Search(EnemyController landedOn)
    {
        // The order matters: the landing marks this runner as the one to be ruled out, and the
        // jump then opens the search. Without PlayerJumped the ring would ignore whoever enters.
        m_ring.GameplayEvents_GameStarted(landedOn);
        m_ring.PlayerLanded(landedOn.SceneObject);
        m_street.Step(2);
        m_ring.PlayerJumped();
    }

    static void MoveTo(EnemyController runner, float z) => runner.Transform.Position = new Vector3(0f, 0f, z);

    /// <summary>Long enough for moved colliders to be met or left in the physics steps.</summary>
    void Settle() => m_street.Step(12);

    [Fact]
    public void TheRunnerLastLandedOnNeverBecomesTheTargetEvenWhenItComesBack()
    {
        var last = m_street.StartRunner;
        Search(last);
        MoveTo(last, 20f);
        Settle();
        MoveTo(last, 0f);
        Settle();
        Assert.Null(m_ring.m_EnemyInRange);

        // A second runner is accepted at once, which shows that the null above came from ruling
        // out the last carrier and not from a ring that had stopped searching.
        var other = m_street.AddRunner(20f);
        MoveTo(other, 0.5f);
        Settle();
        Assert.Same(other, m_ring.m_EnemyInRange);
    }

    [Fact]
    public void RunnersEnteringWhileTheOctopusSitsOnAHeadAreIgnored()
    {
        // Search is not used here because PlayerJumped must not be called: the octopus is still
        // sitting on the carrier.
        var carrier = m_street.StartRunner;
        m_ring.GameplayEvents_GameStarted(carrier);
        m_ring.PlayerLanded(carrier.SceneObject);
        var other = m_street.AddRunner(20f);
        MoveTo(other, 0.5f);
        Settle();
        Assert.Null(m_ring.m_EnemyInRange);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithTwoRunnersInsideTheLastToEnterIsTheTargetAndWhenItLeavesThereIsNone()
    {
        Search(m_street.StartRunner);
        // Moved out of the way, so that only the two added runners can enter or leave the ring.
        MoveTo(m_street.StartRunner, 30f);
        var first = m_street.AddRunner(20f);
        var second = m_street.AddRunner(25f);
        MoveTo(first, 0.3f);
        Settle();
        Assert.Same(first, m_ring.m_EnemyInRange);
        MoveTo(second, -0.3f);
        Settle();
        Assert.Same(second, m_ring.m_EnemyInRange);

        // The first leaving changes nothing; the target leaving leaves none although the first is back inside.
        MoveTo(first, 20f);
        Settle();
        Assert.Same(second, m_ring.m_EnemyInRange);
        // Entering again makes the first runner the latest to enter, so it takes the target over
        // from the second, which has not moved.
        MoveTo(first, 0.3f);
        Settle();
        Assert.Same(first, m_ring.m_EnemyInRange);
        MoveTo(first, 20f);
        Settle();
        // The second runner still stands at -0.3, inside the ring, yet it is not taken up again:
        // when the target leaves, the ring does not fall back on a runner that entered earlier.
        Assert.Null(m_ring.m_EnemyInRange);
        Assert.False(m_ring.HasTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenTheTargetLeavesOrIsDestroyedTheNextRingFrameRestoresTimeScaleOne(bool destroyed)
    {
        Search(m_street.StartRunner);
        MoveTo(m_street.StartRunner, 30f);
        var target = m_street.AddRunner(20f);
        MoveTo(target, 0f);
        // Waits for the slow-down to begin, then settles and checks that it lasts, so the return
        // to 1 below can only come from losing the target.
        m_street.StepUntil(() => Time.TimeScale < 1f, 10);
        Settle();
        Assert.True(Time.TimeScale < 1f);
        if (destroyed)
        {
            SceneObject.Destroy(target.SceneObject);
        }
        else
        {
            MoveTo(target, 20f);
        }

        // Losing the target and restoring the time scale may fall in different frames, so one more
        // frame is stepped after the target is gone.
        m_street.StepUntil(() => m_ring.m_EnemyInRange is null, 30);
        m_street.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void OnceTheTutorialIsCompletedTheRampHoldsTheTimeScaleAtExactlyTheMinimum()
    {
        Search(m_street.StartRunner);
        int ramp = 0;
        // Counts EnemyInRange, which the ring raises on the frames where it ramps; the count
        // therefore measures the length of the ramp in frames.
        void Count() => ramp++;
        GameplayEvents.EnemyInRange += Count;
        var target = m_street.AddRunner(1f);
        m_street.StepUntil(() => Time.TimeScale == JumpRing.SLOW_MIN, 60);
        int rampFrames = ramp;
        // Twenty more frames at the minimum must add nothing to the count: with the tutorial
        // completed, the event stops once the ramp has arrived.
        m_street.Step(20);
        // The event is static and would keep the handler beyond this test, so it is taken off
        // before an assertion can end the method.
        GameplayEvents.EnemyInRange -= Count;

        Assert.Same(target, m_ring.m_EnemyInRange);
        Assert.Equal(JumpRing.SLOW_MIN, Time.TimeScale);
        Assert.Equal(rampFrames, ramp);
        Assert.InRange(rampFrames, 8, 16);

        // The snap switches the slow-down off; the next frame is back at full speed.
        m_ring.SetCanSlowMo(false);
        m_street.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The expected fractions fit (heads - 1) / (heads + 1), held at 0 from one head downwards: 3
    /// heads give 2 / 4 = 0.5, and 1000 give 999 / 1001, about 0.998. The maximum is approached but
    /// not reached.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.5f)]
    [InlineData(1000f, 0.998f)]
    public void TheRingGrowsWithTheOctopusHeightFromTheAttachedSizeTowardTheMaximum(float heads, float fraction)
    {
        Search(m_street.StartRunner);
        m_follow.Position = new Vector3(2f, heads * HeadY, 7f);
        m_street.Step();
        var expected = RunPropTemplates.RING_ATTACHED_SCALE + ((RunPropTemplates.RING_MAX_SCALE - RunPropTemplates.RING_ATTACHED_SCALE) * fraction);
        Assert.True(Vector3.Distance(expected, m_ring.Transform.LocalScale) < 0.01f, $"{m_ring.Transform.LocalScale}");
        // The ring follows the node in X and Z only; its own height stays at RING_HEIGHT however
        // high the node is.
        Assert.Equal(new Vector3(2f, RunPropTemplates.RING_HEIGHT, 7f), m_ring.Transform.Position);
    }

    [Fact]
    public void TheColourShowsWhetherThereIsATargetAndTheSizeIsFixedWhileAttached()
    {
        var sprite = m_ring.GetComponent<SpriteRenderer>()!;
        var carrier = m_street.StartRunner;
        m_ring.GameplayEvents_GameStarted(carrier);
        m_ring.PlayerLanded(carrier.SceneObject);
        // Three heads up would put a searching ring halfway to its maximum size; an attached one
        // must ignore the height.
        m_follow.Position = new Vector3(0f, 3f * HeadY, 0f);
        m_street.Step();
        Assert.True(sprite.Enabled);
        Assert.Equal(m_ring.NoTargetColour, sprite.Color);
        Assert.Equal(RunPropTemplates.RING_ATTACHED_SCALE, m_ring.Transform.LocalScale);

        m_ring.PlayerJumped();
        MoveTo(carrier, 30f);
        m_street.AddRunner(0f);
        Settle();
        Assert.Equal(m_ring.HasTargetColour, sprite.Color);
        Assert.NotEqual(m_ring.NoTargetColour, m_ring.HasTargetColour);
    }

    [Fact]
    public void AHiddenRingLeavesTheTimeScaleAloneAndTheNextLandingShowsItAgain()
    {
        Search(m_street.StartRunner);
        m_ring.StopShowing();
        Assert.False(m_ring.SceneObject.ActiveSelf);
        // Set by hand to a value that a showing ring without a target would put back to 1, as the
        // end of this test shows.
        Time.TimeScale = 0.5f;
        Settle();
        Assert.Equal(0.5f, Time.TimeScale);

        GameplayEvents.SendOctopusLand(m_street.StartRunner);
        Assert.True(m_ring.SceneObject.ActiveSelf);
        Assert.True(m_ring.GetComponent<SpriteRenderer>()!.Enabled);
        m_street.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Holds an outer instance built with the tutorial not completed. Being nested, it can use that
    /// instance's private street and helpers.
    /// </summary>
    public sealed class DuringTheTutorial : IDisposable
    {
        readonly JumpRingTests m_rings = new(tutorialCompleted: false);

        public void Dispose() => m_rings.Dispose();

        [Fact]
        public void TheRampHeadsForAStopAndReportsTheTargetOnEveryFrame()
        {
            m_rings.Search(m_rings.m_street.StartRunner);
            MoveTo(m_rings.m_street.StartRunner, 30f);
            int ramp = 0;
            void Count() => ramp++;
            GameplayEvents.EnemyInRange += Count;
            m_rings.m_street.AddRunner(0f);
            m_rings.m_street.StepUntil(() => ramp > 0, 10);
            // The wait above ends on the first report, so 99 further frames make 100 if there is
            // one report per frame.
            m_rings.m_street.Step(99);
            GameplayEvents.EnemyInRange -= Count;

            Assert.Equal(100, ramp);
            // The ramp closes in on 0 without reaching it, so the scale must be tiny and still
            // above zero.
            Assert.InRange(Time.TimeScale, 0f, 1e-6f);
            Assert.True(Time.TimeScale > 0f);
        }

        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void WhileTheTutorialPausesTheRingNeitherResetsNorRampsTheTimeScale(bool withTarget)
        {
            var street = m_rings.m_street;
            m_rings.Search(street.StartRunner);
            MoveTo(street.StartRunner, 30f);
            if (withTarget)
            {
                street.AddRunner(0f);
            }

            TutorialManager.Instance.Pause(true);
            street.Step(5);
            Assert.Equal(0f, Time.TimeScale);
            TutorialManager.Instance.Pause(false);
            street.Step(2);
            // After the pause a ring without a target restores exactly 1, while one with a target
            // goes on slowing down and so must differ from 1.
            Assert.Equal(!withTarget, Time.TimeScale == 1f);
        }
    }
}
