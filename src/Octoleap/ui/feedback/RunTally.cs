using Octoleap.Engine.Scene;

/// <summary>
/// Counts how a run goes (catches, carry timeouts) and, when the level is completed, judges its stars by the rule
/// and keeps them as the level's best.
/// </summary>
public sealed class RunTally : Behaviour
{
    PlayerCharacter m_player = null!;
    LevelBuilder m_builder = null!;
    StarRule m_rule = null!;
    int m_landings;
    int m_levelNumber;

    /// <summary>The stars of the last completed level, and what they were judged on.</summary>
    public int LastStars { get; private set; }

    public RunHistory LastRun { get; private set; }

    /// <summary>Whose run is counted, which level builder says how many chunks were laid, and the stars rule.</summary>
    public void Setup(PlayerCharacter player, LevelBuilder builder, StarRule rule)
    {
        m_player = player;
        m_builder = builder;
        m_rule = rule;
    }

    /// <summary>The level's best, the last run included.</summary>
    public int BestStars => StarRule.Best(m_levelNumber);

    protected override void Awake()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.OctopusLand += GameplayEvents_OctopusLand;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.OctopusLand -= GameplayEvents_OctopusLand;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
    }

    // The level's number as its screens show it, taken before completing it moves the stored number on.
    void GameplayEvents_GameStarted()
    {
        m_landings = 0;
        m_levelNumber = LevelManager.Instance.level + 1;
    }

    void GameplayEvents_OctopusLand(EnemyController enemy) => m_landings++;

    void GameplayEvents_LevelComplete()
    {
        LastRun = new RunHistory(true, Math.Max(0, m_landings - 1), m_player.TimeoutThrows, m_builder.ActiveDataChunks.Count);
        LastStars = m_rule.Stars(LastRun);
        StarRule.Keep(m_levelNumber, LastStars);
    }
}
