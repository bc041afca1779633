using System.Globalization;

/// <summary>The "Level N" caption shared by the start and in-play screens; the stored index counts from 0.</summary>
internal static class LevelLabel
{
    static (int Index, string Text) s_last = (-1, "");

    /// <summary>The caption; the last one is kept, since the in-play screen asks again for what the start screen showed.</summary>
    public static string For(int levelIndex)
    {
        if (s_last.Index != levelIndex)
        {
            s_last = (levelIndex, "Level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture));
        }

        return s_last.Text;
    }
}
