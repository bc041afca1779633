using Octoleap.Engine.Input;
using Octoleap.Engine.UI;

/// <summary>Shows the level number and starts the run as soon as the pointer is held.</summary>
public sealed class StartScreen : UI.Screen
{
    internal Label m_levelNumber = null!;

    protected override void Start() => m_levelNumber.Text = LevelLabel.For(LevelManager.Instance.level);

    // Held, not just pressed: a finger still down from the last run starts the next one at once. A press on one
    // of the screen's buttons (the speaker) is that button's.
    protected override void Update()
    {
        if (Input.PointerHeld && EventSystem.Current.PressedObject is null)
        {
            StartGame();
        }
    }

    public void StartGame()
    {
        GameplayEvents.SendGameStartedEvent();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
    }
}
