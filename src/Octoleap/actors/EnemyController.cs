using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// A runner of the street. It stands until told to run, then runs down +z at its own speed and side-steps what its
/// two forward rays see. Carrying the octopus it is moved by the player; an obstacle or the finish knocks it over
/// into a ragdoll.
/// </summary>
[TriggerLayers(GameLayers.OBSTACLE, GameLayers.ENEMY, GameLayers.TRIGGER)]
public partial class EnemyController : Behaviour, IEnemyInterface, IFigureSight
{
    public const string ANIM_PARAM_SPEED_F = "Speed_f";
    public const string ANIM_PARAM_OCTO_LANDED_B = "OctopusOnHead";
    public const float MIN_SPEED = 2.0f;
    public const float MAX_SPEED = 5.0f;
    public const float TUTORIAL_SPEED = 5.0f;
    public const float AVOID_OFFSET = 0.35f;
    public const float RAYCAST_LENGTH = 10.0f;

    static readonly int s_speedHash = Animator.StringToHash(ANIM_PARAM_SPEED_F);
    static readonly int s_octopusOnHeadHash = Animator.StringToHash(ANIM_PARAM_OCTO_LANDED_B);

    const float RAY_SIDE_OFFSET = 1.2f;

    // Room for rounding between the placed position and the hips' refreshed one, far out along the street.
    const float RAY_BOUND_SLACK = 0.05f;

    // Round the feet, the figure with its arms up and the octopus on its head.
    const float VIEW_RADIUS = 3f;
    const float SIDESTEP_SPEED = 1f;
    const float RAGDOLL_FORCE = 300f;

    LayerMask m_obstacleLayer;
    readonly RayNeighbourhood m_rayNeighbourhood = new();
    SceneObject[] m_enemySkins = [];
    Transform m_headTransform = null!;
    Template m_ragdollPrefab = null!;
    Transform m_hipTransform = null!;
    float m_playerSpeed;
    bool m_octopusOnHead;
    bool m_canRun;
    bool m_isAvoiding;
    bool m_finished;
    Animator? m_enemyAnimator;
    SceneObject? m_activeSkin;
    Octopus? m_octopus;
    LevelLeftovers.Group? m_level;

    // The world's physics, found at the first look ahead (a reused runner starts from its built self, without it).
    PhysicsWorld? m_physics;

    /// <summary>Where the octopus rides: posed in every update from this read on, while the octopus is on it.</summary>
    public Transform headTransform
    {
        get
        {
            m_enemyAnimator?.KeepPosed(m_headTransform);
            return m_headTransform;
        }
    }

    /// <summary>The outfits, one of which a run shows.</summary>
    internal IReadOnlyList<SceneObject> Skins => m_enemySkins;

    /// <summary>Where the runner's rays start: posed in every update from this read on, while it runs.</summary>
    internal Transform HipTransform
    {
        get
        {
            m_enemyAnimator?.KeepPosed(m_hipTransform);
            return m_hipTransform;
        }
    }

    internal float Speed => m_playerSpeed;

    /// <summary>Wired by the runner's template: what it sidesteps, its outfits, the head socket, the ragdoll it falls as, the hips.</summary>
    public void Setup(LayerMask obstacleLayer, SceneObject[] skins, Transform headSocket, Template ragdoll, Transform hips)
    {
        m_obstacleLayer = obstacleLayer;
        m_enemySkins = skins;
        m_headTransform = headSocket;
        m_ragdollPrefab = ragdoll;
        m_hipTransform = hips;
    }

    internal bool CanRun => m_canRun;

    internal bool IsAvoiding => m_isAvoiding;

    internal SceneObject? ActiveSkin => m_activeSkin;

    /// <summary>Knocked over: its skin is hidden and its collider off, though a spawner may still set it running.</summary>
    internal bool IsKnockedOver => m_activeSkin is not null && !m_activeSkin.ActiveSelf;

    internal Octopus? CarriedOctopus => m_octopus;

    protected override void Awake()
    {
        m_enemyAnimator = GetComponent<Animator>();

        // Out of sight, or with its skin hidden, the limbs left for drawing wait (the bones the game reads are posed
        // every update while it reads them; see KeepPosedWhatIsRead).
        if (m_enemyAnimator is not null)
        {
            m_enemyAnimator.Sight = this;
        }

        // Goes when the level ends or the game restarts.
        m_level = LevelLeftovers.Add(SceneObject);
    }

