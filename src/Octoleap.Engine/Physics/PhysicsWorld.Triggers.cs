using Jitter2.Collision;
using Jitter2.LinearMath;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

// The trigger pass: which trigger pairs overlap after each step, and the enters and exits that follow.
public sealed partial class PhysicsWorld
{
    /// <summary>How far a moving trigger's neighbourhood reaches beyond its bounds, in metres.</summary>
    const float NEAR_REACH = 1f;

    /// <summary>
    /// Up to this many shapes moved in a step, a trigger looks at each of them for those in its reach; beyond it, at
    /// those whose bounds reach its own along the street (z), found in them sorted (with many runners, the look at
    /// each grew with the square of their number).
    /// </summary>
    const int MOVED_SCAN_LIMIT = 24;

    readonly List<IDynamicTreeProxy> m_candidates = [];
    readonly List<ColliderShape> m_movedShapes = [];
    readonly List<TriggerAnswer> m_answers = [];
    List<ColliderPair> m_overlaps = [];
    List<ColliderPair> m_nextOverlaps = [];
    long m_pass;

    // Bumped whenever a behaviour with trigger callbacks comes or goes: the layers each shape's objects hear change.
    int m_listenerVersion;

    // Every trigger queries the tree afresh in the next pass: what decides which pairs are tested has changed.
    bool m_fullPass = true;

    // While pairs are followed afresh: who hears a pair goes by the objects' layers now, not as the last pass saw them.
    bool m_hearingByCurrentLayers;

    /// <summary>
    /// Every trigger queries the tree and tests every pair, heard or not, with the library's own test, in every pass:
    /// the pass without its shortcuts, which the tests hold the real one to.
    /// </summary>
    internal bool TestEveryPair { get; set; }

    /// <summary>
    /// Tests the triggers against the shapes whose bounds they overlap and compares the overlapping pairs with the
    /// previous pass's: the narrow phase would miss kinematic, static and sleeping visitors. Only work that can change
    /// an answer is done: a pair of shapes that have not moved since they were tested keeps its answer (a trigger that
    /// has not moved looks only at the shapes that did), and a pair whose layers no behaviour on either side hears is
    /// never tested.
    /// </summary>
    void FindTriggerEvents()
    {
        m_pass++;
        var next = m_nextOverlaps;
        next.Clear();
        CollectMovedShapes();
        m_movedSorted = m_movedShapes.Count > MOVED_SCAN_LIMIT;
        if (m_movedSorted)
        {
            SortMovedAlongZ();
        }

        bool full = m_fullPass || TestEveryPair;
        m_fullPass = false;
        for (int i = 0; i < m_triggers.Count; i++)
        {
            var trigger = m_triggers[i];
            if (full || trigger.ChangedAt == m_pass)
            {
                QueryTrigger(trigger, next, fresh: full);
            }
            else
            {
                RecheckTrigger(trigger, next);
            }
        }

        // A comparison delegate, not the comparer: sorting through an IComparer allocates a delegate on every call.
        next.Sort(static (x, y) => ColliderPair.Compare(x, y));
        m_mostOverlaps = Math.Max(m_mostOverlaps, next.Count);
        m_mostMoved = Math.Max(m_mostMoved, m_movedShapes.Count);
        RaiseTriggerEvents(next);
    }

