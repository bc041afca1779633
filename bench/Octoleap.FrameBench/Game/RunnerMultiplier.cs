using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>
/// For the scaling figure: each runner marker of the level gets (scale − 1) more in rows behind it, so a level has
/// scale times the runners. Works between frames, outside what the benchmark times.
/// </summary>
internal sealed class RunnerMultiplier : IDisposable
{
    const float SIDE_SPACING = 1.5f;
    const float ROW_SPACING = 3f;
    const int COUNT_EVERY_FRAMES = 30;

    readonly World m_world;
    readonly int m_scale;
    readonly HashSet<EnemySpawner> m_seen = [];
    readonly List<EnemySpawner> m_found = [];
    readonly List<EnemyController> m_runners = [];
    bool m_levelChanged = true;
    int m_frames;

    public RunnerMultiplier(World world, int scale)
    {
        m_world = world;
        m_scale = scale;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
    }

    /// <summary>Runners alive when last counted (every half second).</summary>
    public int LiveRunners { get; private set; }

    public void Dispose() => GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;

    public void Update()
    {
        if (m_frames++ % COUNT_EVERY_FRAMES == 0)
        {
            m_runners.Clear();
            m_world.FindObjectsOfType(m_runners);
            LiveRunners = m_runners.Count;
        }

        if (!m_levelChanged)
        {
            return;
        }

        m_levelChanged = false;
        m_found.Clear();
        var objects = m_world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<EnemySpawner>() is { } spawner && m_seen.Add(spawner))
            {
                m_found.Add(spawner);
            }
        }

        if (m_scale <= 1)
        {
            return;
        }

        foreach (var spawner in m_found)
        {
            for (int k = 1; k < m_scale; k++)
            {
                // Rows of three behind the marker: in the same lane, then one either side.
                var offset = new Vector3(((k % 3) - 1) * SIDE_SPACING, 0f, -((k + 2) / 3) * ROW_SPACING);
                var copy = new SceneObject(spawner.SceneObject.Name) { Tag = spawner.SceneObject.Tag, Layer = spawner.SceneObject.Layer };
                copy.Transform.SetParent(spawner.Transform.Parent, worldPositionStays: false);
                copy.Transform.Position = spawner.Transform.Position + offset;
                copy.SetActive(false);
                var added = copy.AddComponent<EnemySpawner>();
                added.Setup(spawner.EnemyPrefab, spawner.DistanceBeforeEnemyRun);
                copy.SetActive(true);
                m_seen.Add(added);
            }
        }
    }

    void GameplayEvents_RestartedGame() => m_levelChanged = true;
}
