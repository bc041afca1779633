/// <summary>The run's end screens, each replacing the game screen without a transition.</summary>
public sealed class RunEndScreens : IRunEndScreens
{
    public void ShowGameOver() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);

    public void ShowLevelComplete() => GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
}
