using System.Numerics;
using Jitter2.Dynamics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Puts its object under the physics: dynamic (gravity, forces and contacts move it) or kinematic (it follows its
/// transform and pushes dynamic bodies out of the way). The colliders on its object and on descendants without a
/// rigidbody of their own are its shape. Between fixed steps a dynamic body's transform shows its pose interpolated
/// between the last two steps; writing the transform from game code moves the body there.
/// </summary>
public sealed class Rigidbody : Component
{
    bool m_isKinematic;
    float m_mass = 1f;
    bool m_useGravity = true;
    float m_linearDamping;
    float m_angularDamping;
    bool m_freezeRotation;
    bool m_continuousCollision;
    internal PhysicsWorld? m_physics;
    internal PhysicsBody? m_body;

    /// <summary>The body made ready while the rigidbody waited in a prepared copy.</summary>
    internal PhysicsBody? m_spareBody;
    internal Vector3 m_velocity;
    internal Vector3 m_angularVelocity;

    /// <summary>Force (and mass × acceleration) to apply over the next fixed step.</summary>
    internal Vector3 m_pendingForce;

    // As the template set it, for a copy that goes back to its template.
    (bool Kinematic, float Mass, bool Gravity, float Linear, float Angular, bool Freeze, bool Continuous) m_built;

    /// <summary>Its body is the physics world's: it goes with the copy, and the copy taken again gets one at rest.</summary>
    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt() =>
        m_built = (m_isKinematic, m_mass, m_useGravity, m_linearDamping, m_angularDamping, m_freezeRotation, m_continuousCollision);

    protected internal override void ReturnToBuilt()
    {
        (m_isKinematic, m_mass, m_useGravity, m_linearDamping, m_angularDamping, m_freezeRotation, m_continuousCollision) = m_built;
        m_velocity = Vector3.Zero;
        m_angularVelocity = Vector3.Zero;
        m_pendingForce = Vector3.Zero;
    }

    /// <summary>
    /// Kinematic bodies follow their transform. Becoming kinematic stops the body; becoming dynamic starts it at rest
    /// from its transform's pose (set the velocity or add forces after switching).
    /// </summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
            {
                return;
            }

            m_isKinematic = value;
            m_pendingForce = Vector3.Zero;
            m_velocity = Vector3.Zero;
            m_angularVelocity = Vector3.Zero;
            m_body?.SetKinematic(value);
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => m_body is { } body ? body.Body.Velocity : m_velocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            if (m_isKinematic)
            {
                return;
            }

            m_velocity = value;
            if (m_body is { } body)
            {
                body.Body.Velocity = value;
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => m_body is { } body ? body.Body.AngularVelocity : m_angularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (m_isKinematic)
            {
                return;
            }

            m_angularVelocity = value;
            if (m_body is { } body)
            {
                body.Body.AngularVelocity = value;
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Mass in kilograms (default 1); the shapes only shape the inertia.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above 0.");
            }

            m_mass = value;
            m_body?.ApplyMass();
        }
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            m_body?.ApplySettings();
        }
    }

    /// <summary>Fraction of the linear velocity lost per second (default 0, so throws fly exactly).</summary>
    public float LinearDamping
    {
        get => m_linearDamping;
        set
        {
            RequireDamping(value, nameof(LinearDamping));
            m_linearDamping = value;
            m_body?.ApplySettings();
        }
    }

    /// <summary>Fraction of the angular velocity lost per second (default 0).</summary>
    public float AngularDamping
    {
        get => m_angularDamping;
        set
        {
            RequireDamping(value, nameof(AngularDamping));
            m_angularDamping = value;
            m_body?.ApplySettings();
        }
    }

    /// <summary>A dynamic body that never turns: contacts and forces move it but leave its rotation as it is.</summary>
    public bool FreezeRotation
    {
        get => m_freezeRotation;
        set
        {
            m_freezeRotation = value;
            m_body?.ApplyAllowedMotion();
        }
    }

    /// <summary>
    /// Sweeps fast bodies so they cannot pass through thin colliders. Contacts may then be reported slightly before
    /// the shapes touch.
    /// </summary>
    public bool ContinuousCollision
    {
        get => m_continuousCollision;
        set
        {
            m_continuousCollision = value;
            m_body?.ApplySettings();
        }
    }

    /// <summary>The body has come to rest and the simulation has stopped moving it until something wakes it.</summary>
    public bool IsSleeping => m_body is { } body && !body.Body.IsActive;

    /// <summary>The body's position in the simulation (the transform shows it interpolated between steps).</summary>
    public Vector3 Position => m_body is { } body ? body.Body.Position : Transform.Position;

    public Quaternion Rotation => m_body is { } body ? body.Body.Orientation : Transform.Rotation;

    /// <summary>Adds a force or impulse through the body's pivot, in world axes. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        if (m_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                m_pendingForce += force;
                break;
            case ForceMode.Acceleration:
                m_pendingForce += force * m_mass;
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / m_mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);
        owner.World.GetOrAddModule<PhysicsWorld>();
    }

    void ChangeVelocity(Vector3 change)
    {
        if (m_body is { } body)
        {
            body.Body.Velocity = (Vector3)body.Body.Velocity + change;
            body.Body.SetActivationState(true);
        }
        else
        {
            m_velocity += change;
        }
    }

    /// <summary>Keeps the velocities while the body is out of the simulation (object inactive).</summary>
    internal void KeepVelocities(RigidBody body)
    {
        if (m_isKinematic)
        {
            m_velocity = Vector3.Zero;
            m_angularVelocity = Vector3.Zero;
        }
        else
        {
            m_velocity = body.Velocity;
            m_angularVelocity = body.AngularVelocity;
        }
    }

    static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
    }

    static void RequireDamping(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        }
    }
}
