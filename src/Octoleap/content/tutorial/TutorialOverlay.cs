using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// The tutorial's hints over the game: a hand that holds and sways ("FTUE01"), a hand that taps ("FTUE04") and
/// a "let go" cue, one at a time. They run in real time because the tutorial freezes the game while they show.
/// </summary>
internal static class TutorialOverlay
{
    const string HOLD = "HoldDrag";
    const string TAP = "Tap";
    const string RELEASE = "Release";
    const string IDLE = "Hidden";
    const string ALPHA = ScreenAnimations.ALPHA;

    public static FTUEAnims Build(Transform canvas)
    {
        var root = UiBuilder.CreateElement("FTUE", canvas);
        root.FillParent();
        Hint(root, HOLD, "HOLD & DRAG\nTO STEER", ImageIcon.Hand);
        Hint(root, TAP, "TAP NOW!", ImageIcon.Hand);
        Hint(root, RELEASE, "LET GO\nTO THROW!", ImageIcon.Hand);

        var animator = root.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = Controller;
        var player = root.SceneObject.AddComponent<VNCore.UI.UIAnimator>();
        player.m_animator = animator;
        player.AddState(FTUEAnims.ANIM_FTUE01);
        player.AddState(FTUEAnims.ANIM_FTUE04);
        player.AddState(FTUEAnims.ANIM_RELEASE);
        var anims = root.SceneObject.AddComponent<FTUEAnims>();
        anims.m_animator = player;
        return anims;
    }

    static void Hint(RectTransform parent, string name, string text, ImageIcon icon)
    {
        var hint = UiBuilder.CreateElement(name, parent);
        hint.Place(TextAnchor.LowerCenter, new Vector2(0f, 520f), new Vector2(900f, 520f));
        hint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ScreenStyle.Icon(hint, "Hand", icon, TextAnchor.UpperCenter, Vector2.Zero, 230f, Color.White);
        ScreenStyle.Title(hint, "Text", text, 96f, TextAnchor.LowerCenter, Vector2.Zero).RectTransform.SizeDelta = new Vector2(900f, 260f);
    }

    static AnimatorController? s_controller;

    static AnimatorController Controller => s_controller ??= BuildController();

    static AnimatorController BuildController()
    {
        _ = ScreenAnimations.GameOver;
        var controller = new AnimatorController("FTUE");

        // The machine rests here, every hint hidden, until a hint is asked for.
        var idle = new AnimationClip(IDLE, 0.1f);
        Only(idle, "", AnimationCurve.Constant(0f, 0.1f, 0f));
        controller.AddState(IDLE, idle);

        // Hold and drag: fade in, the hand sways left and right three times, fade out.
        var hold = new AnimationClip(FTUEAnims.ANIM_FTUE01, 3.6f);
        Only(hold, HOLD, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(3.2f, 1f), new Keyframe(3.6f, 0f)));
        var sway = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.5f, -150f), new Keyframe(1.1f, 150f), new Keyframe(1.7f, -150f),
            new Keyframe(2.3f, 150f), new Keyframe(2.9f, -150f), new Keyframe(3.6f, 0f));
        hold.SetLocalPosition(HOLD + "/Hand", sway, AnimationCurve.Constant(0f, 3.6f, 0f), AnimationCurve.Constant(0f, 3.6f, 0f));
        controller.AddState(FTUEAnims.ANIM_FTUE01, hold);

        // Tap now: shown at once, the hand pecks down and up until something else plays.
        var tap = new AnimationClip(FTUEAnims.ANIM_FTUE04, 0.6f, looping: true);
        Only(tap, TAP, AnimationCurve.Constant(0f, 0.6f, 1f));
        var peck = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.8f), new Keyframe(0.3f, 1f), new Keyframe(0.6f, 1f));
        tap.SetCurve<RectTransform>(TAP + "/Hand", "localScale.x", peck).SetCurve<RectTransform>(TAP + "/Hand", "localScale.y", peck);
        controller.AddState(FTUEAnims.ANIM_FTUE04, tap);

        // Let go: a gentle pulse of the caption while the finger is still down.
        var release = new AnimationClip(FTUEAnims.ANIM_RELEASE, 0.8f, looping: true);
        Only(release, RELEASE, AnimationCurve.Constant(0f, 0.8f, 1f));
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.12f), new Keyframe(0.8f, 1f));
        release.SetCurve<RectTransform>(RELEASE + "/Text", "localScale.x", pulse).SetCurve<RectTransform>(RELEASE + "/Text", "localScale.y", pulse);
        controller.AddState(FTUEAnims.ANIM_RELEASE, release);
        return controller;
    }

    // Each state shows its own hint and hides the other two.
    static void Only(AnimationClip clip, string shown, AnimationCurve alpha)
    {
        foreach (var name in new[] { HOLD, TAP, RELEASE })
        {
            clip.SetCurve<CanvasGroup>(name, ALPHA, name == shown ? alpha : AnimationCurve.Constant(0f, clip.Length, 0f));
        }
    }
}
