using System.Numerics;
using Jitter2.Dynamics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Physics;

/// <summary>
/// One body of the simulation: the body of a <see cref="Rigidbody"/>, or the kinematic body that carries the colliders
/// of a plain object. It follows its owner's transform (kinematic) or writes it (dynamic).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Jitter2.World world, int id, SceneObject owner, Rigidbody? rigidbody)
    {
        Id = id;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        var transform = owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        Body.Position = position;
        Body.Orientation = rotation;
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        WrittenVersion = transform.Version;
        if (rigidbody is null)
        {
            Body.MotionType = MotionType.Kinematic;
        }
        else
        {
            ApplySettings();
            ApplyMass();
            Body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyAllowedMotion();
            if (!rigidbody.IsKinematic)
            {
                Body.Velocity = rigidbody.m_velocity;
                Body.AngularVelocity = rigidbody.m_angularVelocity;
            }
        }
    }

    /// <summary>Creation order within the physics world; pairs of bodies are keyed and sorted by it.</summary>
    public int Id { get; }

    /// <summary>The object whose transform is the body's frame.</summary>
    public SceneObject Owner { get; }

    public Rigidbody? Rigidbody { get; }

    public RigidBody Body { get; }

    public List<ColliderShape> Shapes { get; } = [];

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public Vector3 PreviousPosition;
    public Vector3 CurrentPosition;
    public Quaternion PreviousRotation;
    public Quaternion CurrentRotation;

    /// <summary>The owner transform's version after the physics last wrote it; any other value means game code moved it.</summary>
    public int WrittenVersion;

    /// <summary>Dynamic in the previous step; a body that has just become dynamic gets that step's gravity by hand.</summary>
    public bool WasDynamic;

    /// <summary>The next drive puts a kinematic body straight onto its transform instead of moving it there.</summary>
    public bool SnapToTransform;

    /// <summary>A kinematic body's transform version when it was last driven, and whether it was left at rest.</summary>
    public int DrivenVersion;
    public bool AtRest;

    public bool MassDirty;

    public bool Removed;

    // Scratch values of the pose-writing pass.
    public int Depth;
    public bool MovedByGame;

    public void ApplySettings()
    {
        var rigidbody = Rigidbody!;
        Body.AffectedByGravity = rigidbody.UseGravity;
        Body.EnableCcd = rigidbody.ContinuousCollision;
        Body.Damping = (
            Math.Clamp(rigidbody.LinearDamping * Time.FIXED_DELTA_TIME, 0f, 1f),
            Math.Clamp(rigidbody.AngularDamping * Time.FIXED_DELTA_TIME, 0f, 1f));
    }

    public void ApplyMass()
    {
        MassDirty = false;
        Body.SetMassInertia(Rigidbody!.Mass);
    }

    public void ApplyAllowedMotion()
    {
        // Restrictions also bind kinematic motion, and a kinematic body must turn with its transform.
        var allowed = IsDynamic && Rigidbody!.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (Body.AllowedMotion != allowed)
        {
            Body.AllowedMotion = allowed;
        }
    }

    public void SetKinematic(bool kinematic)
    {
        if (kinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            SnapToTransform = true;
        }
        else
        {
            // Start from where the game last put it, at rest: a kinematic body's velocity only tracked its transform.
            var transform = Owner.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            Body.Position = position;
            Body.Orientation = rotation;
            Body.MotionType = MotionType.Dynamic;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.SetActivationState(true);
            PreviousPosition = CurrentPosition = position;
            PreviousRotation = CurrentRotation = rotation;
            WrittenVersion = transform.Version;
        }

        WasDynamic = false;
        ApplyAllowedMotion();
    }

    public void TeleportToTransform()
    {
        var transform = Owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        Body.Position = position;
        Body.Orientation = rotation;
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        WrittenVersion = transform.Version;
    }

    public override string ToString() => $"body {Id} of \"{Owner.Name}\"";
}
