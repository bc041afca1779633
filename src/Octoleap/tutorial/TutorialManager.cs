using Octoleap.Engine.Input;
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;

/// <summary>
/// The guided first level: a step counter driven by landings and throws, play frozen while the finger is up, and the
/// throw done for the player when the finger is lifted at the cue. Ends for good once a level is completed.
/// </summary>
public sealed class TutorialManager : BehaviourSingleton<TutorialManager>
{
    public const string PREFS_TUTORIAL = "TutorialInt";
    const float START_DELAY = 1f;

    static bool s_isTutorialActive = true;
    static bool s_isTutorialPaused;

    int m_tutorialProgress;
    bool m_tutorialStarted;
    bool m_subscribed;

    static TutorialManager()
    {
        Octoleap.Engine.ProcessStatics.Register(static () =>
        {
            s_isTutorialActive = true;
            s_isTutorialPaused = false;
        });
    }

    /// <summary>True once the first level has been completed (read from the settings store on every use).</summary>
    public bool tutorialCompleted => Settings.GetInt(PREFS_TUTORIAL, 0) == 1;

    public static bool IsTutorialActive => s_isTutorialActive;

    /// <summary>True while the tutorial holds play frozen; the ring leaves the time scale alone then.</summary>
    public static bool IsTutorialPaused => s_isTutorialPaused;

    public int TutorialProgress => m_tutorialProgress;

    public bool TutorialStarted => m_tutorialStarted;

    protected override void Init()
    {
        if (tutorialCompleted)
        {
            s_isTutorialActive = false;
            Destroy(SceneObject);
            return;
        }

        m_tutorialProgress = 0;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        GameplayEvents.OctopusLand += GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus += GameplayEvents_ThrowOctopus;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
        {
            return;
        }

        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        GameplayEvents.OctopusLand -= GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus -= GameplayEvents_ThrowOctopus;
        m_subscribed = false;
    }

    protected override void Start() => StartRoutine(StartDelay());

    IEnumerator<Wait> StartDelay()
    {
        yield return Wait.Seconds(START_DELAY);
        m_tutorialStarted = true;
    }

    protected override void Update()
    {
        if (tutorialCompleted)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (!m_tutorialStarted)
        {
            return;
        }

        switch (m_tutorialProgress)
        {
            case 1:
                bool held = Input.FingerHeld;
                Pause(!held);
                GameplayEvents.SendTutorialPause(!held);
                break;
            case 2:
                if (!Input.FingerHeld)
                {
                    Pause(false);
                    GameplayEvents.SendThrowOctopusEvent();
                    m_tutorialProgress = 3;
                }

                break;
        }
    }

    public void Pause(bool pause)
    {
        if (pause == s_isTutorialPaused)
        {
            return;
        }

        s_isTutorialPaused = pause;
        Time.TimeScale = pause ? 0f : 1f;
        VNCore.Umbrella.Instance.Audio?.SetEffectsHeld(pause);
    }

    /// <summary>The scene's release-to-throw cue: from riding to waiting for the finger to lift.</summary>
    public void ReleaseToThrow()
    {
        if (m_tutorialProgress != 1)
        {
            return;
        }

        m_tutorialProgress = 2;
        if (Input.FingerHeld)
        {
            Pause(true);
        }
    }

    public void NextTutorialSegment() => m_tutorialProgress++;

    public void SetTutorial(int tutorial) => m_tutorialProgress = tutorial;

    public void EnemyInRange()
    {
    }

    void GameplayEvents_OctopusLand(EnemyController enemy)
    {
        if (m_tutorialProgress == 0)
        {
            m_tutorialProgress = 1;
        }
    }

    void GameplayEvents_ThrowOctopus()
    {
        if (m_tutorialProgress == 1)
        {
            m_tutorialProgress = 4;
        }
    }

    void GameplayEvents_LevelComplete()
    {
        Settings.SetInt(PREFS_TUTORIAL, 1);
        s_isTutorialActive = false;
    }

    void GameplayEvents_RestartedGame()
    {
        if (!s_isTutorialActive)
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }
}
