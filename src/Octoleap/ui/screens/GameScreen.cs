using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>The in-play screen: the level label, and the pause panel while the tutorial holds play.</summary>
public sealed class GameScreen : UI.Screen
{
    internal SceneObject m_pausePanel = null!;
    internal Label m_level = null!;

    protected override void Awake() => GameplayEvents.TutorialPause += GameplayEvents_TutorialPause;

    protected override void OnDestroy() => GameplayEvents.TutorialPause -= GameplayEvents_TutorialPause;

    protected override void Start() => m_level.Text = LevelLabel.For(LevelManager.Instance.level);

    void GameplayEvents_TutorialPause(bool pause) => m_pausePanel.SetActive(pause);
}
