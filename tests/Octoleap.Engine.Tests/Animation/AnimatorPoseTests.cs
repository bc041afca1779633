/*
 * Tests how an animator turns clip curves into values on scene objects. The component types at the
 * top register animatable properties or record what they see; the tests build clips from curves,
 * hand them to an AnimatorFixture as states, then alternate Play and Step and compare the arm, or
 * a component on it, with values worked out by hand. Step takes a frame length in seconds and a
 * number of frames. Clips with curves or events that matter last one second, so normalized time
 * and seconds agree. Components, child objects and starting values are put in place before the
 * first Step, because the pose is bound to what is there.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Animation;

/// <summary>A component with an animatable "color.a", registered the way the UI and rendering layers do it.</summary>
public sealed class Glow : Component
{
    /// <summary>
    /// A static constructor runs at most once per process, so the name is registered a single time
    /// however many instances are made. The getter is what lets a state that writes defaults read
    /// the starting alpha and put it back.
    /// </summary>
    static Glow() => AnimationProperties.Register<Glow>("color.a", static (g, v) => g.Alpha = v, static g => g.Alpha);

    public float Alpha { get; set; } = 1f;
}

/// <summary>Registered without a getter: states that write defaults cannot restore it.</summary>
public sealed class Tint : Component
{
    static Tint() => AnimationProperties.Register<Tint>("color.r", static (t, v) => t.Red = v);

    public float Red { get; set; } = 1f;
}

/// <summary>A derived transform with a property of its own, the way UI rectangles register theirs.</summary>
public sealed class Slot : Transform
{
    static Slot() => AnimationProperties.Register<Slot>("offset.y", static (t, v) => t.Offset = v, static t => t.Offset);

    public float Offset { get; set; }
}

/// <summary>Records what the arm's position was when its Update and LateUpdate ran.</summary>
public sealed class PoseProbe : Behaviour
{
    /// <summary>
    /// Must be set before the first frame runs, since both callbacks dereference it without a
    /// check.
    /// </summary>
    public Transform? Target { get; set; }

    public List<float> SeenInUpdate { get; } = [];

    public List<float> SeenInLateUpdate { get; } = [];

    protected override void Update() => SeenInUpdate.Add(Target!.LocalPosition.X);

    protected override void LateUpdate() => SeenInLateUpdate.Add(Target!.LocalPosition.X);
}

public class AnimatorPoseTests
{
    const float TOLERANCE = 1e-4f;

    /// <summary>
    /// One clip drives two component types at the same path. After 0.25 s the falling line gives
    /// alpha 1 - 0.25 = 0.75 and the rising one red 0.25. Setting red needs no getter; only
    /// restoring it would.
    /// </summary>
    [Fact]
    public void RegisteredPropertiesAreAnimatedOnTheComponentAtThePath()
    {
        var fade = new AnimationClip("Fade", 1f)
            .SetCurve<Glow>("Arm", "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve<Tint>("Arm", "color.r", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        using var f = new AnimatorFixture(c => c.AddState("Fade", fade));
        var glow = f.Arm.AddComponent<Glow>();
        var tint = f.Arm.AddComponent<Tint>();
        f.Animator.Play("Fade");
        f.Step(0.25f);

        Assert.Equal(0.75f, glow.Alpha, TOLERANCE);
        Assert.Equal(0.25f, tint.Red, TOLERANCE);
    }

    /// <summary>
    /// Curves are looked up for Slot, yet SCALE_X is found because Slot is a Transform. Two frames
    /// of 0.25 s reach the middle of the clip: offset 0 to 8 gives 4, scale 1 to 3 gives 2.
    /// </summary>
    [Fact]
    public void ADerivedTransformHasTheBuiltInPropertiesAndItsOwn()
    {
        var clip = new AnimationClip("Slide", 1f)
            .SetCurve<Slot>("Panel", "offset.y", AnimationCurve.Linear(0f, 0f, 1f, 8f))
            .SetCurve<Slot>("Panel", TransformProperties.SCALE_X, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        using var f = new AnimatorFixture(c => c.AddState("Slide", clip));
        var slot = new Slot();
        new SceneObject("Panel", slot).Transform.SetParent(f.Rig.Transform, false);
        f.Animator.Play("Slide");
        f.Step(0.25f, 2);

        Assert.Equal(4f, slot.Offset, TOLERANCE);
        Assert.Equal(2f, slot.LocalScale.X, TOLERANCE);
        // A name the base type already has cannot be registered again for the derived one;
        // otherwise a curve on Slot could mean either property.
        Assert.Throws<ArgumentException>(() => AnimationProperties.Register<Slot>(TransformProperties.POSITION_Y, static (_, _) => { }));
    }

    /// <summary>
    /// An unknown name fails while the clip is being built, not later during playback, and the
    /// message names the property. Names must match exactly: "position.x" is refused although
    /// "localPosition.x" exists, and the last line proves that it does by failing to register it
    /// twice.
    /// </summary>
    [Fact]
    public void SetCurveOfAPropertyNobodyRegisteredThrows()
    {
        var clip = new AnimationClip("Bad");
        var error = Assert.Throws<ArgumentException>(() => clip.SetCurve<Glow>("", "color.g", AnimationCurve.Constant(0f, 1f, 0f)));
        Assert.Contains("color.g", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => clip.SetCurve<Transform>("", "position.x", AnimationCurve.Constant(0f, 1f, 0f)));
        Assert.Throws<ArgumentException>(() => AnimationProperties.Register<Transform>("localPosition.x", static (_, _) => { }));
    }

    /// <summary>
    /// After 0.5 s of "Fade" the arm's x, alpha and red all stand at 0.5. Without defaults they
    /// stay there. With defaults x returns to 3 and alpha to 1, the values from before playback,
    /// while red stays at 0.5 because Tint has no getter to have read its start from. The arm's y
    /// and z have no curve and keep 4 and 5 in both cases.
    /// </summary>
    [Theory]
    // write defaults, expected arm x, glow alpha, tint red after leaving "Fade" for the empty state "Still"
    [InlineData(false, 0.5f, 0.5f, 0.5f)]
    [InlineData(true, 3f, 1f, 0.5f)]
    public void LeavingAStateKeepsOrRestoresWhatItAnimated(bool writeDefaults, float armX, float alpha, float red)
    {
        var fade = new AnimationClip("Fade", 1f)
            .SetLocalPosition("Arm", AnimationCurve.Linear(0f, 0f, 1f, 1f), null, null)
            .SetCurve<Glow>("Arm", "color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .SetCurve<Tint>("Arm", "color.r", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Fade", fade);
            // Picks the state by position, so the test depends on the order in which the fixture
            // and this callback add their states.
            c.States[2].WriteDefaults = writeDefaults;
        });
        var glow = f.Arm.AddComponent<Glow>();
        var tint = f.Arm.AddComponent<Tint>();
        f.Arm.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
        f.Animator.Play("Fade");
        f.Step(0.25f, 2);
        f.Animator.Play("Still");
        f.Step(0.25f);

        Assert.Equal(new Vector3(armX, 4f, 5f), f.Arm.Transform.LocalPosition);
        Assert.Equal(alpha, glow.Alpha, TOLERANCE);
        Assert.Equal(red, tint.Red, TOLERANCE);
    }

    /// <summary>
    /// Only z has a curve; x and y must still read 40 and 20 after 40 frames, which is four turns.
    /// Frame 13, for example, expects z = 468 % 360 = 108. An error made in recovering the fixed
    /// angles from the rotation would add up over the frames and show here.
    /// </summary>
    [Fact]
    public void PartlyAnimatedAnglesKeepTheOthersWithoutDrift()
    {
        var turn = new AnimationClip("Turn", 1f, looping: true).SetLocalEulerAngles("Arm", null, null, AnimationCurve.Linear(0f, 0f, 1f, 360f));
        using var f = new AnimatorFixture(c => c.AddState("Turn", turn));
        f.Arm.Transform.LocalEulerAngles = new Vector3(40f, 20f, 0f);
        f.Animator.Play("Turn");
        for (int i = 1; i <= 40; i++)
        {
            f.Step(0.1f);
            var expected = MathUtil.Euler(40f, 20f, (i * 36f) % 360f);
            // The absolute value is needed because a quaternion and its negation are the same
            // rotation. A dot product above 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Arm.Transform.LocalRotation)) > 0.9999f, $"frame {i}");
        }
    }

    // Straight lines between steep keys 0.25 s apart (each tangent the slope of its side): a pose taken from the
    // wrong segment is off by far more than the tolerance.
    static readonly float[] ZIGZAG = [0f, 8f, -8f, 8f, 0f];

    /// <summary>
    /// Gives a key the slope of the segment on either side, so that the cubic between two keys
    /// becomes a straight line. The key at 0.25 s, for example, gets 8 / 0.25 = 32 coming in and
    /// -16 / 0.25 = -64 going out. The outer sides of the first and last key have no segment and
    /// get 0.
    /// </summary>
    static AnimationCurve Zigzag()
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < ZIGZAG.Length; i++)
        {
            float slopeIn = i == 0 ? 0f : (ZIGZAG[i] - ZIGZAG[i - 1]) / 0.25f;
            float slopeOut = i == ZIGZAG.Length - 1 ? 0f : (ZIGZAG[i + 1] - ZIGZAG[i]) / 0.25f;
            curve.AddKey(new Keyframe(i * 0.25f, ZIGZAG[i], slopeIn, slopeOut));
        }

        return curve;
    }

    static float ZigzagAt(float time)
    {
        // The cap keeps the end of the clip in the last segment, so that i + 1 stays inside the
        // array. Time 0.9 gives 3.6, hence segment 3 and 40 % of the way left from 8 to 0, which
        // is 3.2.
        int i = Math.Min((int)(time / 0.25f), ZIGZAG.Length - 2);
        return float.Lerp(ZIGZAG[i], ZIGZAG[i + 1], (time / 0.25f) - i);
    }

    /// <summary>
    /// These names must match the cases of the switch in the test below: one without a case would
    /// make no move and the test would still pass.
    /// </summary>
    public static TheoryData<string> Moves => ["frames", "jump back", "jump ahead", "round the loop", "other state and back", "the same curve in another state"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void ThePoseOfAKeyedCurveFollowsTheClipTimeWhereverPlaybackGoes(string move)
    {
        var zigzag = Zigzag();
        var wave = new AnimationClip("Wave", 1f, looping: true).SetLocalPosition("Arm", zigzag, null, null);
        var again = new AnimationClip("Again", 1f, looping: true).SetLocalPosition("Arm", zigzag, null, null);
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Wave", wave);
            c.AddState("Again", again);
        });
        f.Animator.Play("Wave");
        // Leaves playback at 0.3 s, inside the second segment, so the moves that follow start from
        // a place in the middle of the curve.
        f.Step(0.1f, 3);
        switch (move)
        {
            case "frames":
                f.Step(0.05f, 4);
                break;
            case "jump back":
                f.Animator.Play("Wave", 0, 0.05f);
                break;
            case "jump ahead":
                f.Animator.Play("Wave", 0, 0.9f);
                break;
            case "round the loop":
                f.Step(0.3f, 3);
                break;
            case "other state and back":
                f.Animator.Play("Move");
                f.Step(0.5f);
                f.Animator.Play("Wave", 0, 0.6f);
                break;
            // Both clips hold the same curve object. "Again" reads it near its end, at 0.95, just
            // before "Wave" needs it at 0.1, so a place reached in one state must not carry over
            // to the other.
            case "the same curve in another state":
                f.Animator.Play("Again", 0, 0.85f);
                f.Step(0.1f);
                f.Animator.Play("Wave", 0, 0.1f);
                break;
        }

        for (int frame = 0; frame < 6; frame++)
        {
            f.Step(0.07f);
            // The expected value comes from the time the animator itself reports, so this checks
            // the reading of the curve and not the clock. The remainder folds loops back: 1.04
            // becomes 0.04. Six frames of 0.07 s also cross key times, and after "jump ahead" the
            // end of the loop.
            float clipTime = f.State.NormalizedTime % 1f;
            Assert.Equal(ZigzagAt(clipTime), f.Arm.Transform.LocalPosition.X, 1e-3f);
        }
    }

    /// <summary>
    /// The rows are played in order on one arm and build on each other, so they cannot be
    /// reordered. The last row's x of 5 and its 22.5 degrees about x are left over from B, and the
    /// second row's y of 0.25 is the arm's starting value.
    /// </summary>
    static readonly (string State, float Time, Vector3 Position, Vector3 Angles, Vector3 Scale)[] MIXED_CHANNELS =
    [
        // state played (in order), normalized time, then position, angles and scale of the arm
        ("A", 0.5f, new Vector3(0.5f, 1f, 0.75f), new Vector3(0f, 0f, 45f), new Vector3(2f, 1f, 1f)),

        // B writes defaults: what only A animates goes back to the values at binding.
        ("B", 0.5f, new Vector3(5f, 0.25f, 0.75f), new Vector3(22.5f, 0f, 0f), Vector3.One),

        // A again: what it leaves alone keeps B's values, the angle among them.
        ("A", 0.25f, new Vector3(5f, 0.5f, 0.75f), new Vector3(22.5f, 0f, 22.5f), new Vector3(1.5f, 1f, 1f)),
    ];

    [Fact]
    public void StatesGivingDifferentChannelsOfOneTransformEachWriteTheirOwn()
    {
        var a = new AnimationClip("A", 1f)
            .SetLocalPosition("Arm", null, AnimationCurve.Linear(0f, 0f, 1f, 2f), null)
            .SetLocalEulerAngles("Arm", null, null, AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .SetLocalScale("Arm", AnimationCurve.Linear(0f, 1f, 1f, 3f), null, null);
        var b = new AnimationClip("B", 1f)
            .SetLocalPosition("Arm", AnimationCurve.Constant(0f, 1f, 5f), null, null)
            .SetLocalEulerAngles("Arm", AnimationCurve.Linear(0f, 0f, 1f, 45f), null, null);
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("A", a);
            c.AddState("B", b).WriteDefaults = true;
        });
        f.Arm.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0.75f);
        foreach (var (state, time, position, angles, scale) in MIXED_CHANNELS)
        {
            f.Animator.Play(state, 0, time);
            // A frame of zero length writes the pose without moving time on, so the curves are
            // read at exactly the time given to Play.
            f.Step(0f);
            var arm = f.Arm.Transform;
            Assert.True(Vector3.Distance(position, arm.LocalPosition) < TOLERANCE, $"{state}: position {arm.LocalPosition}");
            Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(angles), arm.LocalRotation)) > 0.99999f, $"{state}: angles {arm.LocalEulerAngles}");
            Assert.True(Vector3.Distance(scale, arm.LocalScale) < TOLERANCE, $"{state}: scale {arm.LocalScale}");
        }
    }

    /// <summary>
    /// No object lies at "Gone/Hand", and the arm has no Glow. Both curves are passed over without
    /// an error, and the scale between them still plays: halfway from 1 to 3 is 2.
    /// </summary>
    [Fact]
    public void CurvesWhoseTargetIsMissingAreSkippedTheRestPlays()
    {
        var clip = new AnimationClip("Partial", 1f)
            .SetLocalPosition("Gone/Hand", AnimationCurve.Constant(0f, 1f, 9f), null, null)
            .SetLocalScale("Arm", null, AnimationCurve.Linear(0f, 1f, 1f, 3f), null)
            .SetCurve<Glow>("Arm", "color.a", AnimationCurve.Constant(0f, 1f, 0f));
        using var f = new AnimatorFixture(c => c.AddState("Partial", clip));
        f.Animator.Play("Partial");
        f.Step(0.5f / 2f, 2);
        Assert.Equal(new Vector3(1f, 2f, 1f), f.Arm.Transform.LocalScale);
    }

    /// <summary>
    /// The values differ by path and axis, so a curve bound to the wrong object shows up at once,
    /// also when the missing "Arm/Gone" comes before "Arm/Arm" in the clip. The empty path is the
    /// animator's own object. Going back to "Once" at the end checks that its bindings survive the
    /// use of "Twice".
    /// </summary>
    [Fact]
    public void EachPathBindsItsOwnObjectInEveryStateThatNamesIt()
    {
        // "Arm" and "Arm/Arm" share a name; "Arm/Gone" is missing in both states.
        static AnimationClip Clip(string name, float scale) => new AnimationClip(name, 1f)
            .SetLocalPosition("Arm", AnimationCurve.Constant(0f, 1f, 1f * scale), AnimationCurve.Constant(0f, 1f, 2f * scale), null)
            .SetLocalPosition("Arm/Gone", AnimationCurve.Constant(0f, 1f, 7f), null, null)
            .SetLocalPosition("Arm/Arm", AnimationCurve.Constant(0f, 1f, 3f * scale), null, AnimationCurve.Constant(0f, 1f, 4f * scale))
            .SetLocalPosition("", null, null, AnimationCurve.Constant(0f, 1f, 5f * scale));
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Once", Clip("Once", 1f));
            c.AddState("Twice", Clip("Twice", 2f));
        });
        var inner = new SceneObject("Arm");
        inner.Transform.SetParent(f.Arm.Transform, false);
        foreach (float scale in new[] { 1f, 2f, 1f })
        {
            f.Animator.Play(scale == 1f ? "Once" : "Twice", 0, 0f);
            f.Step(0f);
            Assert.Equal(new Vector3(1f, 2f, 0f) * scale, f.Arm.Transform.LocalPosition);
            Assert.Equal(new Vector3(3f, 0f, 4f) * scale, inner.Transform.LocalPosition);
            Assert.Equal(new Vector3(0f, 0f, 5f) * scale, f.Rig.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The arm moves 0.25 along x per frame. Update therefore still sees the pose of the frame
    /// before, starting from 0, while LateUpdate sees the one just written.
    /// </summary>
    [Fact]
    public void ThePoseIsWrittenAfterUpdateAndBeforeLateUpdate()
    {
        using var f = new AnimatorFixture();
        var probe = f.Rig.AddComponent<PoseProbe>();
        probe.Target = f.Arm.Transform;
        f.Step(0.25f, 3);
        Assert.Equal([0f, 0.25f, 0.5f], probe.SeenInUpdate);
        Assert.Equal([0.25f, 0.5f, 0.75f], probe.SeenInLateUpdate);
    }

    [Fact]
    public void EventsFireOncePerPassAndOncePerLoop()
    {
        var calls = new List<string>();
        var once = new AnimationClip("Once", 1f).AddEvent(0f, _ => calls.Add("start")).AddEvent(0.5f, _ => calls.Add("half"));
        var loop = new AnimationClip("Looped", 1f, looping: true).AddEvent(0.5f, _ => calls.Add("loop"));
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Once", once);
            c.AddState("Looped", loop);
        });

        f.Animator.Play("Once");
        // Two seconds of a one-second clip: the event at time 0 fires although playback starts
        // right on it, and nothing fires again after the end.
        f.Step(0.25f, 8);
        Assert.Equal(["start", "half"], calls);

        calls.Clear();
        f.Animator.Play("Looped");
        f.Step(0.25f, 12);
        Assert.Equal(3, calls.Count);

        // A long frame passes the event of several loops.
        calls.Clear();
        // Playback stands at 3 s after the twelve frames, so this goes on to 5.5 s and passes 3.5,
        // 4.5 and 5.5. The event lying exactly on the end of the frame counts.
        f.Animator.Advance(2.5f);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void AnEventCanPlayAnotherStateAndThrowingEventsAreReported()
    {
        var chain = new AnimationClip("Chain", 1f).AddEvent(0.5f, a => a.Play("Loop", 0, 0f)).AddEvent(0.75f, _ => throw new InvalidOperationException("boom"));
        using var f = new AnimatorFixture(c => c.AddState("Chain", chain));
        // With rethrowing off, an exception from an event is counted by the world and logged,
        // which the end of the test checks, instead of ending the Step call.
        f.Host.World.RethrowExceptions = false;
        var logged = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, message) => logged.Add(message);
        try
        {
            f.Arm.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
            f.Animator.Play("Chain");
            f.Step(0.25f);
            Assert.True(f.State.IsName("Chain"));
            f.Step(0.25f);
            Assert.True(f.State.IsName("Loop"));
            // "Chain" has no curves, so the y of 7 was replaced by the state the event started,
            // within the same step that fired the event.
            Assert.Equal(0f, f.Arm.Transform.LocalPosition.Y);

            f.Animator.Play("Chain", 0, 0.5f);
            f.Step(0.5f);
            Assert.Equal(1, f.Host.World.ExceptionCount);
            Assert.Contains(logged, m => m.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static and shared by the whole process; without this, later log messages
            // would go on landing in this test's list.
            Log.Sink = sink;
        }
    }

    [Fact]
    public void AnimatingAllocatesNothingPerFrame()
    {
        var fade = new AnimationClip("Fade", 1f, looping: true)
            .SetLocalEulerAngles("Arm", null, AnimationCurve.Linear(0f, 0f, 1f, 90f), null)
            .SetCurve<Glow>("Arm", "color.a", AnimationCurve.EaseInOut(0f, 1f, 1f, 0f));
        using var f = new AnimatorFixture(c =>
        {
            c.AddState("Fade", fade);
            c.AddTransition("Move", "Loop").When("Speed_f", AnimatorConditionMode.Greater, 1f);
        });
        f.Arm.AddComponent<Glow>();
        var others = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var copy = new SceneObject("Copy");
            new SceneObject("Arm").Transform.SetParent(copy.Transform, false);
            var animator = copy.AddComponent<Animator>();
            animator.Controller = f.Controller;
            others.Add(animator);
        }

        var system = f.Host.World.GetModule<AnimationSystem>()!;
        f.Animator.Play("Fade");
        // These calls run before measuring so that one-time costs, such as binding the poses, are
        // not counted. The speed of 2 set between them exceeds the transition's limit of 1, so
        // that path is exercised beforehand too.
        system.Animate(0.1f);
        others[0].SetFloat("Speed_f", 2f);
        system.Animate(0.1f);

        // Counts the allocations of this thread only, so tests running on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            system.Animate(0.016f);
            _ = f.Animator.GetCurrentAnimatorClipInfo(0);
            _ = f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Fade");
            f.Animator.SetFloat("Speed_f", i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A pose that holds still (a clip past its end) is not recomputed, but a rotation that something else wrote in
    /// between is put back, and angles a state leaves alone keep what they were given.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldRotationIsWrittenAgainAfterAnotherWriter(bool partly)
    {
        var tilt = new AnimationClip("Tilt", 1f)
            .SetLocalEulerAngles("Arm", AnimationCurve.Linear(0f, 0f, 1f, 30f), partly ? null : AnimationCurve.Constant(0f, 1f, 20f), partly ? null : AnimationCurve.Constant(0f, 1f, 0f));
        using var f = new AnimatorFixture(c => c.AddState("Tilt", tilt));
        var arm = f.Arm.Transform;
        arm.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        f.Animator.Play("Tilt");
        // Two seconds in all, so the clip is past its end and x holds at 30. Both cases arrive at
        // (30, 20, 0): y is 20 either from its curve or from the angles set above.
        f.Step(0.5f, 4);
        var held = arm.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(30f, 20f, 0f), held)) > 0.99999f, $"angles {arm.LocalEulerAngles}");

        // Given every angle, the state puts its own rotation back; given only x, it keeps the others it finds.
        var expected = partly ? Quaternion.Normalize(MathUtil.Euler(30f, 0f, 0f)) : held;
        arm.LocalRotation = Quaternion.Identity;
        f.Step(0.5f);
        Assert.Equal(expected, arm.LocalRotation);
        // A second frame with no outside write in between must leave the rotation exactly as it
        // was.
        f.Step(0.5f);
        Assert.Equal(expected, arm.LocalRotation);

        // Writes angles that differ from the held ones. If only x is animated, it goes back to 30
        // while y = 0 and z = 5 stay as written here; otherwise the whole held rotation returns.
        arm.LocalEulerAngles = new Vector3(5f, partly ? 0f : 5f, 5f);
        f.Step(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(partly ? MathUtil.Euler(30f, 0f, 5f) : held, arm.LocalRotation)) > 0.99999f, $"angles {arm.LocalEulerAngles}");
    }
}
