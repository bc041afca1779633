/*
 * Checks how a UIAnimator plays listed states on an Animator, reports their end through callbacks
 * and corrects the object's position. The constructor builds one player from a template and a
 * shared controller; a test plays states on it, moves the host forward in fixed frames, then
 * compares the recorded calls, the machine's state or the x position. Expected values rest on the
 * order inside a frame: the player's Update reads the machine first and the machine advances
 * afterwards, so an end is noticed one frame after it is reached. Tests that need other settings
 * call Rebuild before playing or stepping.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using VNCore.UI;

namespace Octoleap.Tests.UI;

public sealed class UIAnimatorTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so repeated steps add up without rounding: the 1 s
    /// clips end after exactly four advances and the 0.5 s clip after two. Changing it shifts the
    /// frame numbers and positions expected throughout the tests.
    /// </summary>
    const float FRAME = 0.25f;
    const float TOLERANCE = 1e-4f;

    /// <summary>
    /// Shared by the players of all tests, so a test must not add states or transitions to it.
    /// </summary>
    static readonly AnimatorController s_controller = BuildController();

    readonly TestHost m_host = new();
    /// <summary>
    /// Entries are in the order the callbacks ran. Rebuild does not clear the list.
    /// </summary>
    readonly List<string> m_calls = [];
    UIAnimator m_player = null!;
    Animator m_animator = null!;
    SceneObject m_object = null!;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the player is
    /// instantiated. xUnit creates a new instance for each test case, which restarts the frame
    /// count and empties the call list.
    /// </summary>
    public UIAnimatorTests() => Build();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Machine states: "Idle" (default, looping), "FadeIn" (1 s, x 0 → 1), "FadeOut" (0.5 s, then on to "Idle" by
    /// itself), "Zero" (no length), "Rel" (1 s, x 0 → 1, y and z 0), "Over" (1 s, x held at 10), "Unlisted" (not in the list).
    /// </summary>
    static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Player");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("FadeIn", new AnimationClip("FadeIn", 1f).SetLocalPosition("", AnimationCurve.Linear(0f, 0f, 1f, 1f), null, null));
        controller.AddState("FadeOut", new AnimationClip("FadeOut", 0.5f).SetLocalPosition("", AnimationCurve.Linear(0f, 1f, 0.5f, 0f), null, null));
        controller.AddState("Zero", new AnimationClip("Zero", 0f));
        var still = AnimationCurve.Constant(0f, 1f, 0f);
        controller.AddState("Rel", new AnimationClip("Rel", 1f).SetLocalPosition("", AnimationCurve.Linear(0f, 0f, 1f, 1f), still, still));
        controller.AddState("Over", new AnimationClip("Over", 1f).SetLocalPosition("", AnimationCurve.Constant(0f, 1f, 10f), null, null));
        controller.AddState("Unlisted", new AnimationClip("Unlisted", 1f));
        // The exit time is normalized: 1 means the end of the clip, here 0.5 s after FadeOut
        // starts.
        controller.AddTransition("FadeOut", "Idle").WithExitTime(1f);
        return controller;
    }

    void Build(Action<UIAnimator>? configure = null)
    {
        var template = new Template("Player", () =>
        {
            var obj = new SceneObject("Player");
            obj.AddComponent<Animator>().Controller = s_controller;
            var player = obj.AddComponent<UIAnimator>();
            // The list differs from the controller on purpose: "Ghost" is listed but has no
            // machine state, while "Unlisted" is a machine state without an entry. Order matters
            // too, since the list test addresses "Ghost" by index 6.
            player.m_animStates =
            [
                new() { animationName = "Idle" },
                new() { animationName = "FadeIn" },
                new() { animationName = "FadeOut" },
                new() { animationName = "Zero" },
                new() { animationName = "Rel", isPositionRelative = true },
                new() { animationName = "Over", overrideFirstPosition = true },
                new() { animationName = "Ghost", overrideFirstPosition = true },
            ];
            // Runs inside the template factory, so the settings are in place before the instance
            // is enabled. Set after Instantiate, the switches that are read on enable would come
            // too late.
            configure?.Invoke(player);
            return obj;
        });
        m_player = template.Instantiate<UIAnimator>();
        m_animator = m_player.SceneObject.GetComponent<Animator>()!;
        m_object = m_player.SceneObject;
    }

    void Rebuild(Action<UIAnimator> configure)
    {
        // Destroys the earlier object first, so that two players are not stepped side by side;
        // Build then points the three fields at the new one.
        SceneObject.Destroy(m_object);
        Build(configure);
    }

    /// <summary>
    /// The frame count is read when the callback runs, not when Record is called, so an entry such
    /// as "in@3" tells the frame of the call.
    /// </summary>
    Action Record(string name) => () => m_calls.Add($"{name}@{m_host.World.Clock.FrameCount}");

    void Step(int frames = 1) => m_host.Step(frames, FRAME);

    float X => m_object.Transform.LocalPosition.X;

    AnimatorStateInfo Machine => m_animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void TheAnimatorOnTheSameObjectIsTakenAndTheDefaultStateBecomesActiveWithoutACallback()
    {
        Assert.Same(m_animator, m_player.GetAnimator());
        Assert.Equal("", m_player.GetCurrentAnim());
        Step();
        Assert.Equal("Idle", m_player.GetCurrentAnim());
    }

    [Theory]
    // state, frame on which its callback comes (the machine enters it between frames 0 and 1)
    [InlineData("FadeIn", 5)]
    [InlineData("FadeOut", 3)]
    [InlineData("Zero", 1)]
    public void CallbackComesOnceOnTheFrameThatFindsTheStateFinished(string state, int frame)
    {
        Step();
        m_player.PlayAnimation(state, Record(state));
        Step(12);
        // The extra 1 is the frame stepped before playing. FadeIn then needs four advances and is
        // found finished on the fifth Update, giving "FadeIn@6". Stepping 12 frames leaves room
        // for a wrong second call to show up.
        Assert.Equal([$"{state}@{frame + 1}"], m_calls);
    }

    [Fact]
    public void PlayingASecondStateFirstDropsTheFirstCallback()
    {
        m_player.PlayAnimation("FadeIn", Record("in"));
        Step(2);
        m_player.PlayAnimation("FadeOut", Record("out"));
        Step(12);
        Assert.Equal(["out@5"], m_calls);
    }

    /// <summary>
    /// Both cases replay at time 0.5. A restart gives 0.25 after one more frame and ends on frame 2
    /// + 5 = 7; with the check, the state goes on to 0.75, keeps its first callback and ends on
    /// frame 5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, "second@7")]
    [InlineData(true, 0.75f, "first@5")]
    public void ReplayingThePlayingStateRestartsItUnlessCheckedFirst(bool checkIsPlayingFirst, float normalizedAfter, string expectedCall)
    {
        m_player.PlayAnimation("FadeIn", Record("first"));
        Step(2);
        m_player.PlayAnimation("FadeIn", Record("second"), 0f, checkIsPlayingFirst);
        Step();
        Assert.Equal(normalizedAfter, Machine.NormalizedTime, TOLERANCE);
        Step(12);
        Assert.Equal([expectedCall], m_calls);
    }

    [Fact]
    public void StartTimeIsANormalizedTime()
    {
        m_player.PlayAnimation("FadeIn", Record("in"), 0.5f);
        Assert.Equal(0.5f, Machine.NormalizedTime, TOLERANCE);
        Step(3);
        // Starting at 0.5 leaves two advances of 0.25, so the end is reached in frame 2 and seen
        // in frame 3.
        Assert.Equal(["in@3"], m_calls);
    }

    [Fact]
    public void TheCallbackIsClearedBeforeItRunsSoItCanChainTheNext()
    {
        m_player.PlayAnimation("FadeIn", () =>
        {
            m_calls.Add("in");
            // Registers a new callback while the old one is running. If the player cleared its
            // callback after the call instead of before, this one would be lost and "out" would be
            // missing.
            m_player.PlayAnimation("FadeOut", () => m_calls.Add("out"));
        });
        Step(20);
        Assert.Equal(["in", "out"], m_calls);
    }

    [Fact]
    public void AStateTheMachineMovesToByItselfBecomesActiveWithoutACallback()
    {
        m_player.PlayAnimation("FadeOut", Record("out"));
        Step(2);
        Assert.Equal("FadeOut", m_player.GetCurrentAnim());
        Step();
        Assert.True(Machine.IsName("Idle"));
        Assert.Equal(["out@3"], m_calls);
        Assert.Equal("Idle", m_player.GetCurrentAnim());
        Step(8);
        Assert.Single(m_calls);
    }

    public static TheoryData<string, string> Guards => new()
    {
        { "machine off", "FadeIn" },
        { "object inactive", "FadeIn" },
        { "parent inactive", "FadeIn" },
        { "not listed", "Unlisted" },
        { "wrong case", "fadein" },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void PlayAnimationIsASilentNoOpWhenItCannotPlay(string guard, string state)
    {
        // Lets Idle become the active state first; before a step the player reports an empty name,
        // and the final check expects "Idle".
        Step();
        switch (guard)
        {
            case "machine off":
                m_player.StopAnimator();
                break;
            case "object inactive":
                m_object.SetActive(false);
                break;
            case "parent inactive":
                var parent = new SceneObject("Parent");
                m_object.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
        }

        m_player.PlayAnimation(state, Record(state));
        Assert.True(Machine.IsName("Idle"));
        Step(12);
        Assert.Empty(m_calls);
        Assert.True(Machine.IsName("Idle"));
        Assert.Equal("Idle", m_player.GetCurrentAnim());
    }

    [Fact]
    public void AListedStateTheMachineLacksStaysIncomingAndHoldsTheStartPosition()
    {
        m_player.PlayAnimation("FadeIn");
        Step(2);
        m_player.PlayAnimation("Ghost", Record("ghost"));
        // Two advances into FadeIn, x is 0.5. It must stay there although FadeIn itself would
        // carry it on to 1.
        float start = X;
        Step(8);
        Assert.Empty(m_calls);
        Assert.Equal("FadeIn", m_player.GetCurrentAnim());
        Assert.Equal(start, X, TOLERANCE);
    }

    [Theory]
    [InlineData(1, 5.25f)]
    [InlineData(3, 5.75f)]
    [InlineData(6, 6f)]
    public void ARelativeStateAnimatesAroundWhereTheObjectWasWhenPlayed(int frames, float expectedX)
    {
        // The animated position is added to this one: after one frame x is 5 + 0.25. The y curve
        // of "Rel" is constantly 0, so y stays 2 rather than dropping to 0.
        m_object.Transform.LocalPosition = new Vector3(5f, 2f, 0f);
        m_player.PlayAnimation("Rel");
        Step(frames);
        Assert.Equal(expectedX, X, TOLERANCE);
        Assert.Equal(2f, m_object.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// The blend weight follows the normalized time: after one frame x is 4 + (10 - 4) * 0.25 =
    /// 5.5, and from the fourth frame on it stays at 10.
    /// </summary>
    [Theory]
    // frames, x: from the start position 4 into the animated 10 over the state's second
    [InlineData(1, 5.5f)]
    [InlineData(2, 7f)]
    [InlineData(4, 10f)]
    [InlineData(7, 10f)]
    public void AnOverridingStateBlendsFromTheStartPositionIntoTheAnimatedOne(int frames, float expectedX)
    {
        m_object.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        m_player.PlayAnimation("Over");
        Step(frames);
        Assert.Equal(expectedX, X, TOLERANCE);
    }

    [Fact]
    public void AnOverridingStatePlayedAfterTheUpdateShowsTheStartPositionThatFrame()
    {
        m_object.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        Step();
        // Added after the player, so its Update comes later in the frame and the play request
        // arrives when the player's own Update is already over.
        var late = new SceneObject("Late").AddComponent<PlayLater>();
        late.Player = m_player;
        late.State = "Over";
        Step();
        Assert.Equal(4f, X, TOLERANCE);

        // The machine had already advanced a frame into the state: half way now.
        Step();
        Assert.Equal(7f, X, TOLERANCE);
    }

    [Theory]
    // continue on enable, machine state and normalized time one frame after showing the object again
    // (resumed from the time the player read in its last update, before that frame's advance)
    [InlineData(true, "FadeIn", 0.5f)]
    [InlineData(false, "Idle", 0.25f)]
    public void ReEnablingResumesTheActiveStateWhereItStopped(bool continueOnEnable, string expectedState, float expectedTime)
    {
        Rebuild(p => p.m_continueAnimationOnEnable = continueOnEnable);
        m_player.PlayAnimation("FadeIn", Record("in"));
        // The second Update reads 0.25 before the machine advances to 0.5. Resuming therefore
        // starts at 0.25, and one frame after showing the object the time is 0.5; without
        // resuming, Idle starts anew and reaches 0.25.
        Step(2);
        m_object.SetActive(false);
        Assert.False(m_animator.Enabled);
        Step(3);
        m_object.SetActive(true);
        Step();
        Assert.True(Machine.IsName(expectedState));
        Assert.Equal(expectedTime, Machine.NormalizedTime, TOLERANCE);
    }

    [Fact]
    public void OnEnableSetsTheMachineSwitchFromTheConfiguration()
    {
        Rebuild(p => p.m_turnOnAnimatorOnEnable = false);
        Assert.False(m_animator.Enabled);
        m_player.PlayAnimation("FadeIn", Record("in"));
        Step(8);
        Assert.Empty(m_calls);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.27f)]
    public void FirstFrameHackAdvancesTheMachineWhenStarted(bool hack, float expectedX)
    {
        Rebuild(p => p.m_useFirstFrameHack = hack);
        // Goes to the machine directly, bypassing the player. The x curve equals the time in
        // seconds, so 0.27 means 0.02 s on top of the normal frame.
        m_animator.Play("FadeIn", 0, 0f);
        Step();
        Assert.Equal(expectedX, X, TOLERANCE);
    }

    [Fact]
    public void TheListCanBeEditedAndRenamedEntriesHashTheirNewName()
    {
        m_player.AddState("Unlisted");
        m_player.AddState("Idle");
        // The list starts with seven entries; "Unlisted" makes eight and the second "Idle" is not
        // added again.
        Assert.Equal(8, m_player.GetAnimationList().Count);
        Assert.True(m_player.HasAnimationStateWithName("Unlisted"));
        Assert.False(m_player.HasAnimationStateWithName("unlisted"));

        var entry = m_player.GetAnimationList()[6];
        Assert.Equal(Animator.StringToHash("Ghost"), entry.GetAnimNameHash());
        m_player.ChangeAnimaState(6, "FadeOut");
        // Renaming resets the stored hash to -1, and GetAnimNameHash then computes it from the new
        // name. Without the reset, the entry would still answer with the hash of "Ghost".
        Assert.Equal(-1, entry.animationNameHash);
        Assert.Equal(Animator.StringToHash("FadeOut"), entry.GetAnimNameHash());
        Assert.Throws<ArgumentOutOfRangeException>(() => m_player.ChangeAnimaState(8, "x"));
    }

    [Fact]
    public void SetAnimatorSpeedScalesThePlayback()
    {
        m_player.SetAnimatorSpeed(2f);
        m_player.PlayAnimation("FadeIn", Record("in"));
        Step(3);
        // At double speed each frame covers 0.5 s, so the 1 s clip is over after two advances and
        // found finished on frame 3.
        Assert.Equal(["in@3"], m_calls);
    }

    [Fact]
    public void WithoutAMachineNothingPlaysAndNothingBreaks()
    {
        var bare = new SceneObject("Bare").AddComponent<UIAnimator>();
        bare.m_animStates = [new() { animationName = "FadeIn" }];
        bare.PlayAnimation("FadeIn", Record("in"));
        bare.SetAnimatorSpeed(2f);
        bare.StopAnimator();
        Step(3);
        Assert.Null(bare.GetAnimator());
        Assert.Empty(m_calls);
    }

    /// <summary>Plays a state from its Update, which runs after the player's.</summary>
    internal sealed class PlayLater : Behaviour
    {
        public UIAnimator? Player { get; set; }

        public string State { get; set; } = "";

        protected override void Update()
        {
            if (Player is not null)
            {
                Player.PlayAnimation(State);
                // Makes the request a single one; repeating it each frame could restart the state
                // before it gets anywhere.
                Player = null;
            }
        }
    }
}
