/*
 * Pins down how an Animator picks a state, keeps its normalized time, poses the rig and guards its
 * parameters. Tests that play something build their own AnimatorFixture, whose optional callback
 * adds transitions or states before the controller is in use. They then set parameters or call
 * Play, move time with Step or Advance, and read the state info and the arm's local position. In
 * that rig Move lasts 2 seconds and shifts the arm along X, Loop lasts 1 second and shifts it
 * along Y, and Still has no clip. Most steps are quarter seconds, so expected times can be worked
 * out by hand.
 */
using Octoleap.Engine.Animation;

namespace Octoleap.Engine.Tests.Animation;

public class AnimatorTests
{
    const float TOLERANCE = 1e-4f;

    /// <summary>
    /// FNV-1a yields an unsigned 32-bit number, read here as a signed int, which is why some
    /// results are negative. The accented letter takes two UTF-8 bytes and the emoji four, so
    /// hashing UTF-16 chars instead of bytes would fail on those rows.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("Headwrap", -1866275053)]
    [InlineData("Base Layer.Headwrap", 514930479)]
    [InlineData("Speed_f", -95313967)]
    [InlineData("OctopusOnHead", 32919613)]
    [InlineData("FadeIn", 123175712)]
    [InlineData("FTUE01", 1534970062)]
    [InlineData("é", 513665217)]
    [InlineData("🐙", 479024923)]
    public void StringToHashIsFnv1aOfTheUtf8Bytes(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
    }

