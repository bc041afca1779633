using System.Numerics;
using Jitter2.Dynamics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

// Keeping the simulation's bodies and shapes in step with the scene's rigidbodies and colliders. Bodies and shapes
// that leave are kept for the next ones, and a prepared copy gets its own ahead of time, so that objects coming and
// going while the game runs make none.
public sealed partial class PhysicsWorld
{
    bool m_structureDirty = true;
    bool m_ownersDirty;
    // Kept bodies by the kind of owner they served, so that each goes on as the same kind: the engine's own
    // bookkeeping of a body (its contacts, its island) has then already grown to what that kind needs.
    readonly List<PhysicsBody> m_spareRigidBodies = [];
    readonly List<PhysicsBody> m_sparePlainBodies = [];
    readonly Dictionary<Type, Stack<ColliderShape>> m_spareShapes = [];

    internal void MarkStructureDirty() => m_structureDirty = true;

    /// <summary>
    /// Creates, removes and reshapes bodies so the simulation matches the scene. Activation has no notice, so every
    /// collider and rigidbody is looked at; unchanged ones cost a few comparisons.
    /// </summary>
    void SyncStructure()
    {
        m_structureDirty = false;
        for (int i = 0; i < m_rigidbodies.Count; i++)
        {
            var rigidbody = m_rigidbodies[i];
            bool live = rigidbody.SceneObject.ActiveInHierarchy;
            if (live && rigidbody.m_body is null)
            {
                rigidbody.m_body = AddBody(rigidbody.SceneObject, rigidbody, rigidbody.m_spareBody);
                rigidbody.m_spareBody = null;
                m_ownersDirty = true;
            }
            else if (!live && rigidbody.m_body is { } body)
            {
                rigidbody.KeepVelocities(body.Body);
                RemoveBody(body);
                rigidbody.m_body = null;
                m_ownersDirty = true;
            }
        }

        // A rigidbody came or went: colliders below it may belong to another body now.
        bool resolveOwners = m_ownersDirty;
        m_ownersDirty = false;
        for (int i = 0; i < m_colliders.Count; i++)
        {
            SyncCollider(m_colliders[i], resolveOwners);
        }

        for (int i = m_bodies.Count - 1; i >= 0; i--)
        {
            var body = m_bodies[i];
            if (body.Rigidbody is null && body.Shapes.Count == 0)
            {
                RemoveBody(body);
            }
            else if (body.MassDirty)
            {
                body.ApplyMass();
            }
        }
    }

    void SyncCollider(Collider collider, bool resolveOwner)
    {
        var shape = collider.m_shape;
        if (!collider.IsLive)
        {
            if (shape?.Body is not null)
            {
                DetachShape(shape);
            }

            return;
        }

        var transform = collider.Transform;

        // Refresh first: a later change anywhere up the hierarchy then bumps the version again.
        _ = transform.LocalToWorldMatrix;
        int version = transform.Version;
        bool attached = shape?.Body is not null;
        if (attached && !resolveOwner && !collider.m_geometryDirty && version == collider.m_syncedVersion)
        {
            return;
        }

        var lossy = transform.LossyScale;
        if (attached && !resolveOwner && !collider.m_geometryDirty && MovedWithItsBody(collider, shape!, lossy))
        {
            collider.m_syncedVersion = version;
            return;
        }

        collider.m_syncedVersion = version;
        collider.m_geometryDirty = false;
        collider.m_syncedScale = lossy;
        collider.m_syncedParentChanges = Transform.ParentChanges;
        var owner = FindOwner(collider);
        if (owner is null)
        {
            if (shape?.Body is not null)
            {
                DetachShape(shape);
            }

            return;
        }

        var scale = Vector3.Abs(lossy);
        bool primitiveChanged;
        if (shape is null)
        {
            shape = TakeShape(collider, scale);
            collider.m_shape = shape;
            primitiveChanged = true;
        }
        else
        {
            primitiveChanged = collider.UpdatePrimitive(shape.Primitive, scale);
        }

        Placement(collider, owner, lossy, out var translation, out var rotation);
        if (shape.Body != owner || shape.IsTrigger != collider.IsTrigger)
        {
            // Re-adding also drops any solid contacts a shape had before it became a trigger.
            if (shape.Body is not null)
            {
                DetachShape(shape);
            }

            shape.IsTrigger = collider.IsTrigger;
            shape.Place(translation, rotation, primitiveChanged: true);
            AttachShape(shape, owner);
        }
        else if (shape.Place(translation, rotation, primitiveChanged))
        {
            NoteShapeChanged(shape);
            if (owner.Rigidbody is not null)
            {
                owner.MassDirty = true;
            }
        }
    }

