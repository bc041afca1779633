namespace Octoleap.Engine.Input;

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
