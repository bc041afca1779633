using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>What a behaviour learns about a solid contact: the other collider and the first contact point.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 Normal { get; internal set; }
}
