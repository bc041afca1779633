using System.Numerics;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Picks one of a node's own axes (or its opposite) as the up vector when turning along a spline.</summary>
internal static class DirectionAxis
{
    /// <summary>0 up, 1 down, 2 forward, 3 backward, 4 left, 5 right; any other value gives the zero vector.</summary>
    public static Vector3 Of(Transform node, int direction) => direction switch
    {
        0 => node.Up,
        1 => -node.Up,
        2 => node.Forward,
        3 => -node.Forward,
        4 => -node.Right,
        5 => node.Right,
        _ => Vector3.Zero,
    };
}