    /// <summary>
    /// Move plays without any call to Play. IsName and HasState accept both the short name and the
    /// path with the layer in front, and names are case-sensitive, as "move" shows.
    /// </summary>
    [Fact]
    public void StartsInTheDefaultStateWithItsHashes()
    {
        using var f = new AnimatorFixture();
        var state = f.State;
        Assert.Equal(Animator.StringToHash("Move"), state.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Move"), state.FullPathHash);
        Assert.True(state.IsName("Move"));
        Assert.True(state.IsName("Base Layer.Move"));
        Assert.False(state.IsName("move"));
        Assert.Equal(2f, state.Length);
        Assert.True(f.Animator.HasState(0, Animator.StringToHash("Loop")));
        Assert.True(f.Animator.HasState(0, Animator.StringToHash("Base Layer.Still")));
        Assert.False(f.Animator.HasState(0, Animator.StringToHash("Missing")));
    }

    /// <summary>
    /// Twelve frames are 3 seconds, so Move stands at 3 / 2 = 1.5 while the arm stays at its end,
    /// 2. Eleven frames put Loop at 2.75, and the pose uses only the fraction, 0.75. Still has no
    /// clip to take a length from, yet its time grows as if it lasted 1 second.
    /// </summary>
    [Theory]
    // state, frames of 0.25 s, normalized time, arm position on the animated axis
    [InlineData("Move", 1, 0.125f, 0.25f)]
    [InlineData("Move", 8, 1f, 2f)]
    [InlineData("Move", 12, 1.5f, 2f)]
    [InlineData("Loop", 2, 0.5f, 0.5f)]
    [InlineData("Loop", 5, 1.25f, 0.25f)]
    [InlineData("Loop", 11, 2.75f, 0.75f)]
    [InlineData("Still", 3, 0.75f, 0f)]
    public void NormalizedTimeGrowsPastOneWhileThePoseClampsOrLoops(string stateName, int frames, float normalized, float position)
    {
        using var f = new AnimatorFixture();
        f.Animator.Play(stateName, 0, 0f);
        f.Step(0.25f, frames);

        Assert.Equal(normalized, f.State.NormalizedTime, TOLERANCE);
        var arm = f.Arm.Transform.LocalPosition;
        Assert.Equal(position, stateName == "Loop" ? arm.Y : arm.X, TOLERANCE);
    }

    /// <summary>
    /// State info changes inside Play, but the transform is written only when the animator next
    /// advances, so code that reads the pose straight after Play still sees the old one.
    /// </summary>
    [Fact]
    public void PlaySwitchesAtOnceAndThePoseFollowsAtTheNextUpdate()
    {
        using var f = new AnimatorFixture();
        f.Animator.Play("Move", 0, 0.5f);
        Assert.Equal(0.5f, f.State.NormalizedTime, TOLERANCE);
        Assert.Equal(0f, f.Arm.Transform.LocalPosition.X);

        // An advance of zero evaluates the pose without moving time: 0.5 of a 2 second clip puts
        // the arm at 1.
        f.Animator.Advance(0f);
        Assert.Equal(1f, f.Arm.Transform.LocalPosition.X, TOLERANCE);

        // Layer -1 is accepted along with a full path hash. Loop then goes from 0.25 to 0.25 +
        // 0.25 / 1 = 0.5.
        f.Animator.Play(Animator.StringToHash("Base Layer.Loop"), -1, 0.25f);
        Assert.True(f.State.IsName("Loop"));
        f.Animator.Advance(0.25f);
        Assert.Equal(0.5f, f.State.NormalizedTime, TOLERANCE);
        Assert.Equal(0.5f, f.Arm.Transform.LocalPosition.Y, TOLERANCE);
    }

    /// <summary>
    /// Four frames bring Move to 1 / 2 = 0.5. Negative infinity means no time was given, so the
    /// playing state carries on from there, while any finite value, zero included, sets the time
    /// anew.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void PlayOfThePlayingStateRestartsOnlyWithATime(float playFrom, float expected)
    {
        using var f = new AnimatorFixture();
        f.Step(0.25f, 4);
        f.Animator.Play("Move", 0, playFrom);
        Assert.Equal(expected, f.State.NormalizedTime, TOLERANCE);
    }

    /// <summary>
    /// An unknown state name neither throws nor disturbs the playing state: Move still gains 0.25 /
    /// 2 = 0.125 from the frame.
    /// </summary>
    [Fact]
    public void PlayOfAnUnknownStateIsIgnored()
    {
        using var f = new AnimatorFixture();
        f.Animator.Play("Nope", 0, 0f);
        f.Step(0.25f);
        Assert.True(f.State.IsName("Move"));
        Assert.Equal(0.125f, f.State.NormalizedTime, TOLERANCE);
    }

    /// <summary>
    /// Greater is strict, so a speed of exactly 1 stays in Move. With 1.5 and the bool both set,
    /// the any-state transition wins over Move's own. A speed of 0.7 lies between the two
    /// thresholds and keeps Loop, and Still stays once the bool is false because nothing leads out
    /// of it.
    /// </summary>
    public static TheoryData<string, float, bool, string> TransitionCases => new()
    {
        // Speed_f > 1 leads from Move to Loop; OnHead from any state to Still; Loop back to Move when Speed_f < 0.5.
        { "Move", 0f, false, "Move" },
        { "Move", 1f, false, "Move" },
        { "Move", 1.5f, false, "Loop" },
        { "Move", 1.5f, true, "Still" },
        { "Loop", 0.2f, false, "Move" },
        { "Loop", 0.7f, false, "Loop" },
        { "Still", 0.2f, true, "Still" },
        { "Still", 0.2f, false, "Still" },
    };

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void TransitionsFollowFloatAndBoolParameters(string from, float speed, bool onHead, string expected)
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTransition("Move", "Loop").When("Speed_f", AnimatorConditionMode.Greater, 1f);
            c.AddTransition("Loop", "Move").When("Speed_f", AnimatorConditionMode.Less, 0.5f);
            c.AddAnyStateTransition("Still").When("OnHead", AnimatorConditionMode.If);
        });
        // Values are written by name and read back by hash, or the other way round, so both
        // overloads must reach the same parameter. Transitions are decided in the step, not when a
        // parameter is set.
        f.Animator.SetFloat("Speed_f", speed);
        f.Animator.SetBool(Animator.StringToHash("OnHead"), onHead);
        f.Animator.Play(from, 0, 0f);
        f.Step(0.1f);

        Assert.Equal(expected, f.StateName);
        Assert.Equal(speed, f.Animator.GetFloat(Animator.StringToHash("Speed_f")));
        Assert.Equal(onHead, f.Animator.GetBool("OnHead"));
    }

    /// <summary>
    /// The first frame takes the transition and Loop starts at 0 without being given that frame's
    /// time; the next two add 0.25 each. Were Loop entered again while the bool stays true, its
    /// time would still be 0.
    /// </summary>
    [Fact]
    public void AnyStateTransitionDoesNotRestartItsOwnDestinationUnlessAllowed()
    {
        using var f = new AnimatorFixture(c => c.AddAnyStateTransition("Loop").When("OnHead", AnimatorConditionMode.If));
        f.Animator.SetBool("OnHead", true);
        f.Step(0.25f, 3);
        Assert.True(f.State.IsName("Loop"));
        Assert.Equal(0.5f, f.State.NormalizedTime, TOLERANCE);
    }

    /// <summary>
    /// Seven frames reach 1.75 / 2 = 0.875, short of the exit time; the eighth reaches exactly 1
    /// and leaves. Still begins at the offset of 0.5, and the frame that switches adds nothing to
    /// it.
    /// </summary>
    [Fact]
    public void ExitTimeOfAPlainStateWaitsForTheNormalizedTime()
    {
        using var f = new AnimatorFixture(c => c.AddTransition("Move", "Still").WithExitTime(1f).WithOffset(0.5f));
        f.Step(0.25f, 7);
        Assert.True(f.State.IsName("Move"));
        f.Step(0.25f);
        Assert.True(f.State.IsName("Still"));
        Assert.Equal(0.5f, f.State.NormalizedTime, TOLERANCE);
    }

    /// <summary>
    /// An exit time below 1 on a looping state is a moment that comes round in each loop, not a
    /// threshold that stays passed. Conditions are looked at only in the frame that crosses it.
    /// </summary>
    [Fact]
    public void ExitTimeOfALoopingStateIsOfferedOncePerLoop()
    {
        using var f = new AnimatorFixture(c => c.AddTransition("Loop", "Still").WithExitTime(0.5f).When("OnHead", AnimatorConditionMode.If));
        f.Animator.Play("Loop", 0, 0f);
        f.Step(0.25f, 3);

        // Past 0.5 in this loop already: the condition now has to wait for 1.5.
        f.Animator.SetBool("OnHead", true);
        // Time goes from 0.75 to 1.25 here, still before 1.5, and the next frame lands on 1.5 and
        // leaves.
        f.Step(0.25f, 2);
        Assert.True(f.State.IsName("Loop"));
        f.Step(0.25f);
        Assert.True(f.State.IsName("Still"));
    }

    /// <summary>
    /// Both directions depend on the same trigger, so one left set would send the state straight
    /// back to Move.
    /// </summary>
    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var f = new AnimatorFixture(c =>
        {
            c.AddTransition("Move", "Loop").When("Go", AnimatorConditionMode.If);
            c.AddTransition("Loop", "Move").When("Go", AnimatorConditionMode.If);
        });
        f.Animator.SetTrigger("Go");
        f.Step(0.1f);
        Assert.True(f.State.IsName("Loop"));
        // The count is odd on purpose of the check: a trigger that was not consumed would flip the
        // state every step and end in Move, while an even count would end in Loop again and hide
        // it.
        f.Step(0.1f, 3);
        Assert.True(f.State.IsName("Loop"));

        f.Animator.SetTrigger("Go");
        f.Animator.ResetTrigger("Go");
        f.Step(0.1f);
        Assert.True(f.State.IsName("Loop"));
    }

    /// <summary>
    /// Two frames give 0.5 seconds, multiplied by both speeds and divided by Move's length of 2.
    /// For example 0.5 * 2 * 0.5 / 2 = 0.25, the same as with both speeds at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void SpeedOfAnimatorAndStateScaleTheAdvance(float animatorSpeed, float stateSpeed, float expected)
    {
        // The first state in the list is Move, the one that plays by default.
        using var f = new AnimatorFixture(c => c.States[0].Speed = stateSpeed);
        f.Animator.Speed = animatorSpeed;
        f.Step(0.25f, 2);
        Assert.Equal(expected, f.State.NormalizedTime, TOLERANCE);
    }

    [Fact]
    public void AdvanceMovesAtOnceUnlessTheAnimatorIsOff()
    {
        using var f = new AnimatorFixture();
        f.Animator.Advance(0.5f);
        Assert.Equal(0.5f, f.Arm.Transform.LocalPosition.X, TOLERANCE);

        // Without this, switching the animator off would reset its time, and the checks below
        // could not tell a reset from an advance that was ignored.
        f.Animator.KeepStateOnDisable = true;
        f.Animator.Enabled = false;
        f.Animator.Advance(0.5f);
        f.Step(0.25f);
        Assert.Equal(0.25f, f.State.NormalizedTime, TOLERANCE);

        // The component is on again but its object is inactive, which also makes Advance do
        // nothing. NaN is still refused in that condition, so the argument is checked before the
        // activity.
        f.Animator.Enabled = true;
        f.Rig.SetActive(false);
        f.Animator.Advance(0.5f);
        Assert.Equal(0.25f, f.State.NormalizedTime, TOLERANCE);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Animator.Advance(float.NaN));
    }

    /// <summary>
    /// Two frames are 0.5 real seconds. At half scale Move gets 0.25 seconds, or 0.125 of its
    /// length; in unscaled mode the clock's scale has no effect. The arm moves one unit a second,
    /// hence twice the normalized time.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.125f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.25f)]
    public void TimeScaleSlowsOrFreezesScaledAnimators(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        using var f = new AnimatorFixture();
        f.Animator.UpdateMode = mode;
        f.Host.World.Clock.TimeScale = timeScale;
        f.Step(0.25f, 2);
        Assert.Equal(expected, f.State.NormalizedTime, TOLERANCE);
        Assert.Equal(expected * 2f, f.Arm.Transform.LocalPosition.X, TOLERANCE);
    }

    [Theory]
    [InlineData(false, "Move", 0f, false)]
    [InlineData(true, "Loop", 0.25f, true)]
    public void DisablingResetsStateAndParametersUnlessKept(bool keep, string expectedState, float expectedTime, bool expectedBool)
    {
        using var f = new AnimatorFixture();
        f.Animator.KeepStateOnDisable = keep;
        f.Animator.Play("Loop", 0, 0f);
        f.Animator.SetBool("OnHead", true);
        f.Step(0.25f);

        // No step runs between switching off and on, so the reset has to happen in the toggle
        // itself. By default it returns to Move at time 0 and puts the bool back to false.
        f.Rig.SetActive(false);
        f.Rig.SetActive(true);
        Assert.Equal(expectedState, f.StateName);
        Assert.Equal(expectedTime, f.State.NormalizedTime, TOLERANCE);
        Assert.Equal(expectedBool, f.Animator.GetBool("OnHead"));
    }

    /// <summary>
    /// A state with a clip reports one entry of full weight. Still reports none, although its
    /// length reads as 1, so a length above zero does not prove that there is a clip.
    /// </summary>
    [Fact]
    public void ClipInfoIsTheCurrentClipOrNothing()
    {
        using var f = new AnimatorFixture();
        var clips = f.Animator.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(1, clips.Length);
        Assert.Same(f.Move, clips[0].Clip);
        Assert.Equal(1f, clips[0].Weight);

        f.Animator.Play("Still");
        Assert.Equal(0, f.Animator.GetCurrentAnimatorClipInfoCount(0));
        Assert.Equal(1f, f.State.Length);
    }

    /// <summary>
    /// Dividing time by a length of zero has no usable answer, so such a clip counts as finished,
    /// at 1, even when played from 0 and before any step.
    /// </summary>
    [Fact]
    public void ZeroLengthClipIsAtItsEndAtOnce()
    {
        using var f = new AnimatorFixture(c => c.AddState("Blink", new AnimationClip("Blink", 0f)));
        f.Animator.Play("Blink", 0, 0f);
        Assert.Equal(1f, f.State.NormalizedTime);
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorClipInfo(0)[0].Clip.Length);
    }

    /// <summary>
    /// Assert.Throws matches the exact exception type, so the split matters: a missing parameter or
    /// one of another kind is an InvalidOperationException, a NaN value an ArgumentException. The
    /// message has to carry the name of the rig's object.
    /// </summary>
    [Fact]
    public void ParametersThatTheControllerLacksThrowAndWithoutControllerAreIgnored()
    {
        using var f = new AnimatorFixture();
        var error = Assert.Throws<InvalidOperationException>(() => f.Animator.SetFloat("Speed", 1f));
        Assert.Contains("Rig", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => f.Animator.SetBool("Speed_f", true));
        Assert.Throws<ArgumentException>(() => f.Animator.SetFloat("Speed_f", float.NaN));

        // An animator without a controller has no parameters to check against, so writes and Play
        // are ignored and reads give default values.
        var bare = f.Rig.AddComponent<Animator>();
        bare.SetFloat("Speed_f", 3f);
        bare.Play("Move");
        Assert.Equal(0f, bare.GetFloat("Speed_f"));
        Assert.Equal(default, bare.GetCurrentAnimatorStateInfo(0));
    }

    /// <summary>The parameter found last is tried first: it must not outlive its controller or its kind.</summary>
    [Fact]
    public void ParametersFoundLastAreCheckedForKindAndController()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFloat("Speed_f", 2f);
        // The name was found as a float just before, so a lookup that skips the kind check would
        // let this through. The refused call also leaves the stored 2 as it was.
        Assert.Throws<InvalidOperationException>(() => f.Animator.SetBool("Speed_f", true));
        Assert.Equal(2f, f.Animator.GetFloat("Speed_f"));

        // Another controller whose parameter of that name is a bool, declared after another one.
        var other = new AnimatorController("Other");
        other.AddState("Idle");
        other.AddFloat("Lean");
        other.AddBool("Speed_f");
        f.Animator.Controller = other;
        // The same call worked under the previous controller. A parameter remembered from there
        // would be accepted here, though the name now belongs to a bool.
        Assert.Throws<InvalidOperationException>(() => f.Animator.SetFloat("Speed_f", 3f));
        f.Animator.SetBool("Speed_f", true);
        f.Animator.SetFloat("Lean", 0.5f);
        Assert.True(f.Animator.GetBool("Speed_f"));
        Assert.Equal(0.5f, f.Animator.GetFloat("Lean"));
    }

    /// <summary>
    /// These are the nearest values outside the accepted ones, since Play takes -1 as well as 0.
    /// Unlike an unknown state name, a bad layer throws.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-2)]
    public void OnlyLayerZeroExists(int layer)
    {
        using var f = new AnimatorFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Animator.GetCurrentAnimatorStateInfo(layer));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Animator.Play("Loop", layer));
    }

    /// <summary>
    /// Being used by the fixture's animator locks the controller and also the clips its states
    /// hold, so states, parameters, looping and events must be set up beforehand.
    /// </summary>
    [Fact]
    public void ControllerInUseCannotBeEdited()
    {
        using var f = new AnimatorFixture();
        Assert.Throws<InvalidOperationException>(() => f.Controller.AddState("Late"));
        Assert.Throws<InvalidOperationException>(() => f.Controller.AddFloat("Late"));
        Assert.Throws<InvalidOperationException>(() => f.Move.IsLooping = true);
        Assert.Throws<InvalidOperationException>(() => f.Move.AddEvent(0f, _ => { }));
    }

    /// <summary>
    /// When checks its parameter at once, so parameters have to be declared before the conditions
    /// that use them. If does not fit a float and Greater does not fit a bool. Parameter names are
    /// unique across kinds: a bool cannot reuse the name of a float.
    /// </summary>
    [Fact]
    public void ControllerRejectsConditionsThatCannotHold()
    {
        var controller = new AnimatorController("c");
        controller.AddState("A");
        controller.AddState("B");
        controller.AddFloat("f");
        controller.AddBool("b");
        var transition = controller.AddTransition("A", "B");
        Assert.Throws<ArgumentException>(() => transition.When("missing", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => transition.When("f", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => transition.When("b", AnimatorConditionMode.Greater, 1f));
        Assert.Throws<ArgumentException>(() => controller.AddState("A"));
        Assert.Throws<ArgumentException>(() => controller.AddBool("f"));
        Assert.Throws<ArgumentException>(() => controller.AddTransition("A", "C"));
    }
}
