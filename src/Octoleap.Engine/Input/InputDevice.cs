namespace Octoleap.Engine.Input;

/// <summary>The kind of device the player last gave input with.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
