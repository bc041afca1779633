/// <summary>The screens a run ends on, for the actors that end it: the screen stack is not the core's to know.</summary>
public interface IRunEndScreens
{
    void ShowGameOver();

    void ShowLevelComplete();
}
