/*
 * Keeps a capsule's radius and full height and converts them, with the object's scale, into the
 * radius and cylinder length that Jitter's CapsuleShape takes; creating and updating share
 * Dimensions for this.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Octoleap.Engine.Physics;

/// <summary>
/// A capsule along the local y axis around <see cref="Collider.Center"/>: <see cref="Height"/> is the full height, caps
/// included; a height below twice the radius leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float m_radius = 0.5f;
    float m_height = 2f;

    public float Radius
    {
        get => m_radius;
        set
        {
            RequireExtent(value, nameof(Radius));
            m_radius = value;
            MarkDirty();
        }
    }

    public float Height
    {
        get => m_height;
        set
        {
            RequireExtent(value, nameof(Height));
            m_height = value;
            MarkDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Dimensions(scale, out float radius, out float length);
        return new CapsuleShape(radius, length);
    }

    internal override bool UpdatePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        Dimensions(scale, out float radius, out float length);
        // Exact comparison works because the same inputs give the same floats; false tells the
        // caller that nothing was resized.
        if (capsule.Radius == radius && capsule.Length == length)
        {
            return false;
        }

        capsule.Radius = radius;
        capsule.Length = length;
        return true;
    }

    void Dimensions(Vector3 scale, out float radius, out float length)
    {
        // The cross-section must stay round, so the larger of the x and z scales wins.
        radius = Extent(m_radius * MathF.Max(scale.X, scale.Z));
        // Removes both caps from the scaled height: the defaults give 2 - 1 = 1, while an x scale
        // of 3 gives 2 - 3, held at 0.
        length = MathF.Max(0f, (m_height * scale.Y) - (2f * radius));
    }
}
