using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Whether two collider shapes overlap, with direct tests for the pairs of spheres, capsules and boxes: each finds a
/// separation or a penetration beyond <see cref="MARGIN"/> in a few dozen operations. Nearer to touching than that,
/// the library's own test answers (its answer at the boundary is its own rounding), so the result is always the
/// library's.
/// </summary>
internal static class ShapeOverlap
{
    const float MARGIN = 1e-3f;
    const int SEARCH_STEPS = 24;
    static readonly float s_golden = (MathF.Sqrt(5f) - 1f) / 2f;

    enum Answer
    {
        Unsure,
        Apart,
        Overlap,
    }

    public static bool Test(ColliderShape a, ColliderShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        var answer = Decide(a, b, orientationA, orientationB, positionA, positionB);
        if (answer != Answer.Unsure)
        {
            return answer == Answer.Overlap;
        }

        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    static Answer Decide(ColliderShape a, ColliderShape b, in JQuaternion orientationA, in JQuaternion orientationB, in JVector positionA, in JVector positionB)
    {
        var shapeA = new Placed(a, orientationA, positionA);
        var shapeB = new Placed(b, orientationB, positionB);
        return (a.Primitive, b.Primitive) switch
        {
            (SphereShape, SphereShape) => FromDistance(Vector3.Distance(shapeA.Centre, shapeB.Centre) - shapeA.Radius - shapeB.Radius),
            (SphereShape, CapsuleShape) => FromDistance(PointSegment(shapeA.Centre, shapeB) - shapeA.Radius - shapeB.Radius),
            (CapsuleShape, SphereShape) => FromDistance(PointSegment(shapeB.Centre, shapeA) - shapeA.Radius - shapeB.Radius),
            (CapsuleShape, CapsuleShape) => FromDistance(SegmentSegment(shapeA, shapeB) - shapeA.Radius - shapeB.Radius),
            (SphereShape, BoxShape) => FromDistance(PointBox(shapeA.Centre, shapeB) - shapeA.Radius),
            (BoxShape, SphereShape) => FromDistance(PointBox(shapeB.Centre, shapeA) - shapeB.Radius),
            (CapsuleShape, BoxShape) => CapsuleBox(shapeA, shapeB),
            (BoxShape, CapsuleShape) => CapsuleBox(shapeB, shapeA),
            (BoxShape, BoxShape) => BoxBox(shapeA, shapeB),
            _ => Answer.Unsure,
        };
    }

    static Answer FromDistance(float distance) =>
        distance > MARGIN ? Answer.Apart : distance < -MARGIN ? Answer.Overlap : Answer.Unsure;

    /// <summary>A primitive in world space: its centre and turn, a capsule's axis and half length, a box's half extents.</summary>
    readonly struct Placed
    {
        public Placed(ColliderShape shape, in JQuaternion orientation, in JVector position)
        {
            Quaternion bodyTurn = orientation;
            Turn = bodyTurn * shape.AppliedRotation;
            Centre = (Vector3)position + Vector3.Transform(shape.AppliedTranslation, bodyTurn);
            switch (shape.Primitive)
            {
                case SphereShape sphere:
                    Radius = sphere.Radius;
                    break;
                case CapsuleShape capsule:
                    Radius = capsule.Radius;
                    HalfAxis = Vector3.Transform(new Vector3(0f, capsule.Length / 2f, 0f), Turn);
                    break;
                case BoxShape box:
                    HalfExtents = (Vector3)box.Size / 2f;
                    break;
            }
        }

        public Vector3 Centre { get; }

        public Quaternion Turn { get; }

        public float Radius { get; }

        /// <summary>From a capsule's centre to the centre of one cap.</summary>
        public Vector3 HalfAxis { get; }

        public Vector3 HalfExtents { get; }

        public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Centre, Quaternion.Conjugate(Turn));
    }

