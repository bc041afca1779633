using System.Numerics;

namespace Octoleap.Engine.Tests.Physics;

/// <summary>Seeded random sizes, points and turns for the tests that hold our direct shape tests to the library's.</summary>
internal static class RandomPlacement
{
    public static float Between(Random random, float low, float high) => low + ((high - low) * random.NextSingle());

    public static Vector3 RandomPoint(Random random, float reach) =>
        new(Between(random, -reach, reach), Between(random, -reach, reach), Between(random, -reach, reach));

    public static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(Between(random, -1f, 1f), Between(random, -1f, 1f), Between(random, -1f, 1f), Between(random, -1f, 1f)));
}
