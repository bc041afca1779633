using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>
/// Gives the water beyond the finish the colour of the level's environment (the city's for the tutorial, which is
/// laid in the city), whenever a level is built.
/// </summary>
internal sealed class FinishWaterLook : Behaviour
{
    MeshRenderer m_water = null!;

    // The water's material per environment, indexed as the environment types are.
    Material[] m_byEnvironment = [];

    /// <summary>The water to paint and its material per environment, indexed as the environment types are.</summary>
    public void Setup(MeshRenderer water, Material[] byEnvironment)
    {
        m_water = water;
        m_byEnvironment = byEnvironment;
    }

    protected override void Awake() => GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;

    protected override void Start() => Apply();

    void GameplayEvents_RestartedGame() => Apply();

    void Apply()
    {
        // The tutorial's flag as the store has it: asking its manager here would create it ahead of the scene's order.
        bool tutorialCompleted = Settings.GetInt(TutorialManager.PREFS_TUTORIAL, 0) == 1;
        var levels = LevelManager.Instance;
        int environment = tutorialCompleted && levels.HasLevels ? (int)levels.GetCurrentLevel().environmentType : (int)LevelManager.EnvironmentType.CITY;
        if ((uint)environment < (uint)m_byEnvironment.Length)
        {
            m_water.SharedMaterial = m_byEnvironment[environment];
        }
    }
}
