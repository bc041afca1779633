using Octoleap.Engine.Storage;

/// <summary>
/// The stars a run earns, by the rule in the content data: one for completing the level, one for no more carry
/// timeouts than allowed, one for enough catches per segment. A level keeps its best in the store.
/// </summary>
public sealed record StarRule(int MaxTimeouts, float MinCatchesPerSegment)
{
    public const int MAX_STARS = 3;
    public const string PREFS_STARS = "stars_level_";

    public int Stars(RunHistory run)
    {
        if (!run.Completed)
        {
            return 0;
        }

        int stars = 1;
        if (run.Timeouts <= MaxTimeouts)
        {
            stars++;
        }

        if (run.Catches >= MinCatchesPerSegment * run.Segments)
        {
            stars++;
        }

        return stars;
    }

    /// <summary>The best stars stored for a level (numbered as the screens show it, from 1).</summary>
    public static int Best(int levelNumber) => Settings.GetInt(PREFS_STARS + levelNumber, 0);

    /// <summary>Keeps <paramref name="stars"/> as the level's best when it beats what is stored.</summary>
    public static void Keep(int levelNumber, int stars)
    {
        if (stars > Best(levelNumber))
        {
            Settings.SetInt(PREFS_STARS + levelNumber, stars);
        }
    }
}
