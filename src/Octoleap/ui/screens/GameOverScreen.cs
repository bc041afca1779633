using VNCore.UI;

/// <summary>
/// Needs no input: fades in, restarts the game behind itself, fades out and hands over to the start screen.
/// </summary>
public sealed class GameOverScreen : UI.Screen
{
    public const string ANIM_FADEIN = "FadeIn";
    public const string ANIM_FADEOUT = "FadeOut";

    UIAnimator m_animator = null!;

    /// <summary>Wired by the screen's template: the screen's own animation player, apart from the base's.</summary>
    public void Setup(UIAnimator animator) => m_animator = animator;

    protected override void Start() => m_animator.PlayAnimation(ANIM_FADEIN, OnFadeInFinished, 0f, false);

    void OnFadeInFinished()
    {
        GameplayEvents.SendRestartGameEvent();
        m_animator.PlayAnimation(ANIM_FADEOUT, ShowStartScreen, 0f, false);
    }

    public void ResetGame() => GameplayEvents.SendRestartGameEvent();

    public void ShowStartScreen() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
}
