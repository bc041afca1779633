namespace VNGameplay;

/// <summary>How an anchor keeps its two handles when one of them is moved.</summary>
public enum BezierControlPointMode
{
    /// <summary>The handles move independently.</summary>
    Free = 0,

    /// <summary>The other handle points straight away from the moved one and keeps its own length.</summary>
    Aligned = 1,

    /// <summary>The other handle is the exact reflection of the moved one.</summary>
    Mirrored = 2,
}
