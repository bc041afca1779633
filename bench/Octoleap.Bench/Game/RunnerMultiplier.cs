/*
 * Multiplies the level's spawners once per level and counts its runners in the same pass. A flag,
 * set at construction and again by the RestartedGame event, makes the next Update scan the world;
 * other calls return at once. The set of seen spawners holds originals and copies alike, so none
 * is multiplied twice. Dispose must be called to leave the static event, which otherwise keeps
 * this object reachable.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>
/// For the scaling figure: each runner marker of the level gets (scale − 1) more beside it, across the street, so a
/// level has scale times the runners. Works between frames, outside what the benchmark times.
/// </summary>
internal sealed class RunnerMultiplier : IDisposable
{
    const float SPACING = 1.6f;

    readonly World m_world;
    readonly int m_scale;
    readonly HashSet<EnemySpawner> m_seen = [];
    readonly List<EnemySpawner> m_found = [];
    bool m_levelChanged = true;

    public RunnerMultiplier(World world, int scale)
    {
        m_world = world;
        m_scale = scale;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
    }

    /// <summary>Runners alive after the last update.</summary>
    public int LiveRunners { get; private set; }

    public void Dispose() => GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;

    public void Update()
    {
        if (!m_levelChanged)
        {
            return;
        }

        m_levelChanged = false;
        m_found.Clear();
        var objects = m_world.Objects;
        int runners = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<EnemySpawner>() is { } spawner && m_seen.Add(spawner))
            {
                // Only collected here: the copies are made after the loop, so new objects cannot
                // disturb the walk by index.
                m_found.Add(spawner);
            }

            if (objects[i].GetComponent<EnemyController>() is not null)
            {
                runners++;
            }
        }

        // Set before any copy is made and left alone until the next level change.
        LiveRunners = runners;
        if (m_scale <= 1)
        {
            return;
        }

        foreach (var spawner in m_found)
        {
            for (int k = 1; k < m_scale; k++)
            {
                // Copies alternate sides and move outwards, by integer division: k = 1, 2, 3 give
                // +1.6, -1.6, +3.2.
                float side = (k % 2 == 1 ? 1f : -1f) * ((k + 1) / 2) * SPACING;
                var copy = new SceneObject(spawner.SceneObject.Name) { Tag = spawner.SceneObject.Tag, Layer = spawner.SceneObject.Layer };
                copy.Transform.SetParent(spawner.Transform.Parent, worldPositionStays: false);
                copy.Transform.Position = spawner.Transform.Position + new Vector3(side, 0f, 0f);
                // Inactive until both spawner fields are filled in, so the copy is not active with
                // unset ones.
                copy.SetActive(false);
                var added = copy.AddComponent<EnemySpawner>();
                added.m_enemyPrefab = spawner.m_enemyPrefab;
                added.m_distanceBeforeEnemyRun = spawner.m_distanceBeforeEnemyRun;
                copy.SetActive(true);
                // Without this, a later scan that still finds the copy would multiply it as well.
                m_seen.Add(added);
            }
        }
    }

    void GameplayEvents_RestartedGame() => m_levelChanged = true;
}
