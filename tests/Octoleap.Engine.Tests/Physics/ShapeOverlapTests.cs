/*
 * Compares ShapeOverlap.Test with Jitter's NarrowPhase.Overlap, which serves as the reference. For
 * each ordered pair of kinds the test draws random shapes, turns and positions, hands the same
 * values to both and requires the same answer every time. Shape builds the inputs from real
 * colliders, and the random helpers come from RandomPlacement.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.RandomPlacement;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>The direct overlap tests answer as the library's own test does, over many placements of each pair of kinds.</summary>
public sealed class ShapeOverlapTests
{
    const int PLACEMENTS = 4000;

    public enum Kind
    {
        Sphere,
        Capsule,
        Box,
    }

    /// <summary>
    /// Both orders of a pair are listed, so Sphere with Box and Box with Sphere are tested
    /// separately: swapping the arguments may take another path.
    /// </summary>
    public static TheoryData<Kind, Kind> Pairs()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (var a in Enum.GetValues<Kind>())
        {
            foreach (var b in Enum.GetValues<Kind>())
            {
                data.Add(a, b);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void ADirectTestAgreesWithTheLibrary(Kind kindA, Kind kindB)
    {
        using var host = new TestHost();
        // A fixed seed for each pair, from 17 to 25, so a failing placement number can be run
        // again.
        var random = new Random(17 + (3 * (int)kindA) + (int)kindB);
        int overlapping = 0;
        for (int i = 0; i < PLACEMENTS; i++)
        {
            var a = Shape(kindA, random);
            var b = Shape(kindB, random);
            JQuaternion orientationA = RandomTurn(random);
            JQuaternion orientationB = RandomTurn(random);
            JVector positionA = RandomPoint(random, 2f);

            // Half the placements near touching: B a little inside or outside of where A's surface would meet it.
            JVector positionB = (Vector3)positionA + RandomPoint(random, i % 2 == 0 ? 3f : 1.5f);
            bool expected = NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
            bool actual = ShapeOverlap.Test(a, b, in orientationA, in orientationB, in positionA, in positionB);
            Assert.True(expected == actual, $"placement {i}: the library says {expected}, the direct test {actual}");
            overlapping += expected ? 1 : 0;
        }

        // Both answers come up often enough for the comparison to mean something.
        Assert.InRange(overlapping, PLACEMENTS / 10, PLACEMENTS * 9 / 10);
    }

    /// <summary>
    /// Makes a shape of random size on a scene object of its own. The sizes must be set before
    /// CreatePrimitive, which builds the primitive from the collider.
    /// </summary>
    static ColliderShape Shape(Kind kind, Random random)
    {
        var obj = new SceneObject(kind.ToString());
        Collider collider = kind switch
        {
            Kind.Sphere => obj.AddComponent<SphereCollider>(),
            Kind.Capsule => obj.AddComponent<CapsuleCollider>(),
            _ => obj.AddComponent<BoxCollider>(),
        };
        switch (collider)
        {
            case SphereCollider sphere:
                sphere.Radius = Between(random, 0.2f, 1f);
                break;
            case CapsuleCollider capsule:
                capsule.Radius = Between(random, 0.1f, 0.6f);
                // The smallest height, 1.3, is above twice the largest radius, 1.2, so the height
                // exceeds the diameter in every draw.
                capsule.Height = Between(random, 1.3f, 3f);
                break;
            case BoxCollider box:
                box.Size = new Vector3(Between(random, 0.2f, 3f), Between(random, 0.2f, 3f), Between(random, 0.2f, 3f));
                break;
        }

        var shape = new ColliderShape(collider, collider.CreatePrimitive(Vector3.One));
        // A random offset and turn within the body, so that an overlap test which ignored the
        // shape's own placement would disagree with the library.
        shape.Place(RandomPoint(random, 0.5f), RandomTurn(random), primitiveChanged: true);
        return shape;
    }
}
