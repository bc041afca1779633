using System.Numerics;
using Jitter2.Collision;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

// Ray casts.
public sealed partial class PhysicsWorld
{
    /// <summary>What a ray hits when no mask is given: everything but the "Ignore Raycast" layer.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IGNORE_RAYCAST));

    readonly DynamicTree.RayCastFilterPre m_rayFilter;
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

    bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (m_rayHitsTriggers || !shape.IsTrigger)
        && (m_rayMask & (1 << shape.Owner.SceneObject.Layer)) != 0
        && shape.Owner.IsLive;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
