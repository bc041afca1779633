using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Whether a ray meets a collider shape within its length, answered directly for boxes: a slab test finds the ray
/// clearly through the box (it meets the box shrunk by <see cref="MARGIN"/>) or clearly past it (it misses the box
/// grown by it). Nearer to the surface than that, or for other kinds, the caller asks the library's own ray cast, so
/// the answer is always the library's: its cast never passes the surface and stops only within a tenth of the
/// margin of it.
/// </summary>
internal static class ShapeRay
{
    const float MARGIN = 1e-3f;

    // Below this a direction's component counts as parallel to the slab, as in the library's own box cast.
    const float PARALLEL = 1e-22f;

    public enum Answer
    {
        Unsure,
        Miss,
        Hit,
    }

    /// <summary>
    /// The ray from <paramref name="origin"/> along the unit <paramref name="direction"/> against the shape on a body
    /// at <paramref name="position"/>, turned by <paramref name="orientation"/>: a hit short of
    /// <paramref name="maxDistance"/>, a miss, or unsure.
    /// </summary>
    public static Answer Decide(ColliderShape shape, in JQuaternion orientation, in JVector position, in JVector origin, in JVector direction, float maxDistance)
    {
        if (shape.Primitive is not BoxShape box)
        {
            return Answer.Unsure;
        }

        Quaternion bodyTurn = orientation;
        var turn = Quaternion.Conjugate(bodyTurn * shape.AppliedRotation);
        var centre = (Vector3)position + Vector3.Transform(shape.AppliedTranslation, bodyTurn);
        var start = Vector3.Transform((Vector3)origin - centre, turn);
        var along = Vector3.Transform((Vector3)direction, turn);
        var half = (Vector3)box.Size / 2f;
        var margin = new Vector3(MARGIN);
        if (!Meets(start, along, half + margin, maxDistance + MARGIN))
        {
            return Answer.Miss;
        }

        bool deep = half.X > MARGIN && half.Y > MARGIN && half.Z > MARGIN;
        return deep && Meets(start, along, half - margin, maxDistance - MARGIN) ? Answer.Hit : Answer.Unsure;
    }

    /// <summary>Whether the segment from <paramref name="start"/> along <paramref name="along"/> for <paramref name="length"/> meets the box of half extents <paramref name="half"/>.</summary>
    static bool Meets(Vector3 start, Vector3 along, Vector3 half, float length)
    {
        float enter = 0f;
        float leave = length;
        return Slab(start.X, along.X, half.X, ref enter, ref leave)
            && Slab(start.Y, along.Y, half.Y, ref enter, ref leave)
            && Slab(start.Z, along.Z, half.Z, ref enter, ref leave);
    }

    static bool Slab(float start, float along, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(along) <= PARALLEL)
        {
            return MathF.Abs(start) <= half;
        }

        float low = (-half - start) / along;
        float high = (half - start) / along;
        if (low > high)
        {
            (low, high) = (high, low);
        }

        enter = MathF.Max(enter, low);
        leave = MathF.Min(leave, high);
        return enter <= leave;
    }
}
