using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

// Ray casts that keep what they may meet between calls (see RayNeighbourhood).
public sealed partial class PhysicsWorld
{
    /// <summary>How far a ray neighbourhood reaches beyond the box of the rays it was found for, in metres.</summary>
    const float RAY_REACH = 2f;

    // Per layer, how often a shape on it came, went, moved or was placed anew; and layer changes of any object.
    readonly long[] m_layerChanges = new long[32];
    long m_objectLayerChanges;

    /// <summary>
    /// <see cref="RaycastParallel(ReadOnlySpan{Vector3}, Vector3, float, Scene.LayerMask, Span{bool}, bool)"/>, with
    /// the colliders in reach looked up in <paramref name="neighbourhood"/> while it still holds them all. The answers
    /// are the same.
    /// </summary>
    public void RaycastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, Scene.LayerMask mask, Span<bool> hits, RayNeighbourhood neighbourhood, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(neighbourhood);
        CastParallel(origins, direction, maxDistance, mask, hits, hitTriggers, neighbourhood);
    }

    /// <summary>
    /// Whether a ray that stays inside the box from <paramref name="low"/> to <paramref name="high"/> may hit a collider
    /// on the mask's layers: false when no live collider's bounds meet the box, so that every such ray's
    /// <see cref="RaycastParallel(ReadOnlySpan{Vector3}, Vector3, float, Scene.LayerMask, Span{bool}, RayNeighbourhood, bool)"/>
    /// answer is a miss. A caller that can bound its rays without placing them cheaply skips the cast.
    /// </summary>
    public bool MayMeet(Vector3 low, Vector3 high, Scene.LayerMask mask, RayNeighbourhood neighbourhood, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(neighbourhood);
        if (m_structureDirty)
        {
            SyncStructure();
        }

        m_rayMask = mask.Value;
        m_rayHitsTriggers = hitTriggers;
        var sink = new MeetSink(this);
        SearchNeighbourhood(neighbourhood, ref sink, new JBoundingBox(low, high), mask.Value);
        return sink.Met;
    }

    /// <summary>Notes whether any collider that a ray may hit was handed over.</summary>
    struct MeetSink(PhysicsWorld physics) : ISink<IDynamicTreeProxy>
    {
        public bool Met { get; private set; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (!Met && physics.RayFilter(proxy))
            {
                Met = true;
            }
        }
    }

    void NoteShapeChanged(ColliderShape shape) => m_layerChanges[shape.Owner.SceneObject.Layer]++;

    /// <summary>Grows whenever a shape on one of the mask's layers changes: a neighbourhood found at another stamp may miss one.</summary>
    long LayerStamp(int mask)
    {
        long stamp = m_objectLayerChanges;
        for (uint bits = (uint)mask; bits != 0; bits &= bits - 1)
        {
            stamp += m_layerChanges[BitOperations.TrailingZeroCount(bits)];
        }

        return stamp;
    }

    /// <summary>
    /// Hands the sink every collider of the neighbourhood whose bounds meet <paramref name="box"/>: all that the tree's
    /// walk would find on the mask's layers, the neighbourhood being found again first if it may not hold them.
    /// </summary>
    void SearchNeighbourhood<TSink>(RayNeighbourhood near, ref TSink sink, in JBoundingBox box, int mask)
        where TSink : ISink<IDynamicTreeProxy>
    {
        long stamp = LayerStamp(mask);
        if (near.Physics != this || near.Mask != mask || near.Stamp != stamp || !JBoundingBox.Contains(in near.Box, in box))
        {
            var reach = new JVector(RAY_REACH);
            near.Box = new JBoundingBox(box.Min - reach, box.Max + reach);
            near.Physics = this;
            near.Mask = mask;
            near.Stamp = stamp;
            near.Shapes.Clear();
            QueryShapes(in near.Box, near.Shapes, mask);
        }

        var shapes = near.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            IDynamicTreeProxy shape = shapes[i];
            if (!JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
            {
                sink.Add(in shape);
            }
        }
    }
}
