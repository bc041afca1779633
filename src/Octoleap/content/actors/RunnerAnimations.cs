/*
 * Builds the animation clips and state machines that pose the runner and its ragdoll, all from
 * code. The two properties each build their controller on first use and then hand out the same
 * instance. Each clip method computes its curves with Wave and Constant, and Bone attaches them to
 * a path made of a rig prefix plus an entry of RunnerLook.BONE_PATHS. Those paths have to match
 * the nodes RunnerTemplate creates, so renaming a bone or rig node there means changing the
 * strings here or in RunnerLook too.
 */
using Octoleap.Engine.Animation;

/// <summary>
/// The runner's state machine: standing, a run cycle once "Speed_f" is up, and the run with both arms raised to hold
/// the octopus once "OctopusOnHead" is set. The ragdoll flails its limbs on a loop.
/// </summary>
internal static class RunnerAnimations
{
    public const string STATE_IDLE = "Idle";
    public const string STATE_RUN = "Run";
    public const string STATE_RUN_ARMS_UP = "RunArmsUp";
    public const string STATE_FLAIL = "Flail";

    const float RUN_PERIOD = 0.5f;
    /// <summary>
    /// Shared by both directions between Idle and Run. The tests are strictly greater and strictly
    /// less, so a speed of exactly 0.1 keeps the current state.
    /// </summary>
    const float RUNNING_THRESHOLD = 0.1f;

    static AnimatorController? s_runner;
    static AnimatorController? s_ragdoll;

    public static AnimatorController Runner => s_runner ??= BuildRunner();

    public static AnimatorController Ragdoll => s_ragdoll ??= BuildRagdoll();

    static AnimatorController BuildRunner()
    {
        var controller = new AnimatorController("Runner");
        controller.AddFloat(EnemyController.ANIM_PARAM_SPEED_F);
        controller.AddBool(EnemyController.ANIM_PARAM_OCTO_LANDED_B);
        controller.AddState(STATE_IDLE, Idle("Rig/"));
        controller.AddState(STATE_RUN, Run("Rig/", armsUp: false));
        controller.AddState(STATE_RUN_ARMS_UP, Run("Rig/", armsUp: true));
        controller.AddTransition(STATE_IDLE, STATE_RUN).When(EnemyController.ANIM_PARAM_SPEED_F, AnimatorConditionMode.Greater, RUNNING_THRESHOLD);
        controller.AddTransition(STATE_RUN, STATE_IDLE).When(EnemyController.ANIM_PARAM_SPEED_F, AnimatorConditionMode.Less, RUNNING_THRESHOLD);
        // Taken from Idle or Run alike as soon as the flag is set. No transition is added out of
        // this state, so clearing the flag does not by itself lead back to Run.
        controller.AddAnyStateTransition(STATE_RUN_ARMS_UP).When(EnemyController.ANIM_PARAM_OCTO_LANDED_B, AnimatorConditionMode.If);
        return controller;
    }

    static AnimatorController BuildRagdoll()
    {
        var controller = new AnimatorController("Runner ragdoll");
        // The prefix differs from the runner's "Rig/" because the ragdoll's bones hang under the
        // tumbling body; the trailing slash is needed since Bone simply joins the strings.
        controller.AddState(STATE_FLAIL, Flail("Armature/Body/"));
        return controller;
    }

    static AnimationClip Idle(string rig)
    {
        var clip = new AnimationClip(STATE_IDLE, 2f, looping: true);
        Bone(clip, rig, RunnerLook.ARM_L, Wave(2f, 0f, 0f, 0f), Constant(2f, 0f), Wave(2f, -6f, -4f, 0f));
        Bone(clip, rig, RunnerLook.ARM_R, Wave(2f, 0f, 0f, 0f), Constant(2f, 0f), Wave(2f, 6f, 4f, 0f));
        // Position curves give the hips' whole local position, not an offset, so the height has to
        // include HIP_HEIGHT: the idle breath goes from 1.0 to 0.98 and back.
        clip.SetLocalPosition(rig + RunnerLook.BONE_PATHS[RunnerLook.HIPS], Constant(2f, 0f), Wave(2f, RunnerLook.HIP_HEIGHT, RunnerLook.HIP_HEIGHT - 0.02f, 0f), Constant(2f, 0f));
        return clip;
    }

