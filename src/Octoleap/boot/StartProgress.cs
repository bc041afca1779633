using Octoleap.Engine.Storage;

/// <summary>
/// What the command line asks of the stored progress before a session starts: <c>--level N</c> plays level N, the
/// tutorial counted as done, so that only <c>--reset-progress</c> on its own starts with the tutorial. A replay
/// brings its own recorded progress instead.
/// </summary>
internal static class StartProgress
{
    public static void Apply(GameOptions options)
    {
        if (options.ReplayPath is not null)
        {
            if (options.ReplayTutorialCompleted)
            {
                Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
            }
        }
        else if (options.Level is not null)
        {
            Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        }

        if (options.Level is { } level)
        {
            Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);
        }
    }

    /// <summary>The level a run is on, as a run line names it: "tutorial" until the tutorial is done, else "level N".</summary>
    public static string PlayedLevel() =>
        Settings.GetInt(TutorialManager.PREFS_TUTORIAL, 0) == 1
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {Settings.GetInt(LevelManager.PREFS_LEVEL, 0) + 1}")
            : "tutorial";
}
