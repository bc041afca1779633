using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Input;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// The invisible steering controller of a run. While the octopus rides it moves down the street, follows the drag
/// sideways and carries the carrier along; it throws the octopus on release, on the carry timeout or on request, and
/// snaps it onto the ring's target when the screen is pressed in flight.
/// </summary>
public sealed partial class PlayerCharacter : Behaviour
{
    public const float JUMP_FORCE = 400.0f;
    public const float OCTO_LERP_TIME = 0.01f;

    const float FLASH_TOTAL = 1.5f;
    /// <summary>How far above the target's head node a snap puts the octopus (its height there when wrapped).</summary>
    internal const float SNAP_HEIGHT = 1.3f;

    /// <summary>
    /// Steering keys and the stick drag the pointer at this many screen widths a second: the carrier moves as fast
    /// as under a brisk drag, crossing the street in a little over a second.
    /// </summary>
    public const float STEER_SCREENS_PER_SECOND = 0.7f;

    Octopus m_octopus = null!;
    float m_speed;
    float m_inputSpeed;
    float m_timoutTime = 1.0f;
    JumpRing m_jumpRing = null!;
    /// <summary>How far from the street's middle the steering keys take the carrier: the kerbs, less its width.</summary>
    float m_kerbX = float.PositiveInfinity;
    Camera? m_camera;
    Vector3 m_startPress;
    Vector3 m_startPosition;
    float m_startX;
    EnemyController? m_enemy;
    // Riding; hides the engine's own start flag, which the game never reads.
    new bool m_started;
    bool m_flying;
    bool m_dontTimeout;
    bool m_gameover;
    Routine? m_timeout;
    Routine? m_lerp;
    bool m_isLerping;
    EnemyController? m_previousEnemy;
    int m_timeoutThrows;
    readonly CarryTimeout m_carryTimeout;
    readonly Snap m_snap;
    readonly Action m_onSplatFinished;
    readonly Action m_onWalkFinished;

    public PlayerCharacter()
    {
        m_carryTimeout = new CarryTimeout(this);
        m_snap = new Snap(this);
        m_onSplatFinished = OnSplatFinished;
        m_onWalkFinished = OnWalkFinished;
    }

    internal Octopus Octopus => m_octopus;

    internal JumpRing JumpRing => m_jumpRing;

    /// <summary>How far a drag moves the player sideways, per unit of pointer travel.</summary>
    internal float InputSpeed => m_inputSpeed;

    internal bool IsRiding => m_started;

    /// <summary>Wired by the player's template: its forward and drag speeds, and how long a press may hang.</summary>
    public void Setup(float speed, float inputSpeed, float timeoutTime)
    {
        m_speed = speed;
        m_inputSpeed = inputSpeed;
        m_timoutTime = timeoutTime;
    }

    /// <summary>How far from the street's middle the steering keys may take the carrier.</summary>
    public void SetKerb(float x) => m_kerbX = x;

    internal float KerbX => m_kerbX;

    /// <summary>Wired when the run's actors are built: the octopus it throws and the ring that catches runners.</summary>
    public void SetupRun(Octopus octopus, JumpRing jumpRing)
    {
        m_octopus = octopus;
        m_jumpRing = jumpRing;
    }

    internal bool IsFlying => m_flying;

    internal bool IsSnapping => m_isLerping;

    /// <summary>The viewport point and player x that the drag is measured from.</summary>
    internal (Vector3 Press, float X) DragAnchor => (m_startPress, m_startX);

    internal bool IsGameOver => m_gameover;

    internal bool TimeoutSwitchedOff => m_dontTimeout;

    internal EnemyController? Carrier => m_enemy;

    internal EnemyController? PreviousCarrier => m_previousEnemy;

    internal Routine? TimeoutRoutine => m_timeout;

    /// <summary>Throws the carry timeout made since the run started, not the player.</summary>
    internal int TimeoutThrows => m_timeoutThrows;

