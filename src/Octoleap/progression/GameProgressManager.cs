/*
 * Loads the counter once in Init, 0 when nothing is stored, and sends LevelCompleted through
 * SetLevel so that the field and the stored value change together.
 */
using Octoleap.Engine.Storage;

namespace VNGameplay;

/// <summary>A level counter kept in the settings store under "CurrentLevel".</summary>
public sealed class GameProgressManager : BehaviourSingleton<GameProgressManager>
{
    public const string LEVEL_KEY = "CurrentLevel";

    int m_currentLevel;

    public static int Level => Instance.m_currentLevel;

    public void LevelCompleted() => SetLevel(m_currentLevel + 1);

    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Settings.SetInt(LEVEL_KEY, m_currentLevel);
    }

    protected override void Init() => m_currentLevel = Settings.GetInt(LEVEL_KEY, 0);
}
