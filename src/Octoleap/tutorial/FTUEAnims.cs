using VNCore.UI;

/// <summary>The tutorial's hand animations: "hold and drag" after each landing, "tap now" when a runner is in range.</summary>
public sealed class FTUEAnims : VNCore.BaseBehaviour
{
    public const string ANIM_FTUE01 = "FTUE01";
    public const string ANIM_FTUE04 = "FTUE04";

    /// <summary>Our own cue for step two: let go to throw.</summary>
    public const string ANIM_RELEASE = "FTUE_Release";

    UIAnimator m_animator = null!;
    int m_lands;

    public int Lands => m_lands;

    /// <summary>The player of the hand animations.</summary>
    internal UIAnimator Animator => m_animator;

    /// <summary>Wired by the overlay: the player of the hand animations.</summary>
    public void Setup(UIAnimator animator) => m_animator = animator;

    protected override void Awake()
    {
        GameplayEvents.OctopusLand += GameplayEvents_OctopusLand;
        GameplayEvents.EnemyInRange += GameplayEvents_EnemyInRange;
    }

    protected override void OnDestroy()
    {
        // Hiding the object does not unsubscribe it; the handlers stay attached until this runs.
        GameplayEvents.OctopusLand -= GameplayEvents_OctopusLand;
        GameplayEvents.EnemyInRange -= GameplayEvents_EnemyInRange;
    }

    protected override void Start()
    {
        if (TutorialManager.Instance.tutorialCompleted)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The scene's release-to-throw cue.</summary>
    public void ReleaseToThrow()
    {
        var tutorial = TutorialManager.Instance;
        tutorial.ReleaseToThrow();
        // The manager moves to step 2 only from step 1, so a cue at step 0, 3 or 4 plays nothing.
        if (tutorial.TutorialProgress == 2 && m_animator.HasAnimationStateWithName(ANIM_RELEASE))
        {
            m_animator.PlayAnimation(ANIM_RELEASE);
        }
    }

    void GameplayEvents_OctopusLand(EnemyController enemy)
    {
        if (TutorialManager.Instance.tutorialCompleted)
        {
            return;
        }

        m_lands++;
        m_animator.PlayAnimation(ANIM_FTUE01);
        // Returns to step 1 from any later step, whereas the manager's own landing handler only
        // moves from 0 to 1. At step 1 play freezes while the finger is up.
        TutorialManager.Instance.SetTutorial(1);
        if (m_lands > 2)
        {
            SceneObject.SetActive(false);
        }
    }

    void GameplayEvents_EnemyInRange()
    {
        if (!TutorialManager.Instance.tutorialCompleted)
        {
            m_animator.PlayAnimation(ANIM_FTUE04);
        }
    }
}
