using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

internal enum ContactEventKind
{
    TriggerExit,
    TriggerEnter,
    CollisionEnter,
}

/// <summary>
/// A pair of colliders as the contact passes keep it: A is the one created first. The body owners are remembered from
/// when the pair met, so an exit still reaches the body's object after the collider has gone.
/// </summary>
internal readonly struct ColliderPair
{
    public ColliderPair(Collider a, SceneObject ownerA, Collider b, SceneObject ownerB)
    {
        if (a.m_order <= b.m_order)
        {
            A = a;
            OwnerA = ownerA;
            B = b;
            OwnerB = ownerB;
        }
        else
        {
            A = b;
            OwnerA = ownerB;
            B = a;
            OwnerB = ownerA;
        }
    }

    public Collider A { get; }

    public SceneObject OwnerA { get; }

    public Collider B { get; }

    public SceneObject OwnerB { get; }

    public static int Compare(in ColliderPair x, in ColliderPair y)
    {
        int c = x.A.m_order.CompareTo(y.A.m_order);
        return c != 0 ? c : x.B.m_order.CompareTo(y.B.m_order);
    }
}

/// <summary>One callback-to-be of a step. For a collision, the normal points towards A and the velocity is A's minus B's.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, in ColliderPair pair, Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default)
    {
        Kind = kind;
        Pair = pair;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public ContactEventKind Kind { get; }

    public ColliderPair Pair { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