    /// <summary>
    /// Notes which shapes moved, were placed anew or changed layer since the last pass: the only ones whose answers
    /// can change. Bodies the engine keeps asleep and nothing has touched are passed over.
    /// </summary>
    void CollectMovedShapes()
    {
        m_movedShapes.Clear();
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            var engineBody = body.Body;
            if (!body.MayHaveMoved && !engineBody.IsActive)
            {
                continue;
            }

            body.MayHaveMoved = false;
            bool moved = engineBody.Position != body.PassPosition || engineBody.Orientation != body.PassOrientation;
            if (moved)
            {
                body.PassPosition = engineBody.Position;
                body.PassOrientation = engineBody.Orientation;
            }

            for (int k = 0; k < body.Shapes.Count; k++)
            {
                var shape = body.Shapes[k];
                int layer = shape.Owner.SceneObject.Layer;
                if (moved || shape.PlacementChanged || layer != shape.SeenLayer)
                {
                    NoteShapeChanged(shape);
                    if (shape.SeenLayer >= 0)
                    {
                        m_layerChanges[shape.SeenLayer]++;
                    }

                    shape.PlacementChanged = false;
                    shape.SeenLayer = layer;
                    shape.ChangedAt = m_pass;
                    m_movedShapes.Add(shape);
                }
            }
        }
    }

    /// <summary>
    /// A trigger that moved (or any, in a full pass): every shape whose bounds it overlaps is tested. The shapes come
    /// from its neighbourhood while it stays inside it (see <see cref="ColliderShape.Near"/>), else from a query of
    /// the tree with its bounds widened by <see cref="NEAR_REACH"/>, which starts a new neighbourhood.
    /// </summary>
    void QueryTrigger(ColliderShape trigger, List<ColliderPair> next, bool fresh)
    {
        m_answers.Clear();
        var box = trigger.WorldBoundingBox;
        if (TestEveryPair)
        {
            m_candidates.Clear();
            m_engine.DynamicTree.Query(m_candidates, in box);
            foreach (var candidate in m_candidates)
            {
                if (candidate is ColliderShape other)
                {
                    TestPair(trigger, other, next);
                }
            }
        }
        else
        {
            var near = Neighbourhood(trigger, box, fresh);
            for (int k = 0; k < near.Count; k++)
            {
                var other = near[k];
                var otherBox = other.WorldBoundingBox;
                if (other.Body is not null && !BoxTests.Apart(in box, in otherBox))
                {
                    TestPair(trigger, other, next);
                }
            }
        }

        trigger.Answers.Clear();
        trigger.Answers.AddRange(m_answers);
        m_mostAnswers = Math.Max(m_mostAnswers, m_answers.Count);
    }

    List<ColliderShape> Neighbourhood(ColliderShape trigger, in JBoundingBox box, bool fresh)
    {
        var near = trigger.Near;
        if (!fresh && trigger.NearPass > 0 && BoxTests.Holds(in trigger.NearBox, in box) && JoinMoved(trigger, near))
        {
            m_mostNear = Math.Max(m_mostNear, near.Count);
            return near;
        }

        var reach = new JVector(NEAR_REACH);
        var wide = new JBoundingBox(box.Min - reach, box.Max + reach);
        near.Clear();
        QueryShapes(in wide, near, -1);
        m_mostCandidates = Math.Max(m_mostCandidates, near.Count);

        trigger.NearBox = wide;
        trigger.NearPass = m_pass;
        m_mostNear = Math.Max(m_mostNear, near.Count);
        return near;
    }

    /// <summary>
    /// Shapes that moved into the neighbourhood since it was found join it; false when it has no room left for one
    /// (many passing through): it is found afresh, so that a run played again allocates nothing.
    /// </summary>
    bool JoinMoved(ColliderShape trigger, List<ColliderShape> near)
    {
        var (first, end) = MovedInReach(in trigger.NearBox);
        for (int k = first; k < end; k++)
        {
            var moved = MovedAt(k);
            var movedBox = moved.WorldBoundingBox;
            if (!BoxTests.Apart(in trigger.NearBox, in movedBox) && !IsAmong(near, moved))
            {
                if (near.Count == near.Capacity)
                {
                    return false;
                }

                near.Add(moved);
            }
        }

        return true;
    }

    // The list's own Contains goes through the default comparer, a virtual Equals for each entry.
    static bool IsAmong(List<ColliderShape> shapes, ColliderShape shape)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] == shape)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A trigger that has not moved: the shapes it was tested against that have not moved either keep their answers,
    /// and of the rest only those that moved can have come into its bounds.
    /// </summary>
    void RecheckTrigger(ColliderShape trigger, List<ColliderPair> next)
    {
        m_answers.Clear();
        var answers = trigger.Answers;
        for (int k = 0; k < answers.Count; k++)
        {
            var answer = answers[k];
            var other = answer.Other;
            if (other.Body is null || other.ChangedAt == m_pass)
            {
                continue;
            }

            m_answers.Add(answer);
            if (answer.Overlap)
            {
                next.Add(new ColliderPair(trigger.Owner, trigger.Body!.Owner, other.Owner, other.Body.Owner));
            }
        }

        var box = trigger.WorldBoundingBox;
        var (first, end) = MovedInReach(in box);
        for (int k = first; k < end; k++)
        {
            var other = MovedAt(k);
            var otherBox = other.WorldBoundingBox;
            if (!BoxTests.Apart(in box, in otherBox))
            {
                TestPair(trigger, other, next);
            }
        }

        answers.Clear();
        answers.AddRange(m_answers);
        m_mostAnswers = Math.Max(m_mostAnswers, m_answers.Count);
    }

    /// <summary>One candidate of a trigger: skipped where another pass tests it or nobody hears it, else tested and its answer kept.</summary>
    void TestPair(ColliderShape trigger, ColliderShape other, List<ColliderPair> next)
    {
        var triggerBody = trigger.Body!;
        if (other.Body is not { } otherBody || otherBody == triggerBody)
        {
            return;
        }

        // Two triggers: the older one's pass tests the pair.
        if (other.IsTrigger && other.Owner.m_order < trigger.Owner.m_order)
        {
            return;
        }

        if (!m_filter.LayersCollide(trigger.SeenLayer, other.SeenLayer) || (!TestEveryPair && !Heard(trigger, other)))
        {
            return;
        }

        JQuaternion orientationA = triggerBody.Body.Orientation;
        JVector positionA = triggerBody.Body.Position;
        JQuaternion orientationB = otherBody.Body.Orientation;
        JVector positionB = otherBody.Body.Position;
        bool overlap = TestEveryPair
            ? NarrowPhase.Overlap(in trigger, in other, in orientationA, in orientationB, in positionA, in positionB)
            : ShapeOverlap.Test(trigger, other, in orientationA, in orientationB, in positionA, in positionB);
        m_answers.Add(new TriggerAnswer(other, overlap));
        if (overlap)
        {
            next.Add(new ColliderPair(trigger.Owner, triggerBody.Owner, other.Owner, otherBody.Owner));
        }
    }

    void ForgetPairsOf(Collider collider)
    {
        int kept = 0;
        for (int i = 0; i < m_overlaps.Count; i++)
        {
            var pair = m_overlaps[i];
            if (pair.A != collider && pair.B != collider)
            {
                m_overlaps[kept++] = pair;
            }
        }

        m_overlaps.RemoveRange(kept, m_overlaps.Count - kept);
    }

    /// <summary>A behaviour with trigger callbacks came or went: every shape's heard layers are found again.</summary>
    void ListenersChanged(Behaviour behaviour, bool added)
    {
        m_listenerVersion++;
        m_fullPass = true;
        if (added && HasLiveShapes(behaviour.SceneObject))
        {
            FollowPairsAfresh();
        }
    }

    /// <summary>
    /// Which pairs are heard changed for shapes already in the simulation (a listener joined their object, or it
    /// changed layer): the followed pairs become those of the last pass that are heard now, as if every pair had
    /// been followed all along, so that a pair already touching raises no enter. Between passes the bodies stand where
    /// the last pass saw them; layers as it saw them decide which pairs meet, and layers as they are now who hears.
    /// </summary>
    void FollowPairsAfresh()
    {
        m_fullPass = true;
        var overlaps = m_nextOverlaps;
        overlaps.Clear();
        m_hearingByCurrentLayers = true;
        for (int i = 0; i < m_triggers.Count; i++)
        {
            QueryTrigger(m_triggers[i], overlaps, fresh: true);
        }

        m_hearingByCurrentLayers = false;

        // Pairs whose collider has left since the last pass still owe their exits.
        foreach (var pair in m_overlaps)
        {
            if (pair.A.m_shape?.Body is null || pair.B.m_shape?.Body is null)
            {
                overlaps.Add(pair);
            }
        }

        overlaps.Sort(static (x, y) => ColliderPair.Compare(x, y));
        m_nextOverlaps = m_overlaps;
        m_overlaps = overlaps;
    }

    static bool HasLiveShapes(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { m_shape.Body: not null } || components[i] is Rigidbody { m_body.Shapes.Count: > 0 })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a behaviour on either side hears the other's layer.</summary>
    bool Heard(ColliderShape trigger, ColliderShape other)
    {
        int layer = m_hearingByCurrentLayers ? trigger.Owner.SceneObject.Layer : trigger.SeenLayer;
        int otherLayer = m_hearingByCurrentLayers ? other.Owner.SceneObject.Layer : other.SeenLayer;
        return (HeardLayers(trigger) & (1 << otherLayer)) != 0 || (HeardLayers(other) & (1 << layer)) != 0;
    }

    /// <summary>The layers heard by the behaviours on the shape's object and on its body's object.</summary>
    int HeardLayers(ColliderShape shape)
    {
        if (shape.HeardVersion != m_listenerVersion)
        {
            var obj = shape.Owner.SceneObject;
            var bodyOwner = shape.Body!.Owner;
            shape.HeardLayers = HeardBy(obj) | (bodyOwner == obj ? 0 : HeardBy(bodyOwner));
            shape.HeardVersion = m_listenerVersion;
        }

        return shape.HeardLayers;
    }

    static int HeardBy(SceneObject obj)
    {
        int mask = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                mask |= behaviour.TriggerLayerMask;
            }
        }

        return mask;
    }

    /// <summary>Both lists are sorted: one merge finds the pairs that ended (exits first) and those that began.</summary>
    void RaiseTriggerEvents(List<ColliderPair> next)
    {
        var previous = m_overlaps;
        int p = 0;
        int n = 0;
        int enterStart = m_events.Count;
        while (p < previous.Count || n < next.Count)
        {
            int c = p == previous.Count ? 1 : n == next.Count ? -1 : ColliderPair.Compare(previous[p], next[n]);
            if (c < 0)
            {
                m_events.Insert(enterStart++, new ContactEvent(ContactEventKind.TriggerExit, previous[p++]));
            }
            else if (c > 0)
            {
                m_events.Add(new ContactEvent(ContactEventKind.TriggerEnter, next[n++]));
            }
            else
            {
                p++;
                n++;
            }
        }

        m_overlaps = next;
        m_nextOverlaps = previous;
        m_mostEvents = Math.Max(m_mostEvents, m_events.Count);
    }
}
