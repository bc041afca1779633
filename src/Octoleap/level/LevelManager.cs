using Octoleap.Engine.Storage;

/// <summary>Knows the persisted level number and the table of level definitions.</summary>
public sealed class LevelManager : BehaviourSingleton<LevelManager>
{
    public const string PREFS_LEVEL = "level_number";

    public enum Difficulty
    {
        EASY = 0,
        NORMAL = 1,
        MEDIUM = 2,
        HARD = 3,

        /// <summary>The number of difficulties, not a difficulty.</summary>
        NUM_OF = 4,
    }

    public enum EnvironmentType
    {
        CITY = 0,
        DESERT = 1,
        HARBOUR = 2,
        SNOW = 3,
    }

    /// <summary>One entry of the level table: the scenery and one difficulty per segment, from the start.</summary>
    public sealed class Level
    {
        public EnvironmentType environmentType;
        public Difficulty[] chunks = [];
    }

    Level[] m_levels = [];

    /// <summary>Wired by the level's scene: the table of levels, played in order.</summary>
    public void Setup(Level[] levels) => m_levels = levels;

    public bool HasLevels => m_levels.Length > 0;

    /// <summary>The most completed levels counted: the counter stops there rather than wrap, and its level number still fits.</summary>
    public const int MAX_COMPLETED = int.MaxValue - 1;

    /// <summary>
    /// Completed levels, the tutorial included, read from the settings store on every access. A negative number
    /// in a hand-edited settings file counts as 0, since the table is indexed by it.
    /// </summary>
    public int level => Math.Clamp(Settings.GetInt(PREFS_LEVEL, 0), 0, MAX_COMPLETED);

    /// <summary>The table entry of the current level; the table repeats after its last entry.</summary>
    public Level GetCurrentLevel() => m_levels[level % m_levels.Length];

    protected override void Init() => GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;

    void GameplayEvents_LevelComplete() => Settings.SetInt(PREFS_LEVEL, level == MAX_COMPLETED ? MAX_COMPLETED : level + 1);
}
