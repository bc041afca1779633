using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using VNCore.UI;

/// <summary>
/// The physics actor of a run: slides off its sign, wraps itself round runners' heads, is thrown, and ends the run
/// on the ground or an obstacle (game over) or in water (level complete one second later).
/// </summary>
[TriggerLayers(GameLayers.ENEMY)]
public sealed class Octopus : Behaviour
{
    public const string ANIM_HEADWRAP = "Headwrap";
    public const string ANIM_HEADWRAP_RUNNING = "Headwrap_running";
    public const string ANIM_FLYING = "Flying";
    public const string ANIM_OCTOPUS_SIGN = "Octopus_Sign";
    public const string ANIM_OCTOPUS_SIGN_JUMP = "Octopus_Sign_Jump";

    /// <summary>The pose on a runner's head, relative to the head node.</summary>
    public static readonly Vector3 HEADWRAP_LOCAL_POSITION = new(-1.3f, 0f, -0.44f);
    public static readonly Vector3 HEADWRAP_LOCAL_EULER = new(0f, 0f, 90f);

    const float SLIDE_IMPULSE = 10f;
    const float COLLISION_OFF_TIME = 0.1f;
    const float LEVEL_COMPLETE_DELAY = 1f;

    /// <summary>How high the octopus's middle floats above the water it splashed into.</summary>
    const float FLOAT_HEIGHT = 0.6f;

    bool m_levelOver;
    Vector3 m_floatAt;
    UIAnimator m_animator = null!;
    IRunEndScreens m_runEndScreens = null!;
    JumpRing m_jumpRing = null!;
    Template? m_splashPrefab;
    Rigidbody m_body = null!;
    Vector3 m_startPos;
    Transform? m_startParentTransform;
    Quaternion m_startRotation;
    bool m_gameOver;
    bool m_octopusAttached;
    bool m_stopWalk;
    Collider m_collider = null!;

    // Callbacks made once, so that sounds, waits and the head-wrap's end allocate nothing while the run is played.
    readonly Action m_onSplatFinished;
    readonly Action m_onWalkFinished;
    readonly Action m_onHeadwrapFinished;
    readonly Action m_reEnableCollision;
    readonly Action m_callLevelComplete;
    EnemyController? m_wrappedRunner;

    public Octopus()
    {
        m_onSplatFinished = OnSplatFinished;
        m_onWalkFinished = OnWalkFinished;
        m_onHeadwrapFinished = OnHeadwrapFinished;
        m_reEnableCollision = ReEnableCollision;
        m_callLevelComplete = CallLevelComplete;
    }

    public Rigidbody body => m_body;

    internal bool IsAttached => m_octopusAttached;

    internal bool IsGameOver => m_gameOver;

    internal bool IsLevelOver => m_levelOver;

    /// <summary>The tag of what ended the last failed run ("Environment" or "Obstacle").</summary>
    internal string? FailedOn { get; private set; }

    internal Transform? StartParent => m_startParentTransform;

    internal UIAnimator Animator => m_animator;

    /// <summary>Wired by the octopus's template: its animator and the screens its run ends on.</summary>
    public void Setup(UIAnimator animator, IRunEndScreens runEndScreens)
    {
        m_animator = animator;
        m_runEndScreens = runEndScreens;
    }

    /// <summary>Wired when the run's actors are built: the ring it leaves and comes back to, the splash it lands in.</summary>
    public void SetupRun(JumpRing jumpRing, Template splash)
    {
        m_jumpRing = jumpRing;
        m_splashPrefab = splash;
    }

    protected override void Awake()
    {
        m_body = GetComponent<Rigidbody>()!;
        m_collider = GetComponent<Collider>()!;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        GameplayEvents.EndReached += GameplayEvents_EndReached;
        GameplayEvents.GameOver += GameplayEvents_GameOver;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        GameplayEvents.EndReached -= GameplayEvents_EndReached;
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
    }

    protected override void Start()
    {
        m_levelOver = false;
        m_startPos = Transform.Position;
        m_startParentTransform = Transform.Parent;
        m_startRotation = Transform.Rotation;
        if (m_jumpRing is not null)
        {
            m_jumpRing.Init(Transform);
        }
    }

    /// <summary>Drops off the start sign; the player has made the body dynamic just before.</summary>
    public void SlideOffSign()
    {
        m_body.AddForce(new Vector3(0f, -SLIDE_IMPULSE, 0f), ForceMode.Impulse);
        m_animator.PlayAnimation(ANIM_OCTOPUS_SIGN_JUMP);
        ActorAudio.PlaySFX(ActorSound.FallWhistle, ActorAudio.CHANNEL_SFX);
        ActorAudio.PlaySFX(ActorSound.PlayerSplat, ActorAudio.CHANNEL_SFX_4, delay: 7000, callback: m_onSplatFinished);
    }

    /// <summary>Leaves the head it sits on; the player applies the throw's force.</summary>
    public void Jump()
    {
        m_collider.Enabled = false;
        m_jumpRing.PlayerJumped();
        m_octopusAttached = false;
        m_animator.PlayAnimation(ANIM_FLYING);
        CallAfter(COLLISION_OFF_TIME, m_reEnableCollision);
        Transform.SetParent(m_startParentTransform, true);
        ActorAudio.PlaySFX(ActorSound.Celebrate, ActorAudio.CHANNEL_SFX_3, delay: 1000);
        ActorAudio.PlaySFX(ActorSound.OctoLeaveHead, ActorAudio.CHANNEL_SFX_2);
        ActorAudio.PlaySFX(ActorSound.OctoInAir, ActorAudio.CHANNEL_SFX, delay: 500);
        m_stopWalk = true;
    }

