using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

/// <summary>
/// The ring on the ground under the flying octopus. The most recent runner inside it is the target; while there is
/// one the whole game slows down. The ring widens with the octopus's height.
/// </summary>
public sealed class JumpRing : Behaviour
{
    public const float SLOW_LERP_TIME = 0.1f;
    public const float SLOW_MAX = 1.0f;
    public const float SLOW_MIN = 0.2f;

    Color m_noTargetColour = Color.White;
    Color m_hasTargetColour = Color.Green;
    float m_yPos;
    Vector3 m_maxHeightScale = Vector3.One;
    Vector3 m_attachedScale = Vector3.One;
    float m_enemyHeadY = 1f;
    Transform? m_playerTransform;
    SpriteRenderer? m_spriteRenderer;
    bool m_hasTarget;
    bool m_attached;
    bool m_canShow;
    /// <summary>
    /// May still refer to a destroyed runner, so read it through the property, which checks that it
    /// exists.
    /// </summary>
    EnemyController? m_enemyInRange;
    /// <summary>
    /// The runner last landed on. It is refused as a target until another landing replaces it, so a
    /// jump cannot aim back at the head it just left.
    /// </summary>
    SceneObject? m_lastEnemy;
    float m_slowTimer;
    bool m_canSlowMo;

    /// <summary>The current target, or none (also once its object is destroyed).</summary>
    public EnemyController? m_EnemyInRange => m_enemyInRange.Exists() ? m_enemyInRange : null;

    internal Color NoTargetColour => m_noTargetColour;

    internal Color HasTargetColour => m_hasTargetColour;

    internal bool HasTarget => m_hasTarget;

    internal bool CanShow => m_canShow;

    internal bool IsAttached => m_attached;

    internal bool CanSlowMo => m_canSlowMo;

    protected override void Awake()
    {
        GameplayEvents.OctopusLand += GameplayEvents_GameStarted;
        GameplayEvents.EndReached += StopShowing;
        GameplayEvents.GameOver += StopShowing;
        GameplayEvents.LevelComplete += StopShowing;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.OctopusLand -= GameplayEvents_GameStarted;
        GameplayEvents.EndReached -= StopShowing;
        GameplayEvents.GameOver -= StopShowing;
        GameplayEvents.LevelComplete -= StopShowing;
    }

    /// <summary>
    /// Wired by the ring's template: its colours without and with a target, its height over the street, its scale
    /// at its highest and when it rides a runner, and the height of a ridden runner's head.
    /// </summary>
    public void Setup(Color noTargetColour, Color hasTargetColour, float yPos, Vector3 maxHeightScale, Vector3 attachedScale, float enemyHeadY)
    {
        m_noTargetColour = noTargetColour;
        m_hasTargetColour = hasTargetColour;
        m_yPos = yPos;
        m_maxHeightScale = maxHeightScale;
        m_attachedScale = attachedScale;
        m_enemyHeadY = enemyHeadY;
    }

