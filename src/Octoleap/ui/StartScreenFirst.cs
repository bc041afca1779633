using Octoleap.Engine.UI;

/// <summary>The game's first screen: the root canvas to the screen stack, then the start screen without a transition.</summary>
public sealed class StartScreenFirst : IFirstScreen
{
    public void Show(Canvas rootCanvas)
    {
        UI.ScreenManager.Instance.SetRootCanvas(rootCanvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }
}
