using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

// Solid contacts, and the callbacks of every contact event.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A body pair that touched within this many steps does not report a new collision: sliding contacts end and
    /// begin again from one step to the next.
    /// </summary>
    const int CONTACT_GRACE_STEPS = 2;

    const uint VALID_CONTACTS = 0xF;

    readonly List<ContactEvent> m_events = [];
    readonly List<ContactEvent> m_collisionEvents = [];
    readonly List<BeginRecord> m_begins = [];
    readonly Dictionary<(int, int), long> m_lastTouch = [];

    // The most each per-step list has held; making a copy ahead makes room for twice that (see KeepRoom).
    int m_mostCandidates;
    int m_mostOverlaps;
    int m_mostEvents;
    int m_mostBegins;
    int m_mostTouches;
    int m_mostMoved;
    int m_mostAnswers;
    int m_mostNear;

    /// <summary>
    /// Room in the per-step lists for twice the most they have held, made while a
    /// level is prepared, so that a run that comes near an earlier one's highs does not grow them while it is played.
    /// </summary>
    void KeepRoom()
    {
        m_candidates.EnsureCapacity(2 * m_mostCandidates);
        m_overlaps.EnsureCapacity(2 * m_mostOverlaps);
        m_nextOverlaps.EnsureCapacity(2 * m_mostOverlaps);
        m_events.EnsureCapacity(2 * m_mostEvents);
        m_collisionEvents.EnsureCapacity(2 * m_mostBegins);
        m_begins.EnsureCapacity(2 * m_mostBegins);
        m_lastTouch.EnsureCapacity(2 * m_mostTouches);
        m_movedShapes.EnsureCapacity(2 * m_mostMoved);
        KeepMovedAlongZRoom(2 * m_mostMoved);
        m_answers.EnsureCapacity(2 * m_mostAnswers);
    }

    /// <summary>Likewise for a trigger's own lists (a prepared copy's shape, or one taken from the kept ones).</summary>
    void KeepRoom(ColliderShape shape)
    {
        shape.Answers.EnsureCapacity(2 * m_mostAnswers);
        shape.Near.EnsureCapacity(2 * m_mostNear);
    }

    /// <summary>A contact the engine began during the step, noted as it happened (poses are those before solving).</summary>
    readonly record struct BeginRecord(RigidBody Body1, RigidBody Body2, ulong Shape1, ulong Shape2, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>Called inside the engine's step: it only takes notes.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        uint valid = data.UsageMask & VALID_CONTACTS;
        var contact = (valid & 1) != 0 ? data.Contact0
            : (valid & 2) != 0 ? data.Contact1
            : (valid & 4) != 0 ? data.Contact2
            : data.Contact3;
        Vector3 onBody1 = (Vector3)body1.Position + contact.RelativePosition1;
        Vector3 onBody2 = (Vector3)body2.Position + contact.RelativePosition2;
        var velocity = (Vector3)body1.Velocity - body2.Velocity;
        m_begins.Add(new BeginRecord(body1, body2, data.Key.Key1, data.Key.Key2, (onBody1 + onBody2) * 0.5f, contact.Normal, velocity));
    }

    /// <summary>Turns the engine's new contacts into one collision per pair of bodies that were not touching.</summary>
    void FindCollisionEvents()
    {
        long step = m_stepCount;
        m_collisionEvents.Clear();
        for (int i = 0; i < m_begins.Count; i++)
        {
            var begin = m_begins[i];
            if (begin.Body1.Tag is not PhysicsBody body1 || begin.Body2.Tag is not PhysicsBody body2 || body1.Removed || body2.Removed)
            {
                continue;
            }

            var key = body1.Id < body2.Id ? (body1.Id, body2.Id) : (body2.Id, body1.Id);
            bool recent = m_lastTouch.TryGetValue(key, out long last) && step - last <= CONTACT_GRACE_STEPS;
            m_lastTouch[key] = step;
            if (recent)
            {
                continue;
            }

            var shape1 = FindShape(body1, begin.Shape1, begin.Shape2);
            var shape2 = FindShape(body2, begin.Shape1, begin.Shape2);
            if (shape1 is null || shape2 is null)
            {
                continue;
            }

            // The engine's normal points from body 1 towards body 2; events carry it towards A.
            var pair = new ColliderPair(shape1.Owner, body1.Owner, shape2.Owner, body2.Owner);
            bool body1IsA = pair.A == shape1.Owner;
            var normal = body1IsA ? -begin.Normal : begin.Normal;
            var velocity = body1IsA ? begin.RelativeVelocity : -begin.RelativeVelocity;
            m_collisionEvents.Add(new ContactEvent(ContactEventKind.CollisionEnter, pair, begin.Point, normal, velocity));
        }

        m_mostBegins = Math.Max(m_mostBegins, m_begins.Count);
        m_begins.Clear();
        SortByPair(m_collisionEvents);

        m_events.AddRange(m_collisionEvents);
        m_mostEvents = Math.Max(m_mostEvents, m_events.Count);

        // Note which pairs are touching now; a lasting contact raises nothing new.
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (!body.IsDynamic)
            {
                continue;
            }

            foreach (var arbiter in body.Body.Contacts)
            {
                if ((arbiter.Handle.Data.UsageMask & VALID_CONTACTS) == 0
                    || arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
                {
                    continue;
                }

                m_lastTouch[a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id)] = step;
            }
        }

        m_mostTouches = Math.Max(m_mostTouches, m_lastTouch.Count);
        if (step % 64 == 0)
        {
            foreach (var entry in m_lastTouch)
            {
                if (step - entry.Value > CONTACT_GRACE_STEPS)
                {
                    m_lastTouch.Remove(entry.Key);
                }
            }
        }
    }

    /// <summary>
    /// A step's few collisions in pair order. By insertion: the runtime's sort would make its helper for them at the
    /// first step with two, which may come while a run is played. The pairs differ (one collision per pair of bodies).
    /// </summary>
    static void SortByPair(List<ContactEvent> events)
    {
        for (int i = 1; i < events.Count; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && ColliderPair.Compare(events[j].Pair, e.Pair) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = e;
        }
    }

    static ColliderShape? FindShape(PhysicsBody body, ulong id1, ulong id2)
    {
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            var shape = body.Shapes[i];
            if (shape.ShapeId == id1 || shape.ShapeId == id2)
            {
                return shape;
            }
        }

        return null;
    }

    /// <summary>Callbacks go to the behaviours on each collider's object, then on its body's object if that differs.</summary>
    void DeliverEvents()
    {
        try
        {
            for (int i = 0; i < m_events.Count; i++)
            {
                var e = m_events[i];
                var pair = e.Pair;
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                    case ContactEventKind.TriggerExit:
                        bool enter = e.Kind == ContactEventKind.TriggerEnter;
                        DeliverTrigger(pair.A.SceneObject, pair.OwnerA, pair.B, enter);
                        DeliverTrigger(pair.B.SceneObject, pair.OwnerB, pair.A, enter);
                        break;
                    case ContactEventKind.CollisionEnter:
                        DeliverCollision(pair.A.SceneObject, pair.OwnerA, pair.B, e.Point, e.Normal, e.RelativeVelocity);
                        DeliverCollision(pair.B.SceneObject, pair.OwnerB, pair.A, e.Point, -e.Normal, -e.RelativeVelocity);
                        break;
                }
            }
        }
        finally
        {
            m_events.Clear();
        }
    }

    static void DeliverTrigger(SceneObject obj, SceneObject bodyOwner, Collider other, bool enter)
    {
        DeliverTriggerTo(obj, other, enter);
        if (bodyOwner != obj)
        {
            DeliverTriggerTo(bodyOwner, other, enter);
        }
    }

    static void DeliverTriggerTo(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        int layer = 1 << other.SceneObject.Layer;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && (behaviour.TriggerLayerMask & layer) != 0)
            {
                if (enter)
                {
                    behaviour.DeliverTriggerEnter(other);
                }
                else
                {
                    behaviour.DeliverTriggerExit(other);
                }
            }
        }
    }

    static void DeliverCollision(SceneObject obj, SceneObject bodyOwner, Collider other, Vector3 point, Vector3 normal, Vector3 velocity)
    {
        var collision = new Collision(other, point, normal, velocity);
        DeliverCollisionTo(obj, collision);
        if (bodyOwner != obj)
        {
            DeliverCollisionTo(bodyOwner, collision);
        }
    }

    static void DeliverCollisionTo(SceneObject obj, in Collision collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { ReceivesCollisions: true } behaviour)
            {
                behaviour.DeliverCollisionEnter(collision);
            }
        }
    }
}
