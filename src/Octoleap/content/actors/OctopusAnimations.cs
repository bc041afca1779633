using Octoleap.Engine.Animation;

/// <summary>
/// The octopus's five named states. Each animates the eight tentacle pivots (tilt outward positive, inward
/// negative) and the mantle's squash; none touches the root, which physics and its parent place.
/// </summary>
internal static class OctopusAnimations
{
    public const int TENTACLES = 8;
    public const float HEADWRAP_LENGTH = 0.3f;
    public const float SIGN_JUMP_LENGTH = 0.4f;

    static readonly string[] STATE_NAMES =
    [
        Octopus.ANIM_OCTOPUS_SIGN,
        Octopus.ANIM_OCTOPUS_SIGN_JUMP,
        Octopus.ANIM_HEADWRAP,
        Octopus.ANIM_HEADWRAP_RUNNING,
        Octopus.ANIM_FLYING,
    ];

    static AnimatorController? s_controller;

    public static IReadOnlyList<string> StateNames => STATE_NAMES;

    public static AnimatorController Controller => s_controller ??= Build();

    public static string TentaclePath(int index) => "Model/Tentacles/Tentacle" + index;

    public static float TentacleYaw(int index) => index * (360f / TENTACLES);

    static AnimatorController Build()
    {
        var controller = new AnimatorController("Octopus");
        controller.AddState(Octopus.ANIM_OCTOPUS_SIGN, Clip(Octopus.ANIM_OCTOPUS_SIGN, 2f, true, 18f, 34f, 1f, 1.04f));
        controller.AddState(Octopus.ANIM_OCTOPUS_SIGN_JUMP, Clip(Octopus.ANIM_OCTOPUS_SIGN_JUMP, SIGN_JUMP_LENGTH, false, 30f, 70f, 1f, 0.85f));
        controller.AddState(Octopus.ANIM_HEADWRAP, Clip(Octopus.ANIM_HEADWRAP, HEADWRAP_LENGTH, false, 65f, -18f, 0.8f, 1f));
        controller.AddState(Octopus.ANIM_HEADWRAP_RUNNING, Clip(Octopus.ANIM_HEADWRAP_RUNNING, 0.6f, true, -18f, -8f, 1f, 0.94f));
        controller.AddState(Octopus.ANIM_FLYING, Clip(Octopus.ANIM_FLYING, 0.5f, true, 55f, 80f, 1.08f, 0.9f));
        controller.DefaultState = controller.States[0];
        return controller;
    }

    /// <summary>
    /// A looping clip waves every tentacle between the two tilts, each a little behind the previous one; a single
    /// clip moves them from the first tilt to the second. The mantle's height scale goes the same way.
    /// </summary>
    static AnimationClip Clip(string name, float length, bool looping, float tiltFrom, float tiltTo, float squashFrom, float squashTo)
    {
        var clip = new AnimationClip(name, length, looping);
        for (int i = 0; i < TENTACLES; i++)
        {
            AnimationCurve tilt = looping
                ? RunnerAnimations.Wave(length, tiltFrom, tiltTo, i / (float)TENTACLES)
                : AnimationCurve.EaseInOut(0f, tiltFrom, length, tiltTo);
            clip.SetLocalEulerAngles(TentaclePath(i), tilt, RunnerAnimations.Constant(length, TentacleYaw(i)), RunnerAnimations.Constant(length, 0f));
        }

        AnimationCurve squash = looping
            ? RunnerAnimations.Wave(length, squashFrom, squashTo, 0f)
            : AnimationCurve.EaseInOut(0f, squashFrom, length, squashTo);
        AnimationCurve wide = looping
            ? RunnerAnimations.Wave(length, 2f - squashFrom, 2f - squashTo, 0f)
            : AnimationCurve.EaseInOut(0f, 2f - squashFrom, length, 2f - squashTo);
        clip.SetLocalScale("Model/Mantle", wide, squash, wide);
        return clip;
    }
}
