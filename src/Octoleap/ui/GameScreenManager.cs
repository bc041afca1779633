/*
 * Turns a screen id into a template path by array index and passes it to ScreenManager, which owns
 * the stack and needs its root canvas set before it can create a screen.
 */
using UI;

/// <summary>The game's front to the screen stack: its screens by id, each mapped to a template path.</summary>
public static class GameScreenManager
{
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
        PAUSE = 6,
        SETTINGS = 7,
    }

    /// <summary>
    /// Indexed by the numeric value of ScreenID, so both must change together: LEVEL_COMPLETE = 3
    /// picks the fourth entry, and "NONE" holds slot 0.
    /// </summary>
    static readonly string[] ScreenNames =
    [
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
        "Prefabs/Screens/PauseScreen",
        "Prefabs/Screens/SettingsScreen",
    ];

    static string GetScreenName(ScreenID screen) => ScreenNames[(int)screen];

    public static Screen PushScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance.PushScreen(GetScreenName(screen), pushBehind);

    public static Screen ReplaceScreen(ScreenID screen, bool pushBehind) => ScreenManager.Instance.ReplaceScreen(GetScreenName(screen), pushBehind);

    /// <summary>
    /// Throws InvalidOperationException with fewer than two screens stacked, so the bottom one
    /// cannot be popped.
    /// </summary>
    public static void PopScreen() => ScreenManager.Instance.PopScreen();

    /// <summary>
    /// Also throws on an empty stack; the first screen has to be pushed.
    /// </summary>
    public static Screen ReplaceAllScreens(ScreenID screen) => ScreenManager.Instance.ReplaceAllScreens(GetScreenName(screen));
}
