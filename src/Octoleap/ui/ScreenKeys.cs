using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using UI;

/// <summary>
/// The keys and buttons that leave a screen, for whichever screen is on top, in one place so one press does one
/// thing: over the run Esc, P, the Start button or the window losing its focus open the pause menu; on the pause
/// menu they resume; on a screen pushed over another Esc and the east button go back.
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    protected override void Update()
    {
        if (!ScreenManager.HasInstance || ScreenManager.Instance.GetCurrentScreen() is not { } screen)
        {
            return;
        }

        var input = SceneObject.World.Input;
        bool pause = input.AnyKeyDown(InputBindings.PauseKeys) || input.GetButtonDown(InputBindings.PAUSE_BUTTON);
        bool back = input.GetKeyDown(Key.Escape) || input.GetButtonDown(InputBindings.BACK_BUTTON);
        switch (screen)
        {
            case GameScreen when pause || input.FocusLost:
                GameScreenManager.PushScreen(GameScreenManager.ScreenID.PAUSE, false);
                break;
            case PauseScreen menu when pause || back:
                menu.Resume();
                break;
            case not GameScreen and not PauseScreen when back && ScreenManager.Instance.GetScreenStackCount() > 1:
                screen.OnBackPressed();
                break;
        }
    }
}
