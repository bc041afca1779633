using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.RandomPlacement;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>The direct ray test answers as the library's own ray cast does, over many boxes and rays.</summary>
public sealed class ShapeRayTests
{
    const int RAYS = 6000;

    public enum Aim
    {
        // From anywhere, towards somewhere round the box.
        Anywhere,

        // At a point of the box's surface nudged a little in or out: the rays that graze it.
        AtTheSurface,

        // At a point inside the box, the ray long enough or too short to reach it.
        AtItsLength,

        // At a point of the box's surface, the ray ending a hair before or after it.
        EndingAtTheSurface,
    }

    [Theory]
    [InlineData(Aim.Anywhere)]
    [InlineData(Aim.AtTheSurface)]
    [InlineData(Aim.AtItsLength)]
    [InlineData(Aim.EndingAtTheSurface)]
    public void ADecidedAnswerIsTheLibrarysAnswer(Aim aim)
    {
        using var host = new TestHost();
        var random = new Random(29 + (int)aim);
        int hits = 0;
        int decided = 0;
        for (int i = 0; i < RAYS; i++)
        {
            var (shape, size) = Box(random);
            JQuaternion orientation = RandomTurn(random);
            JVector position = RandomPoint(random, 3f);
            var (origin, direction, length) = Ray(aim, random, shape, size, orientation, position);

            bool expected = NarrowPhase.RayCast(in shape, in orientation, in position, in origin, in direction, out float lambda, out _) && lambda < length;
            var answer = ShapeRay.Decide(shape, in orientation, in position, in origin, in direction, length);
            if (answer != ShapeRay.Answer.Unsure)
            {
                decided++;
                Assert.True(expected == (answer == ShapeRay.Answer.Hit), $"ray {i}: the library says {expected}, the direct test {answer}");
            }

            hits += expected ? 1 : 0;
        }

        // Both answers come up often, and most rays are decided without the library (near the surface, over half).
        Assert.InRange(hits, RAYS / 10, RAYS * 9 / 10);
        Assert.True(decided > RAYS / 2, $"{decided} of {RAYS} decided");
    }

    static (ColliderShape Shape, Vector3 Size) Box(Random random)
    {
        var collider = new SceneObject("Box").AddComponent<BoxCollider>();
        var size = new Vector3(Between(random, 0.05f, 3f), Between(random, 0.05f, 3f), Between(random, 0.05f, 3f));
        collider.Size = size;
        var shape = new ColliderShape(collider, collider.CreatePrimitive(Vector3.One));
        shape.Place(RandomPoint(random, 0.5f), RandomTurn(random), primitiveChanged: true);
        return (shape, size);
    }

    static (JVector Origin, JVector Direction, float Length) Ray(Aim aim, Random random, ColliderShape shape, Vector3 size, Quaternion orientation, Vector3 position)
    {
        var origin = position + RandomPoint(random, 6f);
        if (aim == Aim.Anywhere)
        {
            return (origin, Vector3.Normalize(position + RandomPoint(random, 2f) - origin), Between(random, 0.5f, 10f));
        }

        // A point of the box in its own frame, then in the world: on a face, or well inside.
        var half = size / 2f;
        var local = new Vector3(Between(random, -half.X, half.X), Between(random, -half.Y, half.Y), Between(random, -half.Z, half.Z));
        if (aim is Aim.AtTheSurface or Aim.EndingAtTheSurface)
        {
            int axis = random.Next(3);
            float face = random.Next(2) == 0 ? -1f : 1f;
            float nudge = aim == Aim.AtTheSurface ? Between(random, -2e-3f, 2e-3f) : 0f;
            local = axis switch
            {
                0 => local with { X = face * (half.X + nudge) },
                1 => local with { Y = face * (half.Y + nudge) },
                _ => local with { Z = face * (half.Z + nudge) },
            };
        }
        else
        {
            local *= 0.5f;
        }

        var turn = orientation * shape.AppliedRotation;
        var target = position + Vector3.Transform(shape.AppliedTranslation, orientation) + Vector3.Transform(local, turn);
        var toTarget = target - origin;
        float distance = toTarget.Length();
        float length = aim switch
        {
            Aim.AtItsLength => distance * Between(random, 0.7f, 1.3f),
            Aim.EndingAtTheSurface => distance + Between(random, -2e-3f, 2e-3f),
            _ => distance + Between(random, -0.3f, 0.3f),
        };
        return (origin, toTarget / distance, MathF.Max(length, 0.01f));
    }
}