    /// <summary>
    /// A collider on its body's own object that only moved (no parent taken anywhere, the same scale) keeps its
    /// owner and its place in the body: moving the body is the drive's work.
    /// </summary>
    static bool MovedWithItsBody(Collider collider, ColliderShape shape, Vector3 lossyScale) =>
        shape.Body!.Owner.Transform == collider.Transform
        && collider.m_syncedParentChanges == Transform.ParentChanges
        && lossyScale == collider.m_syncedScale;

    PhysicsBody? FindOwner(Collider collider)
    {
        var rigidbody = collider.SceneObject.GetComponentInParent<Rigidbody>();
        if (rigidbody is not null)
        {
            return rigidbody.m_body;
        }

        var obj = collider.SceneObject;
        if (!m_plainBodies.TryGetValue(obj, out var body))
        {
            body = AddBody(obj, null, collider.m_spareBody);
            collider.m_spareBody = null;
            m_plainBodies.Add(obj, body);
        }

        return body;
    }

    /// <summary>
    /// The collider's shape in its body's frame (the body object's world position and rotation, unscaled), from the
    /// local placements in between, so that moving the whole body leaves the result exactly as it was.
    /// </summary>
    static void Placement(Collider collider, PhysicsBody body, Vector3 lossyScale, out Vector3 translation, out Quaternion rotation)
    {
        var ownerTransform = body.Owner.Transform;
        var position = Vector3.Zero;
        var turn = Quaternion.Identity;
        for (var t = collider.Transform; t != ownerTransform && t is not null; t = t.Parent)
        {
            position = Vector3.Transform(t.LocalScale * position, t.LocalRotation) + t.LocalPosition;
            turn = t.LocalRotation * turn;
        }

        if (collider.Transform != ownerTransform)
        {
            position *= ownerTransform.LossyScale;
        }

        translation = position + Vector3.Transform(lossyScale * collider.Center, turn);
        rotation = turn;
    }

    PhysicsBody AddBody(SceneObject owner, Rigidbody? rigidbody, PhysicsBody? spare)
    {
        bool forRigidbody = rigidbody is not null;
        if (spare is not null && !spare.CanServe(m_engineSteps))
        {
            KeepBody(spare, forRigidbody);
            spare = null;
        }

        var body = spare ?? TakeBody(forRigidbody, now: true);
        body.Init(m_nextBodyId++, owner, rigidbody);
        m_bodies.Add(body);
        return body;
    }

    /// <summary>
    /// The last kept body of that kind (else of the other kind), or a new one; <paramref name="now"/> when it is to
    /// serve at once rather than wait in a prepared copy (which checks again when its object joins).
    /// </summary>
    PhysicsBody TakeBody(bool forRigidbody, bool now)
    {
        return Take(forRigidbody ? m_spareRigidBodies : m_sparePlainBodies)
            ?? Take(forRigidbody ? m_sparePlainBodies : m_spareRigidBodies)
            ?? new PhysicsBody(m_engine, m_beginCollide);

        PhysicsBody? Take(List<PhysicsBody> spares)
        {
            for (int i = spares.Count - 1; i >= 0; i--)
            {
                var spare = spares[i];
                if (!now || spare.CanServe(m_engineSteps))
                {
                    spares.RemoveAt(i);
                    return spare;
                }
            }

            return null;
        }
    }

    /// <summary>A body set aside for a prepared copy: kept out of the simulation until its object joins.</summary>
    PhysicsBody TakeSpare(bool forRigidbody)
    {
        var body = TakeBody(forRigidbody, now: false);
        if (!body.Removed)
        {
            body.Retire(m_engineSteps);
        }

        return body;
    }

    void KeepBody(PhysicsBody body, bool servedRigidbody) => (servedRigidbody ? m_spareRigidBodies : m_sparePlainBodies).Add(body);

