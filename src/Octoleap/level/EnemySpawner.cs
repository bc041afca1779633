using System.Numerics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>
/// A marker in a gameplay segment that becomes one runner once the player is within 100 units, and lets it run
/// once the octopus has landed on a head and the player is within the segment's run distance.
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public const float MIN_SPAWN_DISTANCE = 100.0f;

    Template m_enemyPrefab = null!;
    float m_distanceBeforeEnemyRun = 100.0f;

    Transform? m_playerTransform;
    bool m_enemySpawned;
    bool m_octopusLanded;
    Transform? m_chunkParent;
    SceneObject? m_spawnedEnemy;
    IEnemyInterface? m_spawnedRunner;

    internal Template EnemyPrefab => m_enemyPrefab;

    internal float DistanceBeforeEnemyRun => m_distanceBeforeEnemyRun;

    /// <summary>The runner this spawner made, while it exists.</summary>
    public SceneObject? SpawnedEnemy => m_spawnedEnemy.Exists() ? m_spawnedEnemy : null;

    /// <summary>Wired by the segment's template: the runner it makes and how far ahead of the player it sets it running.</summary>
    public void Setup(Template enemy, float distanceBeforeEnemyRun)
    {
        m_enemyPrefab = enemy;
        m_distanceBeforeEnemyRun = distanceBeforeEnemyRun;
    }

    protected override void Awake()
    {
        GameplayEvents.OctopusLand += GameplayEvents_InitialOctopusLand;
        if (GetComponent<MeshRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }
    }

    protected override void OnDestroy() => GameplayEvents.OctopusLand -= GameplayEvents_InitialOctopusLand;

    /// <summary>Its runner is destroyed with the level; it forgets it, and the player, to spawn again.</summary>
    protected internal override bool Reusable => true;

    protected override void ResetFields()
    {
        m_playerTransform = null;
        m_enemySpawned = false;
        m_octopusLanded = false;
        m_chunkParent = null;
        m_spawnedEnemy = null;
        m_spawnedRunner = null;
    }

    protected override void Start()
    {
        m_chunkParent = Transform.Parent;
        m_playerTransform = FindObjectOfType<PlayerCharacter>()?.Transform;
        m_octopusLanded = false;
    }

    void GameplayEvents_InitialOctopusLand(EnemyController enemy) => m_octopusLanded = true;

    protected override void Update()
    {
        if (m_playerTransform is null)
        {
            return;
        }

        float dz = Transform.Position.Z - m_playerTransform.Position.Z;
        if (!m_enemySpawned)
        {
            if (dz < MIN_SPAWN_DISTANCE)
            {
                SpawnEnemy();
            }

            return;
        }

        if (m_spawnedEnemy.Exists() && m_octopusLanded && dz < m_distanceBeforeEnemyRun)
        {
            m_spawnedRunner?.StartRunning();
        }
    }

    void SpawnEnemy()
    {
        m_spawnedEnemy = m_enemyPrefab.Instantiate(Transform.Position, Quaternion.Identity);
        m_spawnedEnemy.Transform.SetParent(m_chunkParent, worldPositionStays: true);
        m_spawnedRunner = m_spawnedEnemy.GetComponent<IEnemyInterface>();
        m_spawnedRunner?.Init();
        m_enemySpawned = true;
    }
}
