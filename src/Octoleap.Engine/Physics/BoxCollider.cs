/*
 * Keeps a checked box size and turns it, times the object's scale, into a Jitter BoxShape;
 * creating and updating both go through Extents, so they agree on the result.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_size = Vector3.One;

    public Vector3 Size
    {
        get => m_size;
        set
        {
            // All three axes are checked before the store, so a rejected value leaves the old size
            // in place.
            RequireExtent(value.X, nameof(Size));
            RequireExtent(value.Y, nameof(Size));
            RequireExtent(value.Z, nameof(Size));
            m_size = value;
            MarkDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Extents(scale));

    internal override bool UpdatePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var box = (BoxShape)primitive;
        JVector size = Extents(scale);
        if (box.Size == size)
        {
            return false;
        }

        box.Size = size;
        return true;
    }

    /// <summary>
    /// Scales first, then clamps: size (2, 0, 1) at scale 3 gives (6, 0.0001, 3).
    /// </summary>
    Vector3 Extents(Vector3 scale) => new(Extent(m_size.X * scale.X), Extent(m_size.Y * scale.Y), Extent(m_size.Z * scale.Z));
}
