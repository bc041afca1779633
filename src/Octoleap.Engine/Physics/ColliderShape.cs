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

    /// <summary>Placed anew, resized or attached since the last trigger pass (which clears it).</summary>
    public bool PlacementChanged { get; set; } = true;

    /// <summary>The last trigger pass that saw the shape moved, placed or on another layer.</summary>
    public long ChangedAt { get; set; }

    /// <summary>The object's layer as the last trigger pass saw it.</summary>
    public int SeenLayer { get; set; } = -1;

    /// <summary>The layers heard by the behaviours on the shape's object and its body's object, and the listener count it was found at.</summary>
    public int HeardLayers { get; set; }

    public int HeardVersion { get; set; } = -1;

    /// <summary>
    /// A moving trigger's neighbourhood: every shape whose bounds have met <see cref="NearBox"/> (its bounds widened)
    /// since the pass <see cref="NearPass"/> queried the tree for it; while the trigger stays inside that box, its
    /// candidates come from these instead of a new query.
    /// </summary>
    public List<ColliderShape> Near { get; } = new(16);

    public JBoundingBox NearBox;

    public long NearPass { get; set; }

    /// <summary>
    /// A trigger's overlap answers of its last pass, for each shape it was tested against. Room for more than a level
    /// needs from the start: the triggers that live for the whole game (the player's, the ring's) are made before
    /// any high is known, and a list growing while a run is played allocates.
    /// </summary>
    public List<TriggerAnswer> Answers { get; } = new(16);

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
        PlacementChanged = true;
        SeenLayer = -1;
        HeardVersion = -1;
        Answers.Clear();
        Near.Clear();
        NearPass = 0;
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
        PlacementChanged = true;
        if (Body is not null)
        {
            Body.MayHaveMoved = true;
        }

        return true;
    }
}

/// <summary>Whether a trigger overlapped one shape at its last test.</summary>
internal readonly record struct TriggerAnswer(ColliderShape Other, bool Overlap);
