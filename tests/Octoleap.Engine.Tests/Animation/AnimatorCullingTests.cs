using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Animation;

/// <summary>
/// Two identical figures in one world, played alike; the second one's pose is culled on chosen frames. What a
/// culled pose keeps (the way down to the kept "Head") must match the eager twin bit for bit on every frame, and
/// the whole figure whenever the twin is posed in full or its animator stops.
/// </summary>
public sealed class AnimatorCullingTests
{
    // Root → Hips (position y) → Torso (angle y) → Head (kept, not animated); Torso → Arm (angles x, z);
    // Hips → Leg (angle x, position x). "Wave" gives the arm and the leg's position alone and writes no defaults, so
    // what "Run" left on the torso and the leg's angle stays: the pose depends on what came before.
    sealed class Figure
    {
        /// <summary>
        /// The bones are parented and placed before the animator is added, so it finds the whole
        /// rig and its rest values. Both figures may be given the same controller object, and each
        /// must still play on its own.
        /// </summary>
        public Figure(AnimatorController controller, bool keepHead)
        {
            Root = new SceneObject("Figure");
            Hips = Bone("Hips", Root.Transform, new Vector3(0f, 1f, 0f));
            Torso = Bone("Torso", Hips, new Vector3(0f, 0.2f, 0f));
            Head = Bone("Head", Torso, new Vector3(0f, 0.6f, 0f));
            Arm = Bone("Arm", Torso, new Vector3(0.4f, 0.5f, 0f));
            Leg = Bone("Leg", Hips, new Vector3(0.15f, 0f, 0f));
            // No curve drives the arm's y angle, so these 30 degrees have to survive each time x
            // or z is written.
            Arm.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = controller;
            if (keepHead)
            {
                Animator.KeepPosed(Head);
            }
        }

        public SceneObject Root { get; }

        public Transform Hips { get; }

        public Transform Torso { get; }

        public Transform Head { get; }

        public Transform Arm { get; }

        public Transform Leg { get; }

        public Animator Animator { get; }

        public Transform[] Bones => [Hips, Torso, Head, Arm, Leg];

        static Transform Bone(string name, Transform parent, Vector3 position)
        {
            var bone = new SceneObject(name).Transform;
            bone.SetParent(parent, false);
            bone.LocalPosition = position;
            return bone;
        }
    }

    static AnimatorController Controller()
    {
        // The arm comes first: the writes a culled pose keeps are not simply the first ones.
        var run = new AnimationClip("Run", 0.5f, looping: true)
            .SetLocalEulerAngles("Hips/Torso/Arm", Wave(0.5f, -40f, 40f), null, Wave(0.25f, 5f, 15f))
            .SetLocalPosition("Hips", null, Wave(0.5f, 1f, 1.08f), null)
            .SetLocalEulerAngles("Hips/Torso", null, Wave(0.5f, -6f, 6f), null)
            .SetLocalEulerAngles("Hips/Leg", Wave(0.5f, 38f, -38f), null, null);
        var wave = new AnimationClip("Wave", 0.7f, looping: true)
            .SetLocalEulerAngles("Hips/Torso/Arm", null, null, Wave(0.7f, -150f, -100f))
            .SetLocalPosition("Hips/Leg", Wave(0.7f, 0.1f, 0.3f), null, null);
        var controller = new AnimatorController("Figure");
        controller.AddState("Run", run);
        controller.AddState("Wave", wave).WriteDefaults = false;
        controller.AddState("Still");
        return controller;
    }

    /// <summary>
    /// Goes out and back with flat tangents at the keys, so a loop closes without a jump:
    /// Wave(0.5f, -40f, 40f) is -40 at 0 s, 40 at 0.25 s and -40 again at 0.5 s.
    /// </summary>
    static AnimationCurve Wave(float period, float from, float to) => new(
        new Keyframe(0f, from, 0f, 0f),
        new Keyframe(period / 2f, to, 0f, 0f),
        new Keyframe(period, from, 0f, 0f));

