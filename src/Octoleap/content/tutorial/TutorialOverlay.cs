using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// The tutorial's hints over the game: one caption slot (<see cref="TutorialPrompt"/>) with a hand beside the words,
/// the hand holding and swaying ("FTUE01"), tapping ("FTUE04") or letting go, one at a time. The hands run in real
/// time because the tutorial freezes the game while they show.
/// </summary>
internal static class TutorialOverlay
{
    const string HOLD = "HoldDrag";
    const string TAP = "Tap";
    const string RELEASE = "Release";
    const string IDLE = "Hidden";
    const string ALPHA = ScreenAnimations.ALPHA;

    /// <summary>The slot's size at the canvas's 1080×1920: a hand and two lines of big words side by side.</summary>
    static readonly Vector2 s_slotSize = new(1060f, 280f);
    const float HAND = 190f;

    /// <summary>Low on the screen, under the octopus; else high, under the level label.</summary>
    static readonly (TextAnchor, Vector2)[] s_places =
    [
        (TextAnchor.LowerCenter, new Vector2(0f, 40f)),
        (TextAnchor.UpperCenter, new Vector2(0f, -230f)),
    ];

    public static TutorialPrompt Build(Transform canvas, RunActors actors, GameTexts texts)
    {
        var slot = UiBuilder.CreateElement("TutorialPrompt", canvas);
        slot.Place(s_places[0].Item1, s_places[0].Item2, s_slotSize);
        var group = slot.SceneObject.AddComponent<CanvasGroup>();
        var caption = ScreenStyle.Title(slot, "Caption", "", 64f, TextAnchor.MiddleRight, Vector2.Zero, s_slotSize.X - HAND - 10f);
        caption.RectTransform.SizeDelta = new Vector2(s_slotSize.X - HAND - 10f, s_slotSize.Y);

        var prompt = slot.SceneObject.AddComponent<TutorialPrompt>();
        prompt.Setup(actors.Player, actors.Ring, texts, caption, group, slot, s_places);
        actors.Marker.SetupGuide(prompt.NextRunner);
        BuildHands(slot);
        return prompt;
    }

    internal static FTUEAnims BuildHands(RectTransform slot)
    {
        var root = UiBuilder.CreateElement("FTUE", slot);
        root.FillParent();
        Hand(root, HOLD);
        Hand(root, TAP);
        Hand(root, RELEASE);

        var animator = root.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = Controller;
        var player = root.SceneObject.AddComponent<VNCore.UI.UIAnimator>();
        player.SetAnimator(animator);
        player.AddState(FTUEAnims.ANIM_FTUE01);
        player.AddState(FTUEAnims.ANIM_FTUE04);
        player.AddState(FTUEAnims.ANIM_RELEASE);
        var anims = root.SceneObject.AddComponent<FTUEAnims>();
        anims.Setup(player);
        return anims;
    }

    static void Hand(RectTransform parent, string name)
    {
        var hint = UiBuilder.CreateElement(name, parent);
        hint.Place(TextAnchor.MiddleLeft, new Vector2(20f, 0f), new Vector2(HAND, HAND));
        hint.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ScreenStyle.Icon(hint, "Hand", ImageIcon.Hand, TextAnchor.MiddleCenter, Vector2.Zero, HAND, Color.White);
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

        // Hold and drag: the hand sways left and right, over and over, for as long as the caption waits.
        var hold = new AnimationClip(FTUEAnims.ANIM_FTUE01, 1.2f, looping: true);
        Only(hold, HOLD, AnimationCurve.Constant(0f, 1.2f, 1f));
        var sway = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, -60f), new Keyframe(0.9f, 60f), new Keyframe(1.2f, 0f));
        hold.SetLocalPosition(HOLD + "/Hand", sway, AnimationCurve.Constant(0f, 1.2f, 0f), AnimationCurve.Constant(0f, 1.2f, 0f));
        controller.AddState(FTUEAnims.ANIM_FTUE01, hold);

        // Tap now: shown at once, the hand pecks down and up until something else plays.
        var tap = new AnimationClip(FTUEAnims.ANIM_FTUE04, 0.6f, looping: true);
        Only(tap, TAP, AnimationCurve.Constant(0f, 0.6f, 1f));
        var peck = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.8f), new Keyframe(0.3f, 1f), new Keyframe(0.6f, 1f));
        tap.SetCurve<RectTransform>(TAP + "/Hand", "localScale.x", peck).SetCurve<RectTransform>(TAP + "/Hand", "localScale.y", peck);
        controller.AddState(FTUEAnims.ANIM_FTUE04, tap);

        // Let go: the hand lifts and comes back down, gently.
        var release = new AnimationClip(FTUEAnims.ANIM_RELEASE, 0.8f, looping: true);
        Only(release, RELEASE, AnimationCurve.Constant(0f, 0.8f, 1f));
        var lift = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 40f), new Keyframe(0.8f, 0f));
        release.SetLocalPosition(RELEASE + "/Hand", AnimationCurve.Constant(0f, 0.8f, 0f), lift, AnimationCurve.Constant(0f, 0.8f, 0f));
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
