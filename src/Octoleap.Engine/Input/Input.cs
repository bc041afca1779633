using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Input;

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    static Input() => ProcessStatics.Register(static () => LastDevice = InputDevice.Mouse);

    public static bool PointerDown => World.Current.Input.PointerDown;

    public static bool PointerHeld => World.Current.Input.PointerHeld;

    public static bool PointerUp => World.Current.Input.PointerUp;

    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;

    public static Vector2 PointerDelta => World.Current.Input.PointerDelta;

    public static int ScreenWidth => World.Current.Input.ScreenWidth;

    public static int ScreenHeight => World.Current.Input.ScreenHeight;

    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);

    /// <summary>The device of the last input the player gave; the mouse until another device is used.</summary>
    public static InputDevice LastDevice { get; internal set; }
}
