/*
 * Sizes a physics sphere from the radius and the object's scale; creation and later updates share
 * ScaledRadius, so an unchanged collider compares exactly equal.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Octoleap.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; it stays round under non-uniform scale (the largest axis counts).</summary>
public sealed class SphereCollider : Collider
{
    float m_radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// Resizes the existing shape in place and returns true only if its radius changed.
    /// </summary>
    internal override bool UpdatePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var sphere = (SphereShape)primitive;
        float radius = ScaledRadius(scale);
        if (sphere.Radius == radius)
        {
            return false;
        }

        sphere.Radius = radius;
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) passes 1.5 to Extent.
    /// </summary>
    float ScaledRadius(Vector3 scale) => Extent(m_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