    public void Init(Transform playerTransform)
    {
        m_playerTransform = playerTransform;
        m_spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void PlayerJumped()
    {
        m_canSlowMo = true;
        m_attached = false;
    }

    public void PlayerLanded(SceneObject enemyObject)
    {
        // Only the reference is cleared here; the next Update sees no target and lowers
        // m_hasTarget to match.
        m_enemyInRange = null;
        m_lastEnemy = enemyObject;
        m_attached = true;
    }

    public void SetCanSlowMo(bool slowMo) => m_canSlowMo = slowMo;

    /// <summary>The ring's landing handler: shows the ring from the first landing of a run on.</summary>
    public void GameplayEvents_GameStarted(EnemyController enemy)
    {
        // The octopus calls PlayerLanded before it sends the landing event, so the ring is already
        // in its attached state when it appears.
        m_canShow = true;
        if (m_spriteRenderer is not null)
        {
            m_spriteRenderer.Enabled = true;
        }

        SceneObject.SetActive(true);
    }

    public void StopShowing()
    {
        m_canShow = false;
        if (m_spriteRenderer is not null)
        {
            m_spriteRenderer.Enabled = false;
        }

        SceneObject.SetActive(false);
    }

    void SetHasTarget(bool hasTarget, EnemyController? enemyInRange)
    {
        m_hasTarget = hasTarget;
        if (hasTarget)
        {
            m_enemyInRange = enemyInRange;
            TutorialManager.Instance.EnemyInRange();
        }
        else
        {
            m_enemyInRange = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_attached || !other.SceneObject.CompareTag(GameLayers.TAG_ENEMY))
        {
            return;
        }

        if (!ReferenceEquals(other.SceneObject, m_lastEnemy))
        {
            var enemy = other.SceneObject.GetComponent<IEnemyInterface>();
            if (enemy is not null)
            {
                SetHasTarget(true, enemy.GetEnemyController());
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (m_attached)
        {
            return;
        }

        var target = m_EnemyInRange;
        // With a live target, only that runner's own exit clears it. If A enters and then B, B is
        // the target: A leaving changes nothing, while B leaving clears the target even if A is
        // still inside.
        if (target is not null && (!other.SceneObject.CompareTag(GameLayers.TAG_ENEMY) || !ReferenceEquals(other.SceneObject, target.SceneObject)))
        {
            return;
        }

        m_hasTarget = false;
        m_enemyInRange = null;
    }

    protected override void Update()
    {
        if (m_EnemyInRange is null)
        {
            m_hasTarget = false;
        }

        if (m_canShow && m_playerTransform is not null)
        {
            Place(m_playerTransform.Position);
        }

        // During a tutorial pause the ring keeps following, but the time scale is left as it
        // stands; going on would overwrite it.
        if (TutorialManager.IsTutorialPaused)
        {
            return;
        }

        if (!m_canSlowMo || !m_hasTarget || !m_canShow || m_attached)
        {
            // Resetting the timer makes the next target start its ramp from full speed.
            m_slowTimer = 0f;
            Time.TimeScale = SLOW_MAX;
            return;
        }

        if (m_slowTimer >= SLOW_LERP_TIME)
        {
            return;
        }

        // The timer runs on scaled time, so the ramp slows itself down; toward 0 it never quite ends.
        float end = TutorialManager.Instance.tutorialCompleted ? SLOW_MIN : 0f;
        // With the tutorial completed, a timer of 0.05 is half of the ramp and gives a time scale
        // of 0.6; at 0.1 it reaches 0.2, and later frames return early.
        m_slowTimer += Time.DeltaTime;
        // The blend lands exactly on the end value once the ramp is complete.
        Time.TimeScale = float.Lerp(SLOW_MAX, end, MathF.Min(m_slowTimer / SLOW_LERP_TIME, 1f));
        // Sent on each frame of the ramp, not once per target, so handlers must tolerate repeats.
        GameplayEvents.SendEnemyInRange();
    }

    void Place(Vector3 octopus)
    {
        Transform.Position = new Vector3(octopus.X, m_yPos, octopus.Z);
        Vector3 scale;
        Color colour;
        if (m_attached)
        {
            colour = m_noTargetColour;
            scale = m_attachedScale;
        }
        else
        {
            colour = m_hasTarget ? m_hasTargetColour : m_noTargetColour;
            // Blends from the attached scale to the full one: with scales 1 and 3, a height factor
            // of 0.5 gives 2.
            scale = m_attachedScale + ((m_maxHeightScale - m_attachedScale) * HeightFactor(octopus.Y));
        }

        if (m_spriteRenderer is not null)
        {
            m_spriteRenderer.Color = colour;
        }

        Transform.LocalScale = scale;
    }

    /// <summary>0 at head height and below, 0.5 at three times head height, toward 1 above.</summary>
    float HeightFactor(float y)
    {
        float t = (y - m_enemyHeadY) / (y + m_enemyHeadY);
        // Written as a negated test so that a NaN, from zero divided by zero, also gives 0 and
        // never reaches the scale.
        if (!(t > 0f))
        {
            return 0f;
        }

        return t > 1f ? 1f : t;
    }
}