    /// <summary>Legs swing in opposition; the arms either pump or hold up high.</summary>
    static AnimationClip Run(string rig, bool armsUp)
    {
        var clip = new AnimationClip(armsUp ? STATE_RUN_ARMS_UP : STATE_RUN, RUN_PERIOD, looping: true);
        // At time 0 the left leg is at 38° and the right at -38°; a quarter period later both pass
        // 0. In the pumping run the left arm starts at -40°, against the leg on its own side.
        Bone(clip, rig, RunnerLook.LEG_L, Wave(RUN_PERIOD, 38f, -38f, 0f), Constant(RUN_PERIOD, 0f), Constant(RUN_PERIOD, 0f));
        Bone(clip, rig, RunnerLook.LEG_R, Wave(RUN_PERIOD, -38f, 38f, 0f), Constant(RUN_PERIOD, 0f), Constant(RUN_PERIOD, 0f));
        if (armsUp)
        {
            // The arm hangs down from its shoulder, so about 150° around z lifts it up and
            // slightly outward. The sign is mirrored between left and right, and a small swing
            // around x remains.
            Bone(clip, rig, RunnerLook.ARM_L, Wave(RUN_PERIOD, 8f, -8f, 0f), Constant(RUN_PERIOD, 0f), Wave(RUN_PERIOD, -155f, -145f, 0f));
            Bone(clip, rig, RunnerLook.ARM_R, Wave(RUN_PERIOD, -8f, 8f, 0f), Constant(RUN_PERIOD, 0f), Wave(RUN_PERIOD, 155f, 145f, 0f));
        }
        else
        {
            Bone(clip, rig, RunnerLook.ARM_L, Wave(RUN_PERIOD, -40f, 40f, 0f), Constant(RUN_PERIOD, 0f), Constant(RUN_PERIOD, -8f));
            Bone(clip, rig, RunnerLook.ARM_R, Wave(RUN_PERIOD, 40f, -40f, 0f), Constant(RUN_PERIOD, 0f), Constant(RUN_PERIOD, 8f));
        }

        Bone(clip, rig, RunnerLook.TORSO, Constant(RUN_PERIOD, armsUp ? 0f : 8f), Wave(RUN_PERIOD, -6f, 6f, 0f), Constant(RUN_PERIOD, 0f));
        clip.SetLocalPosition(rig + RunnerLook.BONE_PATHS[RunnerLook.HIPS], Constant(RUN_PERIOD, 0f), Wave(RUN_PERIOD / 2f, RunnerLook.HIP_HEIGHT, RunnerLook.HIP_HEIGHT + 0.08f, 0f), Constant(RUN_PERIOD, 0f));
        return clip;
    }

    static AnimationClip Flail(string rig)
    {
        const float PERIOD = 0.35f;
        var clip = new AnimationClip(STATE_FLAIL, PERIOD, looping: true);
        // A phase of 0.25 starts the sideways swing halfway, at -125°, while the x swing starts at
        // its end value of -60°. The two are therefore never at their turning points together.
        Bone(clip, rig, RunnerLook.ARM_L, Wave(PERIOD, -60f, 60f, 0f), Constant(PERIOD, 0f), Wave(PERIOD, -150f, -100f, 0.25f));
        Bone(clip, rig, RunnerLook.ARM_R, Wave(PERIOD, 60f, -60f, 0f), Constant(PERIOD, 0f), Wave(PERIOD, 150f, 100f, 0.25f));
        Bone(clip, rig, RunnerLook.LEG_L, Wave(PERIOD, 50f, -20f, 0.5f), Constant(PERIOD, 0f), Constant(PERIOD, -15f));
        Bone(clip, rig, RunnerLook.LEG_R, Wave(PERIOD, -20f, 50f, 0.5f), Constant(PERIOD, 0f), Constant(PERIOD, 15f));
        return clip;
    }

    static void Bone(AnimationClip clip, string rig, int bone, AnimationCurve x, AnimationCurve y, AnimationCurve z) =>
        clip.SetLocalEulerAngles(rig + RunnerLook.BONE_PATHS[bone], x, y, z);

    /// <summary>
    /// One loop from <paramref name="from"/> to <paramref name="to"/> and back, smooth at the turns;
    /// <paramref name="phase"/> shifts it by a fraction of the period.
    /// </summary>
    internal static AnimationCurve Wave(float period, float from, float to, float phase)
    {
        // Five keys at quarter periods follow a cosine, and each tangent is that cosine's exact
        // derivative in units per second. For Wave(0.5, 38, -38, 0) the values are 38, 0, -38, 0,
        // 38, with a slope of about -478 at the second key. The last key repeats the first in
        // value and slope whatever the phase, which keeps a looping clip free of a jump.
        var curve = new AnimationCurve();
        for (int i = 0; i <= 4; i++)
        {
            float t = i / 4f;
            float value = float.Lerp(from, to, 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * (t + phase))));
            float slope = (to - from) * MathF.PI * MathF.Sin(2f * MathF.PI * (t + phase)) / period;
            curve.AddKey(new Keyframe(t * period, value, slope, slope));
        }

        return curve;
    }

    internal static AnimationCurve Constant(float length, float value) => AnimationCurve.Constant(0f, length, value);
}
