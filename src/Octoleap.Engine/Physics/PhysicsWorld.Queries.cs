using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

// Ray casts.
public sealed partial class PhysicsWorld
{
    /// <summary>What a ray hits when no mask is given: everything but the "Ignore Raycast" layer.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IGNORE_RAYCAST));

    /// <summary>How many rays <see cref="RaycastParallel"/> casts at once.</summary>
    public const int MAX_PARALLEL_RAYS = 32;

    // Room for the walk of a tree some 60 levels deep (a walk keeps at most one more entry than the tree's height).
    const int QUERY_STACK = 64;

    readonly DynamicTree.RayCastFilterPre m_rayFilter;
    readonly Vector3[] m_rayOrigins = new Vector3[MAX_PARALLEL_RAYS];
    int m_rayMask;
    bool m_rayHitsTriggers;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance, DefaultRaycastLayers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, mask, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, DefaultRaycastLayers);

    /// <summary>
    /// The nearest live collider on the mask's layers that the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders are where the last fixed step
    /// left them; ones added since are included. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = true)
    {
        hit = default;
        float length = direction.Length();
        if (!(maxDistance > 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin))
        {
            return false;
        }

        if (m_structureDirty)
        {
            SyncStructure();
        }

        var unit = direction / length;
        m_rayMask = mask.Value;
        m_rayHitsTriggers = hitTriggers;
        if (!m_engine.DynamicTree.RayCast(origin, unit, maxDistance, m_rayFilter, null, out var proxy, out var normal, out float lambda))
        {
            return false;
        }

        var shape = (ColliderShape)proxy!;
        hit = new RaycastHit(shape.Owner, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// Casts a ray from each of <paramref name="origins"/> along one direction: <paramref name="hits"/>[i] is what
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask, bool)"/> answers for the ray from
    /// origins[i]. One look into the broadphase, for a box round all the rays, gathers the colliders any of them can
    /// reach; each ray is then tested against those alone. For a few neighbouring rays (a runner looking ahead on
    /// both sides) this costs about as much as one ray.
    /// </summary>
    public void RaycastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, LayerMask mask, Span<bool> hits, bool hitTriggers = true) =>
        CastParallel(origins, direction, maxDistance, mask, hits, hitTriggers, null);

    void CastParallel(ReadOnlySpan<Vector3> origins, Vector3 direction, float maxDistance, LayerMask mask, Span<bool> hits, bool hitTriggers, RayNeighbourhood? neighbourhood)
    {
        if (origins.Length > MAX_PARALLEL_RAYS)
        {
            throw new ArgumentOutOfRangeException(nameof(origins), origins.Length, $"At most {MAX_PARALLEL_RAYS} rays are cast in parallel.");
        }

        if (hits.Length < origins.Length)
        {
            throw new ArgumentException($"{origins.Length} rays need as many answers; {hits.Length} were given room.", nameof(hits));
        }

        hits[..origins.Length].Clear();
        float length = direction.Length();
        if (!(maxDistance > 0f) || !(length > 1e-12f) || !float.IsFinite(length))
        {
            return;
        }

        if (!float.IsFinite(maxDistance))
        {
            // Endless rays have no box round them.
            for (int i = 0; i < origins.Length; i++)
            {
                hits[i] = Raycast(origins[i], direction, out _, maxDistance, mask, hitTriggers);
            }

            return;
        }

        var unit = direction / length;
        var reach = unit * maxDistance;
        uint rays = 0;
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < origins.Length; i++)
        {
            // Rays that Raycast refuses (from a point that is not finite) hit nothing.
            if (IsFinite(origins[i]))
            {
                rays |= 1u << i;
                low = Vector3.Min(low, Vector3.Min(origins[i], origins[i] + reach));
                high = Vector3.Max(high, Vector3.Max(origins[i], origins[i] + reach));
            }
        }

        if (rays == 0)
        {
            return;
        }

        if (m_structureDirty)
        {
            SyncStructure();
        }

        // A ray that hits a collider within its length passes through the collider's broadphase box, which
        // therefore meets the box round the rays. Each ray then meets that box itself before its collider is
        // tried, as in a ray's own walk of the tree (whose boxes hold the collider's: nothing else is cut off; a
        // lone collider at the tree's root is tried without). The colliders are tried as the walk finds them;
        // each answer is whether any collider is hit, so the order they come in does not change it.
        var tree = m_engine.DynamicTree;
        m_rayMask = mask.Value;
        m_rayHitsTriggers = hitTriggers;
        origins.CopyTo(m_rayOrigins);
        var sink = new RaySink(this, unit, maxDistance, rays);
        var box = new JBoundingBox(low, high);
        if (neighbourhood is null)
        {
            QueryBox(tree, ref sink, in box, stackalloc int[QUERY_STACK]);
        }
        else
        {
            SearchNeighbourhood(neighbourhood, ref sink, in box, mask.Value);
        }

        for (uint hit = sink.Hit; hit != 0; hit &= hit - 1)
        {
            hits[BitOperations.TrailingZeroCount(hit)] = true;
        }
    }

    /// <summary>
    /// <see cref="WalkBox"/>; a tree too deep for <paramref name="stack"/> is walked by the library, from the start: a
    /// sink that is told of a collider twice must answer the same.
    /// </summary>
    static void QueryBox<TSink>(DynamicTree tree, ref TSink sink, in JBoundingBox box, Span<int> stack)
        where TSink : ISink<IDynamicTreeProxy>
    {
        if (!WalkBox(tree, ref sink, in box, stack))
        {
            tree.Query(ref sink, box);
        }
    }

    /// <summary>
    /// Puts the colliders' shapes whose bounds meet <paramref name="box"/> on the mask's layers into the empty list
    /// <paramref name="into"/>, in the order of the library's walk.
    /// </summary>
    void QueryShapes(in JBoundingBox box, List<ColliderShape> into, int mask)
    {
        var sink = new ShapeSink(into, mask);
        if (!WalkBox(m_engine.DynamicTree, ref sink, in box, stackalloc int[QUERY_STACK]))
        {
            into.Clear();
            m_engine.DynamicTree.Query(ref sink, box);
        }
    }

    /// <summary>Keeps the colliders' shapes on the mask's layers.</summary>
    readonly struct ShapeSink(List<ColliderShape> shapes, int mask) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is ColliderShape shape && (mask & (1 << shape.Owner.SceneObject.Layer)) != 0)
            {
                shapes.Add(shape);
            }
        }
    }

    /// <summary>
    /// The broadphase walk of <see cref="DynamicTree.Query{TSink}(ref TSink, in JBoundingBox)"/>: the same tests in the
    /// same order, so the same colliders, on a stack of the caller's instead of the library's thread-local one (and
    /// its try/finally) for every query. False, with some colliders told already, for a tree too deep for
    /// <paramref name="stack"/>.
    /// </summary>
    static bool WalkBox<TSink>(DynamicTree tree, ref TSink sink, in JBoundingBox box, Span<int> stack)
        where TSink : ISink<IDynamicTreeProxy>
    {
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
        {
            return true;
        }

        var nodes = tree.Nodes;
        var treeBox = new TreeBox(box);
        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (node.IsLeaf)
            {
                if (!BoxTests.Apart(node.Proxy!.WorldBoundingBox, box))
                {
                    sink.Add(node.Proxy);
                }

                continue;
            }

            if (count + 2 > stack.Length)
            {
                return false;
            }

            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, treeBox))
            {
                stack[count++] = node.Left;
            }

            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, treeBox))
            {
                stack[count++] = node.Right;
            }
        }

        return true;
    }

    /// <summary>Tries each collider the broadphase walk finds against the rays not yet answered.</summary>
    struct RaySink(PhysicsWorld physics, JVector along, float maxDistance, uint rays) : ISink<IDynamicTreeProxy>
    {
        uint m_left = rays;

        public uint Hit { get; private set; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (m_left == 0 || !physics.RayFilter(proxy))
            {
                return;
            }

            var shape = (ColliderShape)proxy;
            var body = shape.RigidBody!;
            var orientation = body.Orientation;
            var position = body.Position;
            var tree = physics.m_engine.DynamicTree;
            bool atRoot = proxy.NodePtr == tree.Root;
            ref readonly var leafBox = ref tree.Nodes[proxy.NodePtr].ExpandedBox;
            for (uint left = m_left; left != 0; left &= left - 1)
            {
                int i = BitOperations.TrailingZeroCount(left);
                JVector origin = physics.m_rayOrigins[i];
                if ((atRoot || (leafBox.RayIntersect(origin, along, out float enter) && !(enter > maxDistance)))
                    && Hits(shape, in orientation, in position, in origin))
                {
                    Hit |= 1u << i;
                    m_left &= ~(1u << i);
                }
            }
        }

        readonly bool Hits(ColliderShape shape, in JQuaternion orientation, in JVector position, in JVector origin)
        {
            var answer = ShapeRay.Decide(shape, in orientation, in position, in origin, in along, maxDistance);
            if (answer != ShapeRay.Answer.Unsure)
            {
                return answer == ShapeRay.Answer.Hit;
            }

            return shape.RayCast(origin, along, out _, out float lambda) && lambda < maxDistance;
        }
    }

    bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (m_rayHitsTriggers || !shape.IsTrigger)
        && (m_rayMask & (1 << shape.Owner.SceneObject.Layer)) != 0
        && shape.Owner.IsLive;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
