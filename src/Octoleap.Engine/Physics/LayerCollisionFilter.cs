using Jitter2.Collision;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Decides in the broad phase which shape pairs may touch: never a trigger (triggers are tested by hand after each step),
/// and only layers that the collision matrix lets meet. Runs inside the physics step: it reads, it never changes anything.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    const int LAYER_COUNT = 32;

    // Bit b of m_masks[a] is set when layer a collides with layer b.
    readonly int[] m_masks = new int[LAYER_COUNT];

    public LayerCollisionFilter()
    {
        Array.Fill(m_masks, -1);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && LayersCollide(a.Owner.SceneObject.Layer, b.Owner.SceneObject.Layer);
    }

    public bool LayersCollide(int layerA, int layerB) => (m_masks[layerA] & (1 << layerB)) != 0;

    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            m_masks[layerA] |= 1 << layerB;
            m_masks[layerB] |= 1 << layerA;
        }
        else
        {
            m_masks[layerA] &= ~(1 << layerB);
            m_masks[layerB] &= ~(1 << layerA);
        }
    }
}
