using Octoleap.Engine.UI;

/// <summary>Brings up the first screen: hands the root canvas to the screen stack and pushes the start screen.</summary>
public sealed class GameManager : BehaviourSingleton<GameManager>
{
    internal Canvas m_canvas = null!;

    protected override void Init()
    {
        UI.ScreenManager.Instance.SetRootCanvas(m_canvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }
}
