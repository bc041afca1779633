using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// A collider's shape as the physics engine sees it: the primitive placed in its body's frame, tagged with its owner so
/// filters, ray casts and contacts can find the collider again.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive)
        : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        Primitive = primitive;
    }

    public Collider Owner { get; private set; }

    public RigidBodyShape Primitive { get; }

    /// <summary>The body the shape is attached to, or null while it is out of the simulation.</summary>
    public PhysicsBody? Body { get; set; }

    /// <summary>The trigger flag as applied; the broad phase reads it while stepping.</summary>
    public bool IsTrigger { get; set; }

    public Vector3 AppliedTranslation { get; private set; }

    public Quaternion AppliedRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Back to how a new shape starts, for another collider of the same kind (the caller resizes the primitive).</summary>
    public void Reuse(Collider owner)
    {
        Owner = owner;
        Body = null;
        IsTrigger = false;
        AppliedRotation = Quaternion.Identity;
        Transformation = JMatrix.Identity;
        AppliedTranslation = Vector3.Zero;
        Translation = JVector.Zero;
    }

    /// <summary>Places the shape in its body's frame; true when anything changed.</summary>
    public bool Place(Vector3 translation, Quaternion rotation, bool primitiveChanged)
    {
        if (!primitiveChanged && translation == AppliedTranslation && rotation == AppliedRotation)
        {
            return false;
        }

        if (rotation != AppliedRotation)
        {
            AppliedRotation = rotation;
            Transformation = JMatrix.CreateFromQuaternion(rotation);
        }

        // Setting the translation also refreshes the bounds after the primitive changed size.
        AppliedTranslation = translation;
        Translation = translation;
        return true;
    }
}
