namespace Octoleap.Engine.Animation;

/// <summary>
/// One key of a curve: a value at a time, with the slopes (value per second) on its two sides. An infinite out
/// tangent (or an infinite in tangent on the next key) makes the segment a step that holds this key's value.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent)
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }
}
