using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>The finish trigger: knocks over every runner that reaches it and reports the carrier's arrival once.</summary>
[TriggerLayers(GameLayers.ENEMY)]
public sealed class Finish : Behaviour
{
    bool m_finished;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameLayers.TAG_ENEMY))
        {
            return;
        }

        var enemy = other.SceneObject.GetComponent<IEnemyInterface>();
        if (enemy is null)
        {
            return;
        }

        enemy.RagdollOffEdge(true);

        // The player's throw usually clears the carrying flag inside the knock-over; this only fires when it did not.
        if (enemy.IsCarryingOctopus() && !m_finished)
        {
            m_finished = true;
            GameplayEvents.SendEndReached();
        }
    }
}
