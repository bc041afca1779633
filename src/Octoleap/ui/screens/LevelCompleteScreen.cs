/// <summary>The celebration after a level; its continue button resets the game.</summary>
public sealed class LevelCompleteScreen : UI.Screen
{
    public void ResetGame()
    {
        GameplayEvents.SendRestartGameEvent();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }
}