    protected override void OnDestroy() => LevelLeftovers.Remove(SceneObject, m_level);

    public virtual void Init()
    {
        m_playerSpeed = TutorialManager.Instance.tutorialCompleted ? SharedRandom.Range(MIN_SPEED, MAX_SPEED) : TUTORIAL_SPEED;
        PickRandomSkin();
        m_finished = false;
    }

    void PickRandomSkin()
    {
        if (m_enemySkins.Length == 0)
        {
            return;
        }

        int k = SharedRandom.Range(0, m_enemySkins.Length);
        m_enemySkins[k].SetActive(true);
        m_activeSkin = m_enemySkins[k];
    }

    /// <summary>Harmless to repeat: spawners call it every frame while their runner may run.</summary>
    public virtual void StartRunning()
    {
        m_enemyAnimator?.SetFloat(s_speedHash, m_playerSpeed);
        m_canRun = true;
    }

    public virtual void OctopusLandedOnHead(Octopus octopus)
    {
        m_octopus = octopus;
        m_playerSpeed = SharedRandom.Range(MIN_SPEED, MAX_SPEED);
        m_octopusOnHead = true;
        m_enemyAnimator?.KeepPosed(m_headTransform);
        m_enemyAnimator?.SetBool(s_octopusOnHeadHash, true);
        StopAllRoutines();
    }

    public virtual void RagdollOffEdge(bool throwOcto)
    {
        if (m_octopusOnHead && throwOcto)
        {
            // The player's throw clears the carrying flag while the first event is dispatched.
            GameplayEvents.SendThrowOctopusEvent();
            GameplayEvents.SendEndReached();
        }

        // A runner reached by two triggers in one contact (the finish and its own handling) tumbles once.
        if (m_activeSkin is not null && m_activeSkin.ActiveSelf)
        {
            SpawnRagdoll(m_activeSkin);
        }

        m_canRun = false;
    }

    void SpawnRagdoll(SceneObject skin)
    {
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        var ragdoll = m_ragdollPrefab.Instantiate(Transform.Position, Transform.Rotation);
        var ragdollSkin = ragdoll.GetComponentInChildren<SkinnedMeshRenderer>();
        var ownSkin = skin.GetComponent<SkinnedMeshRenderer>();
        if (ragdollSkin is not null && ownSkin is not null)
        {
            ragdollSkin.SharedMaterial = ownSkin.SharedMaterial;
            ragdollSkin.SharedMesh = ownSkin.SharedMesh;
        }

        var torso = ragdoll.Transform.GetChild(0).GetChild(1).SceneObject.GetComponent<Rigidbody>();
        torso?.AddForce(new Vector3(0f, 1f, 1f) * RAGDOLL_FORCE, ForceMode.Force);
        skin.SetActive(false);
    }

    public virtual bool IsCarryingOctopus() => m_octopusOnHead;

    public bool IsOctopusOnHead() => m_octopusOnHead;

    public virtual EnemyController GetEnemyController() => this;

    public void SetCarryingOctoFalse() => m_octopusOnHead = false;

    public void SetCanRunFalse() => m_canRun = false;

    public void DestroyEnemy() => SceneObject.Destroy(SceneObject);

    public bool MayBeSeen() => m_activeSkin is { ActiveSelf: true } && VNGameplay.SceneryView.MaySee(Transform, VIEW_RADIUS);

    protected override void Update()
    {
        bool running = !m_octopusOnHead && m_canRun;
        KeepPosedWhatIsRead(running);
        if (!running)
        {
            return;
        }

        float dt = Time.DeltaTime;

        // Running moves, never turns: the rays' direction is read before the move, while the pose is still fresh.
        var transform = Transform;
        Vector3 direction = transform.Forward;
        Vector3 placed = transform.Position + (new Vector3(0f, 0f, 1f) * dt * m_playerSpeed);
        var hipReach = HipReach(transform.LocalToWorldMatrix);
        transform.Position = placed;
        m_enemyAnimator?.SetFloat(s_speedHash, m_playerSpeed);
        CheckForObstacles(placed, hipReach, direction, dt);
    }

    /// <summary>
    /// Out of sight, the animator poses only the bones kept posed: the hips while the rays start from them, the head
    /// socket while the octopus is on it or on its way there. A bone let go of is posed again, from where full poses
    /// would have left it, by the next read through <see cref="HipTransform"/> or <see cref="headTransform"/>.
    /// </summary>
    void KeepPosedWhatIsRead(bool running)
    {
        if (m_enemyAnimator is not { } animator)
        {
            return;
        }

        if (running)
        {
            animator.KeepPosed(m_hipTransform);
        }
        else
        {
            animator.StopKeepingPosed(m_hipTransform);
        }

        if (!m_octopusOnHead && m_headTransform.ChildCount == 0)
        {
            animator.StopKeepingPosed(m_headTransform);
        }
    }

