using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

/// <summary>
/// Lays out the level as segments of street along +z from the origin: a scenery copy and a gameplay copy per
/// segment, the finish at the far end and the start runner at the origin. Generated levels take their segments
/// from the level table by a generator seeded from the level number; until the tutorial is completed the fixed
/// tutorial segments are laid instead. On every restart the level's copies go back to their templates and the level
/// is laid again from them, building only what the last level did not have. What the run makes while it is played
/// (a runner per spawner, a ragdoll per runner, the splash) is prepared when the level is built.
/// </summary>
public sealed class LevelBuilder : Behaviour
{
    public const float CHUNK_SIZE = 60.0f;

    DataChunkTemplate[] m_dataChunks = [];
    DataChunkTemplate[] m_tutorialChunks = [];
    Template[] m_environmentChunks = [];
    Finish m_finish = null!;
    Template m_enemy = null!;
    Template? m_ragdoll;
    Template? m_splash;
    int m_seed;

    readonly List<EnvironmentChunk> m_activeEnvironmentChunks = [];
    readonly List<DataChunk> m_activeDataChunks = [];
    readonly List<DataChunkTemplate>[] m_sortedDataChunks = new List<DataChunkTemplate>[(int)LevelManager.Difficulty.NUM_OF];
    EnemyController? m_firstEnemy;
    readonly List<EnemySpawner> m_spawners = [];
    readonly Dictionary<Template, int> m_runnersByTemplate = [];

    /// <summary>The scenery copies of the current level, the one before the start first.</summary>
    public IReadOnlyList<EnvironmentChunk> ActiveEnvironmentChunks => m_activeEnvironmentChunks;

    /// <summary>The gameplay copies of the current level, in order from the start.</summary>
    public IReadOnlyList<DataChunk> ActiveDataChunks => m_activeDataChunks;

    /// <summary>The runner that carries the octopus at the start of the current level.</summary>
    public EnemyController? FirstEnemy => m_firstEnemy;

    /// <summary>
    /// Wired by the level's scene: the segments to draw from, the tutorial's, the sceneries, the finish line, the
    /// runner, its ragdoll and the splash to prepare, and the seed of the level's own random draws.
    /// </summary>
    public void Setup(
        DataChunkTemplate[] dataChunks,
        DataChunkTemplate[] tutorialChunks,
        Template[] environmentChunks,
        Finish finish,
        Template enemy,
        Template? ragdoll,
        Template? splash,
        int seed)
    {
        m_dataChunks = dataChunks;
        m_tutorialChunks = tutorialChunks;
        m_environmentChunks = environmentChunks;
        m_finish = finish;
        m_enemy = enemy;
        m_ragdoll = ragdoll;
        m_splash = splash;
        m_seed = seed;
    }

    protected override void Awake()
    {
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        for (int d = 0; d < m_sortedDataChunks.Length; d++)
        {
            m_sortedDataChunks[d] = [];
        }

        foreach (var template in m_dataChunks)
        {
            m_sortedDataChunks[(int)template.GetDifficulty()].Add(template);
        }
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;

    protected override void Start() => Build();

    void Build()
    {
        LevelLeftovers.BeginLevel();
        if (TutorialManager.Instance.tutorialCompleted)
        {
            GenerateChunks();
        }
        else
        {
            SpawnTutorial();
        }

        PrepareRun();
    }

    /// <summary>Makes ahead of the run the copies it will instantiate, so that playing it builds nothing.</summary>
    void PrepareRun()
    {
        m_spawners.Clear();
        foreach (var chunk in m_activeDataChunks)
        {
            int before = m_spawners.Count;
            chunk.SceneObject.GetComponentsInChildren(m_spawners, includeInactive: true);

            // The segment takes its spawners' runners as children.
            chunk.Transform.EnsureChildCapacity(chunk.Transform.ChildCount + (m_spawners.Count - before));
        }

        m_runnersByTemplate.Clear();
        foreach (var spawner in m_spawners)
        {
            m_runnersByTemplate[spawner.EnemyPrefab] = m_runnersByTemplate.GetValueOrDefault(spawner.EnemyPrefab) + 1;
        }

        foreach (var (template, count) in m_runnersByTemplate)
        {
            template.Prepare(count);
        }

        // Every runner, the start runner too, can be knocked over once; the octopus splashes down once.
        m_ragdoll?.Prepare(m_spawners.Count + 1);
        m_splash?.Prepare(1);
    }

    void GenerateChunks()
    {
        int level = LevelManager.Instance.level;
        SharedRandom.InitState(unchecked(m_seed * level));
        var definition = LevelManager.Instance.GetCurrentLevel();
        var environment = m_environmentChunks[(int)definition.environmentType];
        AddEnvironmentAtTemplatePlace(environment);
        for (int i = 0; i < definition.chunks.Length; i++)
        {
            var candidates = m_sortedDataChunks[(int)definition.chunks[i]];
            var data = candidates[SharedRandom.Range(0, candidates.Count)];
            AddSegment(i, environment, data);
        }

        PlaceFinishAndStartRunner(definition.chunks.Length);
    }

    /// <summary>Lays out the fixed tutorial level on the city scenery.</summary>
    public void SpawnTutorial()
    {
        var environment = m_environmentChunks[(int)LevelManager.EnvironmentType.CITY];
        AddEnvironmentAtTemplatePlace(environment);
        for (int i = 0; i < m_tutorialChunks.Length; i++)
        {
            AddSegment(i, environment, m_tutorialChunks[i]);
        }

        PlaceFinishAndStartRunner(m_tutorialChunks.Length);
    }

    // The first scenery copy keeps the template's own placement: it covers the street behind the start.
    void AddEnvironmentAtTemplatePlace(Template environment) =>
        m_activeEnvironmentChunks.Add(environment.Instantiate<EnvironmentChunk>(Transform));

    void AddSegment(int index, Template environment, DataChunkTemplate data)
    {
        var middle = new Vector3(0f, 0f, (CHUNK_SIZE * index) + (CHUNK_SIZE / 2f));
        var scenery = environment.Instantiate<EnvironmentChunk>(Transform);
        var gameplay = data.Template.Instantiate<DataChunk>(Transform);
        scenery.Transform.Position = middle;
        gameplay.Transform.Position = middle;
        m_activeEnvironmentChunks.Add(scenery);
        m_activeDataChunks.Add(gameplay);
    }

    void PlaceFinishAndStartRunner(int segments)
    {
        m_finish.Transform.Position = new Vector3(0f, 0f, CHUNK_SIZE * segments);
        m_firstEnemy = m_enemy.Instantiate<EnemyController>(Transform);
        m_firstEnemy.Transform.Position = Vector3.Zero;
        m_firstEnemy.Init();
    }

    void GameplayEvents_RestartedGame()
    {
        // The copies go back to their templates, and the level laid next takes them instead of building its own: from
        // the last, so that a template's copies come out again in the order they were laid. The runners on them are
        // destroyed, as they were with the segments.
        for (int i = m_activeEnvironmentChunks.Count - 1; i >= 0; i--)
        {
            SceneObject.RecycleNow(m_activeEnvironmentChunks[i].SceneObject);
        }

        m_activeEnvironmentChunks.Clear();
        for (int i = m_activeDataChunks.Count - 1; i >= 0; i--)
        {
            SceneObject.RecycleNow(m_activeDataChunks[i].SceneObject);
        }

        m_activeDataChunks.Clear();
        Build();
    }
}
