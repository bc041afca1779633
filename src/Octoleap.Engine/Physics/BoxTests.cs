using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// Bounding box tests that answer as the library's do (the same comparisons, in the same order) but are inlined: the
/// trigger pass and the queries make millions of them, and the library's are calls in the native build.
/// </summary>
internal static class BoxTests
{
    /// <summary>As <see cref="JBoundingBox.Disjoint"/>: a gap between the boxes on at least one axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Apart(in JBoundingBox left, in JBoundingBox right) =>
        left.Max.X < right.Min.X || left.Min.X > right.Max.X
        || left.Max.Y < right.Min.Y || left.Min.Y > right.Max.Y
        || left.Max.Z < right.Min.Z || left.Min.Z > right.Max.Z;

    /// <summary>As <see cref="JBoundingBox.Contains(in JBoundingBox, in JBoundingBox)"/>: <paramref name="inner"/> lies within <paramref name="outer"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Holds(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Max.X >= inner.Max.X
        && outer.Min.Y <= inner.Min.Y && outer.Max.Y >= inner.Max.Y
        && outer.Min.Z <= inner.Min.Z && outer.Max.Z >= inner.Max.Z;
}
