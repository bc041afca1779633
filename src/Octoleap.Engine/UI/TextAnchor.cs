using System.Numerics;

namespace Octoleap.Engine.UI;

/// <summary>Nine positions in a box: where text sits in a label and where a layout group puts its children.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 from left to right.</summary>
    public static float Horizontal(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>0 for the upper row, 0.5 for the middle, 1 for the lower row (measured downwards).</summary>
    public static float VerticalFromTop(this TextAnchor anchor) => ((int)anchor / 3) * 0.5f;

    /// <summary>The anchor as a normalised point with y up (lower left = 0,0), as anchors and pivots use it.</summary>
    public static Vector2 ToNormalizedPoint(this TextAnchor anchor) => new(anchor.Horizontal(), 1f - anchor.VerticalFromTop());
}
