namespace Octoleap.Engine.Input;

/// <summary>The gamepad's buttons by their place on the pad (south is A on one maker's pads, cross on another's).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
}
