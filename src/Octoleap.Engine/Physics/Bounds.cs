using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Octoleap.Engine.Physics;

/// <summary>
/// The library's two bounding box tests, the same comparisons in the same order, made inline: the trigger pass and the
/// queries make millions of them, and the library's are calls.
/// </summary>
internal static class Bounds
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
