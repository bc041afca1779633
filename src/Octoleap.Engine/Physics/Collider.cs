using System.Numerics;
using Jitter2.Collision.Shapes;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: solid, or a trigger that reports what enters and leaves it. It belongs to the
/// <see cref="Rigidbody"/> on its object or nearest ancestor; without one it moves as a kinematic body with its transform.
/// The object's scale applies to the shape. Changes take effect at the next fixed step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent handed to the physics engine, which rejects empty shapes.</summary>
    internal const float MIN_EXTENT = 1e-4f;

    bool m_enabled = true;
    bool m_isTrigger;
    Vector3 m_center;
    internal PhysicsWorld? m_physics;
    internal ColliderShape? m_shape;

    /// <summary>The body made ready for this collider's plain object while it waited in a prepared copy.</summary>
    internal PhysicsBody? m_spareBody;
    internal bool m_geometryDirty = true;
    internal int m_syncedVersion;

    // The object's scale and the hierarchy's parent changes when the shape was last placed.
    internal Vector3 m_syncedScale;
    internal int m_syncedParentChanges = -1;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled != value)
            {
                m_enabled = value;
                MarkDirty();
            }
        }
    }

    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger != value)
            {
                m_isTrigger = value;
                MarkDirty();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_center;
        set
        {
            RequireFinite(value, nameof(Center));
            m_center = value;
            MarkDirty();
        }
    }

    /// <summary>The rigidbody this collider is part of: on its object or the nearest ancestor; null for a plain collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Takes part in the simulation: enabled, on an active object, not destroyed.</summary>
    internal bool IsLive => m_enabled && !m_destroyed && SceneObject.ActiveInHierarchy;

    bool m_builtEnabled = true;

    /// <summary>Its shape and body are the physics world's: they go with the copy and come again when it is taken.</summary>
    protected internal override bool Reusable => true;

    protected internal override void NoteBuilt() => m_builtEnabled = m_enabled;

    protected internal override void ReturnToBuilt()
    {
        m_enabled = m_builtEnabled;
        m_geometryDirty = true;
        m_syncedVersion = 0;
    }

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);
        owner.World.GetOrAddModule<PhysicsWorld>();
    }

    /// <summary>Creates the engine primitive for the given absolute scale of the object.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes the primitive for the given absolute scale; true when it changed.</summary>
    internal abstract bool UpdatePrimitive(RigidBodyShape primitive, Vector3 scale);

    protected void MarkDirty()
    {
        m_geometryDirty = true;
        m_physics?.MarkStructureDirty();
    }

    protected static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
        }
    }

    protected static void RequireExtent(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        }
    }

    protected static float Extent(float value) => MathF.Max(value, MIN_EXTENT);
}