    void BodyBeganCollision(PhysicsBody body, Arbiter arbiter)
    {
        // Both bodies of a pair raise the event; one report is enough.
        if (arbiter.Body1 == body.Body)
        {
            OnBeginCollide(arbiter);
        }
    }

    /// <summary>A shape for the collider: a kept one of its kind, resized, or a new one.</summary>
    ColliderShape TakeShape(Collider collider, Vector3 scale)
    {
        if (m_spareShapes.TryGetValue(collider.GetType(), out var spares) && spares.Count > 0)
        {
            var shape = spares.Pop();
            shape.Reuse(collider);
            collider.UpdatePrimitive(shape.Primitive, scale);
            KeepRoom(shape);
            return shape;
        }

        var made = new ColliderShape(collider, collider.CreatePrimitive(scale));
        KeepRoom(made);
        return made;
    }

    void KeepShape(Collider collider, ColliderShape shape)
    {
        if (!m_spareShapes.TryGetValue(collider.GetType(), out var spares))
        {
            spares = new Stack<ColliderShape>();
            m_spareShapes.Add(collider.GetType(), spares);
        }

        spares.Push(shape);
    }

    /// <summary>
    /// A collider of a prepared copy gets its shape now, and its body if it will carry one (the first collider of a
    /// plain object); a rigidbody gets its body.
    /// </summary>
    protected internal override void ComponentPrepared(Component component)
    {
        KeepRoom();
        switch (component)
        {
            case Collider collider:
                collider.m_shape ??= TakeShape(collider, Vector3.Abs(collider.Transform.LossyScale));
                if (collider.SceneObject.GetComponentInParent<Rigidbody>() is null && collider.SceneObject.GetComponent<Collider>() == collider)
                {
                    collider.m_spareBody ??= TakeSpare(forRigidbody: false);
                }

                break;
            case Rigidbody rigidbody:
                rigidbody.m_spareBody ??= TakeSpare(forRigidbody: true);
                break;
        }
    }

    void RemoveBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }

        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            DetachShape(body.Shapes[i]);
        }

        m_bodies.Remove(body);
        if (body.Rigidbody is null)
        {
            m_plainBodies.Remove(body.Owner);
        }

        bool servedRigidbody = body.Rigidbody is not null;
        body.Retire(m_engineSteps);
        KeepBody(body, servedRigidbody);
    }

    void AttachShape(ColliderShape shape, PhysicsBody body)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        m_engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        body.Shapes.Add(shape);
        shape.Body = body;
        NoteShapeChanged(shape);
        shape.PlacementChanged = true;
        shape.HeardVersion = -1;
        body.MayHaveMoved = true;
        if (shape.IsTrigger)
        {
            m_triggers.Add(shape);
        }

        if (body.Rigidbody is not null)
        {
            body.MassDirty = true;
        }

        body.Body.SetActivationState(true);
    }

    void DetachShape(ColliderShape shape)
    {
        var body = shape.Body!;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        m_engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        body.Shapes.Remove(shape);
        shape.Body = null;
        NoteShapeChanged(shape);
        if (shape.IsTrigger)
        {
            m_triggers.Remove(shape);
        }

        if (body.Rigidbody is not null)
        {
            body.MassDirty = true;
            body.Body.SetActivationState(true);
        }
    }

    void RemoveCollider(Collider collider)
    {
        if (collider.m_shape is { Body: { } body } shape)
        {
            DetachShape(shape);
            if (body.Rigidbody is null && body.Shapes.Count == 0)
            {
                RemoveBody(body);
            }
            else if (body.MassDirty)
            {
                body.ApplyMass();
            }
        }

        m_colliders.Remove(collider);
        if (collider.m_shape is { } kept)
        {
            collider.m_shape = null;
            KeepShape(collider, kept);
        }

        if (collider.m_spareBody is { } spare)
        {
            collider.m_spareBody = null;
            KeepBody(spare, servedRigidbody: false);
        }
    }

    void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.m_body is { } body)
        {
            RemoveBody(body);
            rigidbody.m_body = null;
        }

        if (rigidbody.m_spareBody is { } spare)
        {
            rigidbody.m_spareBody = null;
            KeepBody(spare, servedRigidbody: true);
        }

        m_rigidbodies.Remove(rigidbody);
        m_ownersDirty = true;
        MarkStructureDirty();
    }
}
