namespace Octoleap.Engine.Rendering;

/// <summary>
/// A camera's part of the window in normalised units: (0, 0) is the bottom-left corner, (1, 1) the top-right.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;

    public float YMax => Y + Height;
}
