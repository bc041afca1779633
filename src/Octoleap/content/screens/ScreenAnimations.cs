/*
 * Builds the game-over fade on first use and shares that one controller afterwards. Registering
 * "alpha" here also serves TutorialOverlay, whose clips animate the same property.
 */
using Octoleap.Engine.Animation;
using Octoleap.Engine.UI;

/// <summary>The screens' authored animations.</summary>
internal static class ScreenAnimations
{
    public const string ALPHA = "alpha";
    const float FADE_IN = 0.35f;
    const float HOLD = 1.1f;
    const float FADE_OUT = 0.45f;

    static AnimatorController? s_gameOver;

    /// <summary>
    /// Runs before GameOver is first read, so its clips find the property registered. Reading the
    /// constant ALPHA does not trigger it, which is why TutorialOverlay touches GameOver first.
    /// </summary>
    static ScreenAnimations()
    {
        AnimationProperties.Register<CanvasGroup>(ALPHA, static (g, v) => g.Alpha = v, static g => g.Alpha);
    }

    /// <summary>"FadeIn" shows the failure and holds it a moment; "FadeOut" reveals the rebuilt start.</summary>
    public static AnimatorController GameOver => s_gameOver ??= BuildGameOver();

    static AnimatorController BuildGameOver()
    {
        // Alpha rises from 0 to 1 by 0.35 s, then stays at 1 until the clip ends at 1.45 s.
        var fadeIn = new AnimationClip(GameOverScreen.ANIM_FADEIN, FADE_IN + HOLD)
            .SetCurve<CanvasGroup>("", ALPHA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(FADE_IN, 1f), new Keyframe(FADE_IN + HOLD, 1f)));
        var fadeOut = new AnimationClip(GameOverScreen.ANIM_FADEOUT, FADE_OUT)
            .SetCurve<CanvasGroup>("", ALPHA, AnimationCurve.EaseInOut(0f, 1f, FADE_OUT, 0f));
        var controller = new AnimatorController("GameOverScreen");
        controller.AddState(GameOverScreen.ANIM_FADEIN, fadeIn);
        controller.AddState(GameOverScreen.ANIM_FADEOUT, fadeOut);
        return controller;
    }
}
