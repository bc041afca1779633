using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Physics;

/// <summary>
/// One body of the simulation: the body of a <see cref="Rigidbody"/>, or the kinematic body that carries the colliders
/// of a plain object. It follows its owner's transform (kinematic) or writes it (dynamic). A removed body is kept, inert
/// and without shapes, for the next object that needs one: the engine's bodies are not made anew while the game runs.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>What a body the engine has just made looks like, taken from the first one; a reused body goes back to it.</summary>
    static BodyDefaults? s_defaults;

    /// <summary>The engine's steps taken when the body was retired.</summary>
    long m_retiredAfterStep;

    readonly record struct BodyDefaults(bool AffectedByGravity, bool EnableCcd, (float Linear, float Angular) Damping, MotionAxes AllowedMotion, JSymmetricMatrix InverseInertia, float InverseMass);

    public PhysicsBody(Jitter2.World world, Action<PhysicsBody, Arbiter> beginCollide)
    {
        Body = world.CreateRigidBody();
        s_defaults ??= new BodyDefaults(Body.AffectedByGravity, Body.EnableCcd, Body.Damping, Body.AllowedMotion, Body.InverseInertia, 1f / Body.Mass);
        Body.Tag = this;
        IsDynamic = Body.MotionType == MotionType.Dynamic;
        Body.BeginCollide += arbiter => beginCollide(this, arbiter);
        Owner = null!;
    }

    /// <summary>Whether the body can be given out after <paramref name="engineSteps"/> steps as if new (see <see cref="Retire"/>).</summary>
    public bool CanServe(long engineSteps) => !Removed || engineSteps != m_retiredAfterStep + 1;

    /// <summary>Gives the body to <paramref name="owner"/> as if the engine had just made it.</summary>
    public void Init(int id, SceneObject owner, Rigidbody? rigidbody)
    {
        Id = id;
        Owner = owner;
        Rigidbody = rigidbody;
        if (Removed)
        {
            var defaults = s_defaults!.Value;
            Body.AffectedByGravity = defaults.AffectedByGravity;
            Body.EnableCcd = defaults.EnableCcd;
            Body.Damping = defaults.Damping;
            Body.AllowedMotion = defaults.AllowedMotion;
            var inertia = defaults.InverseInertia;
            Body.SetMassInertia(in inertia, defaults.InverseMass, setAsInverse: true);
            SetMotion(MotionType.Dynamic);
            Body.SetActivationState(true);
        }

        Removed = false;
        WasDynamic = false;
        SnapToTransform = false;
        DrivenVersion = 0;
        AtRest = false;
        MassDirty = false;
        Depth = 0;
        MovedByGame = false;
        var transform = owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        Body.Position = position;
        Body.Orientation = rotation;
        MayHaveMoved = true;
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        WrittenVersion = transform.Version;
        if (rigidbody is null)
        {
            SetMotion(MotionType.Kinematic);
        }
        else
        {
            ApplySettings();
            ApplyMass();
            SetMotion(rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
            ApplyAllowedMotion();
            if (!rigidbody.IsKinematic)
            {
                Body.Velocity = rigidbody.m_velocity;
                Body.AngularVelocity = rigidbody.m_angularVelocity;
            }
        }
    }

    /// <summary>
    /// Out of the simulation, waiting for reuse: still, kinematic and asleep (its shapes are already off), keeping its
    /// place among the engine's islands. The engine puts it to sleep in its next step, and a body woken again right
    /// after that step is held back; measured on Jitter2 2.13, that one gap is the only one in which a kept body
    /// differs from a new one (in motion and in when it falls asleep).
    /// </summary>
    public void Retire(long engineSteps)
    {
        m_retiredAfterStep = engineSteps;
        Removed = true;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        SetMotion(MotionType.Kinematic);
        Body.SetActivationState(false);

        Owner = null!;
        Rigidbody = null;
    }

    /// <summary>Creation order within the physics world; pairs of bodies are keyed and sorted by it.</summary>
    public int Id { get; private set; }

    /// <summary>The object whose transform is the body's frame.</summary>
    public SceneObject Owner { get; private set; }

    public Rigidbody? Rigidbody { get; private set; }

    public RigidBody Body { get; }

    // Room for a shape or two from the start, so the first one attached while the game runs allocates nothing.
    public List<ColliderShape> Shapes { get; } = new(2);

    /// <summary>
    /// The engine body's motion type is dynamic, as last set here (the engine never changes it by itself): the passes
    /// over every body each step read it, and the engine's own is two references away.
    /// </summary>
    public bool IsDynamic { get; private set; }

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

    /// <summary>The engine's pose of the body at the last trigger pass; a pass that finds it changed sees every shape of the body moved.</summary>
    public JVector PassPosition;
    public JQuaternion PassOrientation;

    /// <summary>
    /// Our code put the body somewhere, or one of its shapes changed, since the last trigger pass. Without it a body
    /// the engine keeps asleep has not moved, and the pass does not look at it.
    /// </summary>
    public bool MayHaveMoved = true;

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
            SetMotion(MotionType.Kinematic);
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
            MayHaveMoved = true;
            SetMotion(MotionType.Dynamic);
            for (int i = 0; i < Shapes.Count; i++)
            {
                LayerCollisionFilter.AddPairsOf(Shapes[i]);
            }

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

    void SetMotion(MotionType type)
    {
        Body.MotionType = type;
        IsDynamic = type == MotionType.Dynamic;
    }

    public void TeleportToTransform()
    {
        var transform = Owner.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        Body.Position = position;
        Body.Orientation = rotation;
        MayHaveMoved = true;
        PreviousPosition = CurrentPosition = position;
        PreviousRotation = CurrentRotation = rotation;
        WrittenVersion = transform.Version;
    }

    public override string ToString() => Removed ? $"kept body {Id}" : $"body {Id} of \"{Owner.Name}\"";
}
