using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Input;

/// <summary>The current world's input, for game code.</summary>
public static class Input
{
    public static bool PointerDown => World.Current.Input.PointerDown;

    public static bool PointerHeld => World.Current.Input.PointerHeld;

    public static bool PointerUp => World.Current.Input.PointerUp;

    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;

    public static Vector2 PointerDelta => World.Current.Input.PointerDelta;

    /// <summary>The play's finger: pointer, finger key or finger button (see <see cref="InputState.FingerHeld"/>).</summary>
    public static bool FingerDown => World.Current.Input.FingerDown;

    public static bool FingerHeld => World.Current.Input.FingerHeld;

    public static bool FingerUp => World.Current.Input.FingerUp;

    public static Vector2 FingerPosition => World.Current.Input.FingerPosition;

    /// <summary>Steering of keys, D-pad and stick, −1..1.</summary>
    public static float Steer => World.Current.Input.Steer;

    public static InputDevice LastDevice => World.Current.Input.LastDevice;

    public static int ScreenWidth => World.Current.Input.ScreenWidth;

    public static int ScreenHeight => World.Current.Input.ScreenHeight;

    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);

    public static bool AnyKeyDown(Key[] keys) => World.Current.Input.AnyKeyDown(keys);

    public static bool GetButtonDown(PadButton button) => World.Current.Input.GetButtonDown(button);
}
