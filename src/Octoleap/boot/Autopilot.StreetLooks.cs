using System.Numerics;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

// The autopilot's looks down the street: which lanes are clear of obstacles, whether a wall blocks them all, and
// whether the octopus may drop onto a runner.
internal sealed partial class Autopilot
{
    // Each look down the street keeps what it may meet while the carrier moves on: the wanted line, each lane,
    // the crossing between them and the wall check (a runner's own path is looked at from too many places).
    readonly RayNeighbourhood m_wantedNear = new();
    readonly RayNeighbourhood[] m_laneNear = NewNeighbourhoods(s_lanes.Length);
    readonly RayNeighbourhood m_crossingNear = new();
    readonly RayNeighbourhood m_wallNear = new();

    static readonly float[] s_streetLanes = [-3f, 0f, 3f];

    static readonly float[] s_lanes = [-4.5f, -3f, -1.5f, 0f, 1.5f, 3f, 4.5f];

    // The clear lane nearest the wanted one: rays down the street at knee height (cones are low) across the
    // carrier's width must see no obstacle.
    float AvoidObstacles(Vector3 position, float targetX, float reachMin, float reachMax)
    {
        var physics = World.Current.GetModule<PhysicsWorld>();
        if (physics is null || (IsClear(physics, position, targetX, m_wantedNear) && PathIsClear(physics, position, targetX)))
        {
            return targetX;
        }

        float best = targetX;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < s_lanes.Length; i++)
        {
            float lane = s_lanes[i];
            float distance = MathF.Abs(lane - targetX);
            if (lane >= reachMin && lane <= reachMax && distance < bestDistance && IsClear(physics, position, lane, m_laneNear[i]) && PathIsClear(physics, position, lane))
            {
                best = lane;
                bestDistance = distance;
            }
        }

        return best;
    }

    // After a snap the octopus falls from above the runner's head onto it: nothing solid may be on the way down.
    bool DropIsClear(EnemyController runner)
    {
        var physics = World.Current.GetModule<PhysicsWorld>();
        if (physics is null)
        {
            return true;
        }

        var head = runner.Transform.Position;
        for (int i = -1; i <= 1; i++)
        {
            var origin = new Vector3(head.X + (i * CARRIER_HALF_WIDTH), DROP_FROM, head.Z + (i * CARRIER_HALF_WIDTH));
            if (physics.Raycast(origin, -Vector3.UnitY, DROP_FROM, m_obstacleMask))
            {
                return false;
            }
        }

        // Nor may the runner be right at an obstacle: it would be knocked over as soon as it carries.
        var knee = new Vector3(head.X, KNEE_HEIGHT, head.Z - BEHIND);
        return !physics.Raycast(knee, Vector3.UnitZ, BEHIND + LANDING_CLEARANCE, m_obstacleMask);
    }

    bool WallAhead(Vector3 position, float x)
    {
        var physics = World.Current.GetModule<PhysicsWorld>();
        if (physics is null)
        {
            return false;
        }

        _ = x;
        Span<Vector3> origins = stackalloc Vector3[s_streetLanes.Length];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(s_streetLanes[i], KNEE_HEIGHT, position.Z);
        }

        Span<bool> hits = stackalloc bool[origins.Length];
        physics.RaycastParallel(origins, Vector3.UnitZ, WALL_DISTANCE, m_obstacleMask, hits, m_wallNear);
        return !hits.Contains(false);
    }

    // Crossing to another lane must not run the carrier through an obstacle beside it.
    bool PathIsClear(PhysicsWorld physics, Vector3 position, float x)
    {
        float from = MathF.Min(position.X, x);
        float to = MathF.Max(position.X, x);
        Span<Vector3> origins = stackalloc Vector3[PhysicsWorld.MAX_PARALLEL_RAYS];
        int count = 0;
        for (float lane = from; lane <= to; lane += 0.75f)
        {
            if (count == origins.Length)
            {
                // Wider than one cast: the lanes so far first.
                if (AnyHit(physics, origins, 2f * BEHIND, m_crossingNear))
                {
                    return false;
                }

                count = 0;
            }

            origins[count++] = new Vector3(lane, KNEE_HEIGHT, position.Z - BEHIND);
        }

        return !AnyHit(physics, origins[..count], 2f * BEHIND, m_crossingNear);
    }

    bool AnyHit(PhysicsWorld physics, ReadOnlySpan<Vector3> origins, float length, RayNeighbourhood? near = null)
    {
        Span<bool> hits = stackalloc bool[origins.Length];
        if (near is null)
        {
            physics.RaycastParallel(origins, Vector3.UnitZ, length, m_obstacleMask, hits);
        }
        else
        {
            physics.RaycastParallel(origins, Vector3.UnitZ, length, m_obstacleMask, hits, near);
        }

        return hits.Contains(true);
    }

    static RayNeighbourhood[] NewNeighbourhoods(int count)
    {
        var all = new RayNeighbourhood[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = new RayNeighbourhood();
        }

        return all;
    }

    bool IsClear(PhysicsWorld physics, Vector3 position, float x, RayNeighbourhood near)
    {
        // From a little behind: an obstacle the carrier would already overlap counts too.
        Span<Vector3> origins = stackalloc Vector3[3];
        for (int i = -1; i <= 1; i++)
        {
            origins[i + 1] = new Vector3(x + (i * CARRIER_HALF_WIDTH), KNEE_HEIGHT, position.Z - BEHIND);
        }

        return !AnyHit(physics, origins, OBSTACLE_LOOK_AHEAD + BEHIND, near);
    }
}
