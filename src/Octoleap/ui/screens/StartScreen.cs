using Octoleap.Engine.Input;
using Octoleap.Engine.UI;

/// <summary>Shows the level number and starts the run as soon as the pointer is held.</summary>
public sealed class StartScreen : UI.Screen
{
    Label m_levelNumber = null!;

    /// <summary>The label showing the level number.</summary>
    internal Label LevelNumber => m_levelNumber;

    /// <summary>Wired by the screen's template: the label showing the level number.</summary>
    public void Setup(Label levelNumber) => m_levelNumber = levelNumber;

    protected override void Start() => m_levelNumber.Text = LevelLabel.For(LevelManager.Instance.level);

    // Held, not just pressed: a finger still down from the last run starts the next one at once. A press on one of
    // the screen's buttons is the button's.
    protected override void Update()
    {
        if (Input.FingerHeld && EventSystem.Current.PressedObject is null)
        {
            StartGame();
        }
    }

    public void OpenSettings() => GameScreenManager.PushScreen(GameScreenManager.ScreenID.SETTINGS, false);

    public void StartGame()
    {
        GameplayEvents.SendGameStartedEvent();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
    }
}