    /// <summary>What happens to both figures alike while the second one is culled (see Act).</summary>
    public static TheoryData<string> Scripts =>
    [
        "culled now and then",
        "state changes while culled",
        "played again while culled",
        "disabled while culled",
        "deactivated while culled",
        "animator destroyed while culled",
        "bound again while culled",
        "given another controller while culled",
        "nothing kept",
    ];

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ACulledPoseEndsAsTheEagerOne(string script)
    {
        using var host = new TestHost();
        var controller = Controller();
        var eager = new Figure(controller, keepHead: true);
        var culled = new Figure(controller, keepHead: script != "nothing kept");
        Figure[] both = [eager, culled];

        for (int frame = 0; frame < 90; frame++)
        {
            bool cull = script switch
            {
                "culled now and then" => frame % 7 != 3,
                "nothing kept" => frame % 5 != 0,
                _ => frame >= 10 && frame < 60,
            };

            foreach (var figure in both)
            {
                Act(script, frame, figure);
            }

            if (cull)
            {
                culled.Animator.CullNextPose();
            }

            host.Step(1, 1f / 60f + (frame % 3 * 0.001f));

            // What the game reads: the kept head and the way down to it.
            if (script != "nothing kept")
            {
                Assert.Equal(Bits(eager.Head.Position), Bits(culled.Head.Position));
                Assert.Equal(Bits(eager.Hips.LocalPosition), Bits(culled.Hips.LocalPosition));
            }

            bool caughtUp = !cull || !culled.Animator.IsActiveAndEnabled || !culled.Animator.HasDeferredPose;
            if (caughtUp)
            {
                AssertSamePose(eager, culled, $"{script}, frame {frame}");
            }
        }

        // A full pose after a culled one catches up with everything.
        host.Step();
        AssertSamePose(eager, culled, script);
    }

    /// <summary>
    /// Depends on nothing but the script and the frame, so calling it once per figure gives both
    /// the same history. A pair that matches no label, as for "nothing kept", changes nothing.
    /// </summary>
    static void Act(string script, int frame, Figure figure)
    {
        switch (script)
        {
            case "state changes while culled" when frame == 20:
            case "played again while culled" when frame == 20:
            case "culled now and then" when frame == 40:
                figure.Animator.Play("Wave");
                break;
            case "state changes while culled" when frame == 30:
                figure.Animator.Play("Still");
                break;
            case "state changes while culled" when frame == 45:
                figure.Animator.Play("Run");
                break;
            case "played again while culled" when frame == 35:
                figure.Animator.Play("Wave", 0, 0.25f);
                break;
            case "disabled while culled" when frame == 30:
                figure.Animator.Enabled = false;
                break;
            case "disabled while culled" when frame == 40:
                figure.Animator.Enabled = true;
                break;
            case "deactivated while culled" when frame == 30:
                figure.Root.SetActive(false);
                break;
            case "deactivated while culled" when frame == 40:
                figure.Root.SetActive(true);
                break;
            case "animator destroyed while culled" when frame == 30:
                Component.Destroy(figure.Animator);
                break;
            case "bound again while culled" when frame == 25:
                figure.Animator.Play("Wave");
                break;
            case "bound again while culled" when frame == 30:
                // Disabling straight after the rebind leaves frames 30 to 39 without an active
                // animator, so the whole pose is compared on each of them and nothing owed from
                // before the rebind may be missing.
                figure.Animator.Rebind();
                figure.Animator.Enabled = false;
                break;
            case "bound again while culled" when frame == 40:
                figure.Animator.Enabled = true;
                break;
            case "given another controller while culled" when frame == 25:
                figure.Animator.Play("Wave");
                break;
            case "given another controller while culled" when frame == 30:
                // Called once per figure, so each gets its own controller with equal content,
                // replacing the old one while "Wave" is playing.
                figure.Animator.Controller = Controller();
                break;
        }
    }

    /// <summary>
    /// When the culled figure lets go of its head and when it keeps it again (frames), and what both figures play
    /// meanwhile: the state changes make the pose depend on what the writes put off left.
    /// </summary>
    public static TheoryData<int, int, string> LetGoAndKeptAgain => new()
    {
        { 10, 40, "Run" },
        { 10, 40, "Wave" },
        { 10, 60, "Wave then Still" },
        { 10, 11, "Wave" },
        { 30, 30, "Wave" },
    };