    protected override void Awake()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.GameOver += GameplayEvents_GameOver;
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        GameplayEvents.OctopusLand += GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus += GameplayEvents_ThrowOctopus;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.GameOver -= GameplayEvents_GameOver;
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        GameplayEvents.OctopusLand -= GameplayEvents_OctopusLand;
        GameplayEvents.ThrowOctopus -= GameplayEvents_ThrowOctopus;
    }

    protected override void Start()
    {
        m_camera = Camera.Main;
        m_startPosition = Transform.Position;
    }

    /// <summary>Called by a no-throw zone: no carry timeout for the rest of the run.</summary>
    public void DontTimeOut()
    {
        if (m_timeout is not null)
        {
            StopRoutine(m_timeout);
        }

        m_dontTimeout = true;
    }

    void GameplayEvents_GameStarted()
    {
        m_gameover = false;
        m_timeoutThrows = 0;
        m_octopus.body.IsKinematic = false;
        m_octopus.SlideOffSign();
    }

    void GameplayEvents_OctopusLand(EnemyController enemy)
    {
        if (m_gameover)
        {
            return;
        }

        Transform.Position = enemy.Transform.Position;
        m_enemy = enemy;
        m_started = true;
        m_flying = false;
        StopTimeOut();
        StopLerp();
        if (!m_dontTimeout)
        {
            m_timeout = StartRoutine(m_carryTimeout);
        }

        m_startPress = PointerViewportPoint();
        m_startX = Transform.Position.X;
    }

    void GameplayEvents_ThrowOctopus() => ThrowOctopus();

    void GameplayEvents_GameOver()
    {
        m_started = false;
        m_flying = false;
        m_gameover = true;
        m_isLerping = false;
        StopTimeOut();
        StopLerp();
    }

    void GameplayEvents_LevelComplete() => m_started = false;

    void GameplayEvents_RestartedGame()
    {
        Transform.Position = m_startPosition;
        m_octopus.body.IsKinematic = true;
        m_dontTimeout = false;
    }

    protected override void Update()
    {
        if (!m_started || m_gameover)
        {
            return;
        }

        // The octopus can finish wrapping a head whose runner was knocked over meanwhile (it reached the finish during
        // the wrap). Without this the player would ride an invisible runner that no trigger ever stops.
        if (!m_flying && m_enemy.Exists() && m_enemy.IsKnockedOver && m_enemy.IsCarryingOctopus())
        {
            m_enemy.RagdollOffEdge(true);
            return;
        }

        Vector3 p = Transform.Position;
        float dt = Time.DeltaTime;
        float x = p.X;
        if (Input.FingerDown)
        {
            if (!m_flying)
            {
                // A new press anchors the drag again where the player is now.
                m_startPress = PointerViewportPoint();
                m_startX = p.X;
            }
            else if (m_jumpRing.m_EnemyInRange is { } target && !m_isLerping)
            {
                // A snap still running has its own state; a second one at once gets a state of its own.
                m_lerp = StartRoutine((m_snap.IsRunning ? new Snap(this) : m_snap).To(target));
                m_isLerping = true;
            }
        }

        if (Input.FingerHeld && !m_flying && Time.TimeScale > 0f)
        {
            float pointerX = PointerViewportPoint().X;
            SteerByKeys(pointerX, dt);
            x = m_startX - ((m_startPress.X - pointerX) * m_inputSpeed);
        }

        if (Input.FingerUp && !m_flying && TutorialManager.Instance.tutorialCompleted)
        {
            ThrowOctopus();
        }

        Transform.Position = new Vector3(x, p.Y, p.Z + (m_speed * dt));
        if (!m_isLerping && !m_flying && m_enemy.Exists())
        {
            m_enemy.Transform.Position = Transform.Position;
        }
    }

    /// <summary>
    /// Keys and the stick drag the pointer's anchor: the drag's formula stays the one way the player moves, and a
    /// mouse drag after them goes on from where they left the carrier. They stop at the kerbs.
    /// </summary>
    void SteerByKeys(float pointerX, float dt)
    {
        float steer = Input.Steer;
        if (steer == 0f)
        {
            return;
        }

        float from = m_startX - ((m_startPress.X - pointerX) * m_inputSpeed);
        float to = from + (steer * STEER_SCREENS_PER_SECOND * m_inputSpeed * dt);
        if (steer > 0f && to > m_kerbX)
        {
            to = Math.Max(from, m_kerbX);
        }
        else if (steer < 0f && to < -m_kerbX)
        {
            to = Math.Min(from, -m_kerbX);
        }

        m_startX += to - from;
    }

    Vector3 PointerViewportPoint()
    {
        Vector2 pointer = Input.FingerPosition;
        if (m_camera.Exists())
        {
            return m_camera.ScreenToViewportPoint(new Vector3(pointer, 0f));
        }

        // Without a camera the whole screen is the view.
        float width = Math.Max(Input.ScreenWidth, 1);
        float height = Math.Max(Input.ScreenHeight, 1);
        return new Vector3(pointer.X / width, 1f - (pointer.Y / height), 0f);
    }

    void ThrowOctopus()
    {
        if (m_flying)
        {
            return;
        }

        m_isLerping = false;
        var body = m_octopus.body;
        body.IsKinematic = false;
        body.AddForce(new Vector3(0f, 1f, 1f) * JUMP_FORCE, ForceMode.Force);
        m_octopus.Jump();
        m_flying = true;
        StopTimeOut();
        m_previousEnemy = m_enemy;
        if (m_enemy.Exists())
        {
            m_enemy.SetCarryingOctoFalse();
            m_enemy.SetCanRunFalse();
        }
    }

    static void SetColour(SkinnedMeshRenderer? skin, Color colour)
    {
        // A renderer's own material is made at the first change of colour, not when the colour stays as it is.
        if (skin.Exists() && skin.MaterialColor != colour)
        {
            skin.Material.Color = colour;
        }
    }

    void StopTimeOut()
    {
        if (m_timeout is null)
        {
            return;
        }

        StopRoutine(m_timeout);
        if (m_enemy.Exists())
        {
            SetColour(m_enemy.GetComponentInChildren<SkinnedMeshRenderer>(), Color.White);
        }
    }

    void StopLerp()
    {
        if (m_lerp is null)
        {
            return;
        }

        // Also after a long-finished snap: the octopus then takes the head-wrap pose under its current parent.
        StopRoutine(m_lerp);
        Octopus.SetHeadwrapPose(m_octopus.Transform);
    }

    void OnSplatFinished()
    {
        ActorAudio.PlaySFX(ActorSound.PlayerScream, ActorAudio.CHANNEL_SFX_3, delay: 10);
        ActorAudio.PlaySFX(ActorSound.PlayerStruggle, ActorAudio.CHANNEL_SFX, delay: 2000, looping: true);
        OnWalkFinished();
    }

    void OnWalkFinished() =>
        ActorAudio.PlaySFX(ActorSound.PlayerRunning, ActorAudio.CHANNEL_SFX_2, callback: m_onWalkFinished);
}
