using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>
/// What a behaviour learns about a solid contact that has just begun: the other collider and the first contact point.
/// One report per pair of bodies, however many of their shapes touch. A value: reporting it allocates nothing.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Vector3 contactPoint, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        ContactPoint = contactPoint;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigidbody; null when it is a plain collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The first contact point in world space.</summary>
    public Vector3 ContactPoint { get; }

    /// <summary>Unit contact normal in world space, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's when they met.</summary>
    public Vector3 RelativeVelocity { get; }
}
