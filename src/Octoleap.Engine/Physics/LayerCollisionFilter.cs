using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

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

    /// <summary>
    /// Which shape pairs the broad phase keeps in its pair table, whose every slot the library's step reads: those that
    /// can become a contact. Not two shapes of one body, not a trigger's (<see cref="Filter"/> turns those away), and
    /// not a pair of bodies of which neither is dynamic (the library makes no contact between them). A shape's trigger
    /// flag changes only while it is off its body; a body that becomes dynamic gets its pairs (<see cref="AddPairsOf"/>).
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
        {
            var bodyA = a.RigidBody!;
            var bodyB = b.RigidBody!;
            return bodyA != bodyB && !a.IsTrigger && !b.IsTrigger
                && (bodyA.MotionType == MotionType.Dynamic || bodyB.MotionType == MotionType.Dynamic);
        }

        return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    /// <summary>
    /// The pairs of a shape whose body has just become dynamic: the library's own search on insertion, which finds
    /// every shape whose widened bounds meet the shape's, without moving the shape in the tree.
    /// </summary>
    public static void AddPairsOf(ColliderShape shape)
    {
        var tree = shape.RigidBody!.World.DynamicTree;
        OverlapCheckAdd(tree, tree.Root, ((IDynamicTreeProxy)shape).NodePtr);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);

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
