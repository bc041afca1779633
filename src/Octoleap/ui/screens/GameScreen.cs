using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The in-play screen: the level label, and the pause panel while the tutorial holds play.</summary>
public sealed class GameScreen : UI.Screen
{
    SceneObject m_pausePanel = null!;
    Label m_level = null!;

    /// <summary>The panel that dims play while the tutorial holds it.</summary>
    internal SceneObject PausePanel => m_pausePanel;

    /// <summary>The level label.</summary>
    internal Label Level => m_level;

    /// <summary>Wired by the screen's template: the level label and the panel that dims play while the tutorial holds it.</summary>
    public void Setup(Label level, SceneObject pausePanel)
    {
        m_level = level;
        m_pausePanel = pausePanel;
    }

    protected override void Awake() => GameplayEvents.TutorialPause += GameplayEvents_TutorialPause;

    protected override void OnDestroy() => GameplayEvents.TutorialPause -= GameplayEvents_TutorialPause;

    protected override void Start() => m_level.Text = LevelLabel.For(LevelManager.Instance.level);

    void GameplayEvents_TutorialPause(bool pause) => m_pausePanel.SetActive(pause);
}