    [Theory]
    [MemberData(nameof(LetGoAndKeptAgain))]
    public void AHeadLetGoOfAndKeptAgainReadsAsOneKeptAllAlong(int letGoAt, int keptAgainAt, string play)
    {
        using var host = new TestHost();
        var controller = Controller();
        var eager = new Figure(controller, keepHead: true);
        var culled = new Figure(controller, keepHead: true);
        Figure[] both = [eager, culled];
        bool strayed = false;
        for (int frame = 0; frame < 80; frame++)
        {
            foreach (var figure in both)
            {
                if (frame == 20 && play != "Run")
                {
                    figure.Animator.Play("Wave");
                }
                else if (frame == 35 && play == "Wave then Still")
                {
                    figure.Animator.Play("Still");
                }
            }

            if (frame == letGoAt)
            {
                culled.Animator.StopKeepingPosed(culled.Head);
                Assert.False(culled.Animator.IsKeptPosed(culled.Head));
            }

            if (frame == keptAgainAt)
            {
                culled.Animator.KeepPosed(culled.Head);
            }

            // Kept again, the head reads right at once: before the next update, and every frame after.
            bool kept = frame < letGoAt || frame >= keptAgainAt;
            if (kept)
            {
                Assert.True(Bits(eager.Head.Position) == Bits(culled.Head.Position), $"head before frame {frame}'s update");
            }

            culled.Animator.CullNextPose();
            host.Step(1, 1f / 60f + (frame % 3 * 0.001f));
            if (kept)
            {
                Assert.True(Bits(eager.Head.Position) == Bits(culled.Head.Position), $"head after frame {frame}'s update");
            }
            else
            {
                strayed |= Bits(eager.Head.Position) != Bits(culled.Head.Position);
            }
        }

        // Let go of through an update, the head was left where it was: the culled poses stopped writing it.
        Assert.True(strayed == keptAgainAt > letGoAt, "whether the head was left behind while let go of");
    }

    [Fact]
    public void KeepPosedTakesOnlyTransformsBelowTheAnimator()
    {
        using var host = new TestHost();
        var figure = new Figure(Controller(), keepHead: false);
        var stranger = new SceneObject("Stranger");
        var error = Assert.Throws<ArgumentException>(() => figure.Animator.KeepPosed(stranger.Transform));
        Assert.Contains("Stranger", error.Message, StringComparison.Ordinal);

        // Named after the pose was bound, the head is kept from then on.
        host.Step(2);
        figure.Animator.KeepPosed(figure.Head);
        var eager = new Figure(Controller(), keepHead: false);
        eager.Animator.Play("Run", 0, 0f);
        figure.Animator.Play("Run", 0, 0f);
        for (int i = 0; i < 10; i++)
        {
            figure.Animator.CullNextPose();
            host.Step();
            Assert.Equal(Bits(eager.Head.Position), Bits(figure.Head.Position));
        }

        Assert.NotEqual(Bits(eager.Arm.LocalRotation), Bits(figure.Arm.LocalRotation));
    }

    /// <summary>
    /// Compares local positions and rotations but not scale, which no clip here animates. The text
    /// in where names the script and frame, since a failure inside the loop would not tell them
    /// otherwise.
    /// </summary>
    static void AssertSamePose(Figure eager, Figure culled, string where)
    {
        var a = eager.Bones;
        var b = culled.Bones;
        for (int i = 0; i < a.Length; i++)
        {
            if (!a[i].Exists())
            {
                continue;
            }

            Assert.True(Bits(a[i].LocalPosition) == Bits(b[i].LocalPosition), $"{a[i].SceneObject.Name} position, {where}");
            Assert.True(Bits(a[i].LocalRotation) == Bits(b[i].LocalRotation), $"{a[i].SceneObject.Name} rotation, {where}");
        }
    }

    /// <summary>
    /// Raw bits allow no tolerance: even 0 and -0 count as different, so the culled figure has to
    /// arrive at its values by the same arithmetic.
    /// </summary>
    static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
