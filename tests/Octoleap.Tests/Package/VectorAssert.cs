/*
 * Compares vectors and rotations within a tolerance, for results that carry float rounding.
 */
using System.Numerics;

namespace Octoleap.Tests.Package;

internal static class VectorAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // A comparison with NaN is false, so the distance check alone would accept a NaN result.
        if (Vector3.Distance(expected, actual) > tolerance || float.IsNaN(actual.X + actual.Y + actual.Z))
        {
            Assert.Fail($"Expected {expected} within {tolerance}, got {actual}.");
        }
    }

    public static void Close(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // q and -q are the same rotation.
        if (MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1f) > tolerance)
        {
            Assert.Fail($"Expected rotation {expected}, got {actual}.");
        }
    }
}