    static float PointSegment(Vector3 point, in Placed capsule)
    {
        var start = capsule.Centre - capsule.HalfAxis;
        var along = 2f * capsule.HalfAxis;
        float lengthSquared = along.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - start, along) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(point, start + (t * along));
    }

    /// <summary>The closest distance between two capsules' axes (the usual clamped solve of the two parameters).</summary>
    static float SegmentSegment(in Placed a, in Placed b)
    {
        var p1 = a.Centre - a.HalfAxis;
        var p2 = b.Centre - b.HalfAxis;
        var d1 = 2f * a.HalfAxis;
        var d2 = 2f * b.HalfAxis;
        var r = p1 - p2;
        float aa = d1.LengthSquared();
        float ee = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (aa <= float.Epsilon && ee <= float.Epsilon)
        {
            return r.Length();
        }

        if (aa <= float.Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / ee, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (ee <= float.Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / aa, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denominator = (aa * ee) - (bb * bb);
                s = denominator > 0f ? Math.Clamp(((bb * f) - (c * ee)) / denominator, 0f, 1f) : 0f;
                t = ((bb * s) + f) / ee;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / aa, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bb - c) / aa, 0f, 1f);
                }
            }
        }

        return Vector3.Distance(p1 + (s * d1), p2 + (t * d2));
    }

    /// <summary>Signed distance from a point to a box: negative inside (minus the depth to the nearest face).</summary>
    static float PointBox(Vector3 point, in Placed box) => LocalPointBox(box.ToLocal(point), box.HalfExtents);

    static float LocalPointBox(Vector3 local, Vector3 halfExtents)
    {
        var outside = Vector3.Abs(local) - halfExtents;
        float inside = MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z));
        return inside <= 0f ? inside : Vector3.Max(outside, Vector3.Zero).Length();
    }

    /// <summary>
    /// A capsule against a box: the box's faces as separating axes first, then the least distance from the capsule's
    /// axis to the box, found by a golden-section search (the distance along a segment to a convex body is convex).
    /// </summary>
    static Answer CapsuleBox(in Placed capsule, in Placed box)
    {
        var start = box.ToLocal(capsule.Centre - capsule.HalfAxis);
        var end = box.ToLocal(capsule.Centre + capsule.HalfAxis);
        var h = box.HalfExtents;
        float r = capsule.Radius;
        var low = Vector3.Min(start, end) - new Vector3(r);
        var high = Vector3.Max(start, end) + new Vector3(r);
        var gap = Vector3.Max(low - h, -h - high);
        if (MathF.Max(gap.X, MathF.Max(gap.Y, gap.Z)) > MARGIN)
        {
            return Answer.Apart;
        }

        // An end of the axis already deep enough (a runner standing in the road): the search's least is no more than
        // either end's, so it could only answer the same.
        float ends = MathF.Min(LocalPointBox(start, h), LocalPointBox(end, h));
        if (r > MARGIN && ends - r < -MARGIN)
        {
            return Answer.Overlap;
        }

        float lo = 0f;
        float hi = 1f;
        float x1 = hi - (s_golden * (hi - lo));
        float x2 = lo + (s_golden * (hi - lo));
        float f1 = LocalPointBox(Vector3.Lerp(start, end, x1), h);
        float f2 = LocalPointBox(Vector3.Lerp(start, end, x2), h);
        for (int i = 0; i < SEARCH_STEPS; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (s_golden * (hi - lo));
                f1 = LocalPointBox(Vector3.Lerp(start, end, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (s_golden * (hi - lo));
                f2 = LocalPointBox(Vector3.Lerp(start, end, x2), h);
            }
        }

        float least = MathF.Min(MathF.Min(f1, f2), ends);

        // Inside the box the signed distance is not the penetration of the capsule, but any point of the axis inside
        // means an overlap of at least the radius.
        return least <= 0f ? (r > MARGIN ? Answer.Overlap : Answer.Unsure) : FromDistance(least - r);
    }

    /// <summary>Separating axes of two boxes: the three faces of each and the nine edge crossings.</summary>
    static Answer BoxBox(in Placed a, in Placed b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Turn), Vector3.Transform(Vector3.UnitY, a.Turn), Vector3.Transform(Vector3.UnitZ, a.Turn)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Turn), Vector3.Transform(Vector3.UnitY, b.Turn), Vector3.Transform(Vector3.UnitZ, b.Turn)];
        var between = b.Centre - a.Centre;
        float most = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            most = MathF.Max(most, Separation(axesA[i], between, a, b, axesA, axesB));
            most = MathF.Max(most, Separation(axesB[i], between, a, b, axesA, axesB));
            for (int k = 0; k < 3; k++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[k]);
                float length = axis.Length();
                if (length > 1e-4f)
                {
                    most = MathF.Max(most, Separation(axis / length, between, a, b, axesA, axesB));
                }
            }
        }

        return FromDistance(most);
    }

    static float Separation(Vector3 axis, Vector3 between, in Placed a, in Placed b, ReadOnlySpan<Vector3> axesA, ReadOnlySpan<Vector3> axesB)
    {
        float reachA = (a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis)))
            + (a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)))
            + (a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis)));
        float reachB = (b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis)))
            + (b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)))
            + (b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis)));
        return MathF.Abs(Vector3.Dot(between, axis)) - reachA - reachB;
    }
}
