using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

/// <summary>A marker in a gameplay segment that becomes one obstacle, chosen at random from its list, on its first frame.</summary>
public sealed class ObstacleSpawner : Behaviour
{
    Template[] m_obstacleTypes = [];

    internal IReadOnlyList<Template> ObstacleTypes => m_obstacleTypes;

    /// <summary>Wired by the segment's template: the obstacles it picks one of.</summary>
    public void Setup(Template[] obstacleTypes) => m_obstacleTypes = obstacleTypes;

    /// <summary>Its obstacle is a reusable copy of its own that goes back to its template with the segment.</summary>
    protected internal override bool Reusable => true;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }

        SpawnRandomObstacle();
    }

    void SpawnRandomObstacle()
    {
        // Drawn after the builder has seeded the generator and chosen its segments, so a level's obstacles repeat too.
        var template = m_obstacleTypes[SharedRandom.Range(0, m_obstacleTypes.Length)];
        var obstacle = template.Instantiate();
        obstacle.Transform.Position = Transform.Position;
        obstacle.Transform.SetParent(Transform, worldPositionStays: true);
    }
}