    public void StopAudio() => ActorAudio.Stop(ActorAudio.CHANNEL_SFX);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameLayers.TAG_ENEMY) || m_octopusAttached)
        {
            return;
        }

        var runner = other.SceneObject.GetComponent<EnemyController>();

        // The kinematic body also keeps a second head from starting a wrap while the first one runs.
        if (runner is null || runner.IsOctopusOnHead() || m_body.IsKinematic || m_levelOver)
        {
            return;
        }

        m_body.IsKinematic = true;
        m_body.Velocity = Vector3.Zero;
        Time.TimeScale = 1f;
        Transform.SetParent(runner.headTransform, true);
        SetHeadwrapPose(Transform);
        m_wrappedRunner = runner;
        m_animator.PlayAnimation(ANIM_HEADWRAP, m_onHeadwrapFinished);
    }

    // The animator keeps one finish callback, that of the latest head-wrap, so the runner it is for is kept here.
    void OnHeadwrapFinished()
    {
        var runner = m_wrappedRunner;
        m_wrappedRunner = null;
        OnEnemy(runner!);
    }

    internal static void SetHeadwrapPose(Transform octopus)
    {
        octopus.LocalPosition = HEADWRAP_LOCAL_POSITION;
        octopus.LocalEulerAngles = HEADWRAP_LOCAL_EULER;
    }

    void OnEnemy(EnemyController runner)
    {
        if (!runner.Exists())
        {
            return;
        }

        m_octopusAttached = true;
        m_jumpRing.PlayerLanded(runner.SceneObject);
        runner.OctopusLandedOnHead(this);
        runner.StartRunning();
        m_animator.PlayAnimation(ANIM_HEADWRAP_RUNNING);
        GameplayEvents.SendOctopusLand(runner);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if ((other.CompareTag(GameLayers.TAG_ENVIRONMENT) || other.CompareTag(GameLayers.TAG_OBSTACLE)) && !m_gameOver)
        {
            StopAudio();
            ActorAudio.PlaySFX(ActorSound.OctoOnFloor, ActorAudio.CHANNEL_SFX);
            m_gameOver = true;
            FailedOn = other.Tag;
            Transform.SetParent(m_startParentTransform, true);
            GameplayEvents.SendGameOverEvent();
            m_runEndScreens.ShowGameOver();
        }

        if (other.CompareTag(GameLayers.TAG_WATER) && !m_levelOver)
        {
            m_stopWalk = true;
            StopAudio();
            ActorAudio.PlaySFX(ActorSound.Splash, ActorAudio.CHANNEL_SFX);
            m_collider.Enabled = false;
            Vector3 contact = collision.ContactPoint;
            m_splashPrefab?.Instantiate(contact, Quaternion.Identity);
            Transform.SetParent(m_startParentTransform, true);

            // It floats where it came down, in plain sight of the celebration, rather than sinking out of view.
            m_floatAt = contact + new Vector3(0f, FLOAT_HEIGHT, 0f);
            Transform.Position = m_floatAt;
            m_jumpRing.SceneObject.SetActive(false);
            CallAfter(LEVEL_COMPLETE_DELAY, m_callLevelComplete);
            m_levelOver = true;
        }
    }

    // Held where it splashed down: switching the body to kinematic inside the contact callback costs an allocation.
    protected override void Update()
    {
        if (m_levelOver)
        {
            m_body.Velocity = Vector3.Zero;
            Transform.Position = m_floatAt;
        }
    }

    void CallLevelComplete()
    {
        GameplayEvents.SendLevelCompleteEvent();

        // The level (and the tutorial) the handlers above recorded is on disk before the screen says so.
        EarnedProgress.Save();
        m_runEndScreens.ShowLevelComplete();
        ActorAudio.PlaySFX(ActorSound.Win, ActorAudio.CHANNEL_SFX);
    }

    void ReEnableCollision() => m_collider.Enabled = true;

    void GameplayEvents_RestartedGame()
    {
        // After a game over the free octopus can still wrap a runner's head; every runner destroys itself on
        // restart, and the octopus must not go with it.
        Transform.SetParent(m_startParentTransform, true);
        m_gameOver = false;
        m_octopusAttached = false;
        m_levelOver = false;
        Transform.Position = m_startPos;
        Transform.Rotation = m_startRotation;
        m_animator.PlayAnimation(ANIM_OCTOPUS_SIGN);
    }

    void GameplayEvents_GameOver() => Transform.SetParent(m_startParentTransform, true);

    void GameplayEvents_LevelComplete()
    {
        m_collider.Enabled = true;
        Transform.SetParent(m_startParentTransform, true);
    }

    void GameplayEvents_EndReached()
    {
        Transform.SetParent(null, true);
        m_body.IsKinematic = false;
    }

    void OnSplatFinished()
    {
        m_stopWalk = false;
        ActorAudio.PlaySFX(ActorSound.PlayerScream, ActorAudio.CHANNEL_SFX_3);
        ActorAudio.PlaySFX(ActorSound.PlayerStruggle, ActorAudio.CHANNEL_SFX, delay: 2000, looping: true);
        OnWalkFinished();
    }

    void OnWalkFinished()
    {
        if (m_stopWalk)
        {
            return;
        }

        ActorAudio.PlaySFX(ActorSound.PlayerRunning, ActorAudio.CHANNEL_SFX_2, callback: m_onWalkFinished);
    }
}
