using System.Globalization;

/// <summary>The "Level N" caption shared by the start and in-play screens; the stored index counts from 0.</summary>
internal static class LevelLabel
{
    public static string For(int levelIndex) => "Level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
}