    void CheckForObstacles(Vector3 placed, Vector3? hipReach, Vector3 direction, float dt)
    {
        var physics = m_physics ??= PhysicsWorld.Current;

        // Most of the street ahead is empty: bound the rays by where the runner was placed and how far its hips can
        // be from it, and place them only when something lies in that box.
        if (hipReach is { } reach)
        {
            var across = reach + new Vector3(RAY_SIDE_OFFSET + RAY_BOUND_SLACK, RAY_BOUND_SLACK, RAY_BOUND_SLACK);
            // The direction is a turned unit vector: its length is one to well within the slack.
            var ahead = direction * RAYCAST_LENGTH;
            var low = placed - across + Vector3.Min(ahead, Vector3.Zero);
            var high = placed + across + Vector3.Max(ahead, Vector3.Zero);
            if (!physics.MayMeet(low, high, m_obstacleLayer, m_rayNeighbourhood))
            {
                return;
            }
        }

        Vector3 hip = m_hipTransform.Position;
        var side = new Vector3(RAY_SIDE_OFFSET, 0f, 0f);

        // Both rays at once, for the price of about one: right, then left.
        Span<Vector3> origins = [hip + side, hip - side];
        Span<bool> hits = stackalloc bool[2];
        physics.RaycastParallel(origins, direction, RAYCAST_LENGTH, m_obstacleLayer, hits, m_rayNeighbourhood);
        bool rightHit = hits[0];
        bool leftHit = hits[1];
        if (leftHit)
        {
            Transform.Position += new Vector3(SIDESTEP_SPEED, 0f, 0f) * dt;
        }
        else if (rightHit)
        {
            Transform.Position += new Vector3(-SIDESTEP_SPEED, 0f, 0f) * dt;
        }
    }

    /// <summary>
    /// At most how far the hips are from the runner's origin along each world axis, given the runner's world matrix:
    /// from the hips' placement under a rig that is only offset (the animator moves the hips); null for any other rig.
    /// </summary>
    Vector3? HipReach(in Matrix4x4 world)
    {
        var root = Transform;
        var hips = m_hipTransform;
        if (hips is null)
        {
            return null;
        }

        Vector3 local = hips.LocalPosition;
        for (var t = hips.Parent; t != root; t = t.Parent)
        {
            if (t is null || t.LocalRotation != Quaternion.Identity || t.LocalScale != Vector3.One)
            {
                return null;
            }

            local += t.LocalPosition;
        }

        local = Vector3.Abs(local);
        return (local.X * Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)))
            + (local.Y * Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)))
            + (local.Z * Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.SceneObject;
        if (otherObject.CompareTag(GameLayers.TAG_OBSTACLE) && m_octopusOnHead)
        {
            RagdollOffEdge(true);
            m_octopusOnHead = false;
        }
        else if (otherObject.CompareTag(GameLayers.TAG_ENEMY) && m_octopusOnHead)
        {
            otherObject.GetComponent<IEnemyInterface>()?.RagdollOffEdge(false);
        }
        else if (otherObject.CompareTag(GameLayers.TAG_FINISH))
        {
            RagdollOffEdge(true);
            if (m_octopusOnHead && !m_finished)
            {
                m_finished = true;
                GameplayEvents.SendEndReached();
            }
        }
    }

    /// <summary>Side-steps an object ahead; <paramref name="distance"/> is the time the step takes, in seconds.</summary>
    internal IEnumerator<Wait> MoveAwayFromObject(AvoidDir avoidDir, float distance, float objectWidth)
    {
        m_isAvoiding = true;
        float startX = Transform.Position.X;
        float targetX = avoidDir == AvoidDir.RIGHT ? startX + (objectWidth + AVOID_OFFSET) : startX - (objectWidth + AVOID_OFFSET);
        float elapsed = 0f;
        while (elapsed < distance && !m_octopusOnHead)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(float.Lerp(p.X, targetX, elapsed / distance), p.Y, p.Z);
            elapsed += Time.DeltaTime;
            yield return Wait.Frame;
        }

        m_isAvoiding = false;
    }
}
