using System.Numerics;
using Octoleap.Engine.Input;

/// <summary>Pointer position helpers.</summary>
public static class InputExtension
{
    /// <summary>The pointer position in pixels divided by the screen width on both axes, so both use one unit.</summary>
    public static Vector2 unescaledMousePosition => Input.PointerPosition / Input.ScreenWidth;
}
