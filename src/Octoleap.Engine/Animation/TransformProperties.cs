namespace Octoleap.Engine.Animation;

/// <summary>
/// The built-in animatable properties of a transform: local position, local Euler angles (degrees), local scale.
/// When a clip animates only some of the angles, the others are read back from the rotation the first time, so
/// they come out in the canonical range (x within ±90°); animate all three where that matters.
/// </summary>
public static class TransformProperties
{
    public const string POSITION_X = "localPosition.x";
    public const string POSITION_Y = "localPosition.y";
    public const string POSITION_Z = "localPosition.z";
    public const string EULER_X = "localEulerAngles.x";
    public const string EULER_Y = "localEulerAngles.y";
    public const string EULER_Z = "localEulerAngles.z";
    public const string SCALE_X = "localScale.x";
    public const string SCALE_Y = "localScale.y";
    public const string SCALE_Z = "localScale.z";

    /// <summary>Channels per transform, in the order of <see cref="IndexOf"/>.</summary>
    internal const int CHANNEL_COUNT = 9;

    /// <summary>0–2 position x/y/z, 3–5 Euler x/y/z, 6–8 scale x/y/z; -1 for any other name.</summary>
    public static int IndexOf(string property) => property switch
    {
        POSITION_X => 0,
        POSITION_Y => 1,
        POSITION_Z => 2,
        EULER_X => 3,
        EULER_Y => 4,
        EULER_Z => 5,
        SCALE_X => 6,
        SCALE_Y => 7,
        SCALE_Z => 8,
        _ => -1,
    };
}
