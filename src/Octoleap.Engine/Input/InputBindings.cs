using System.Numerics;

namespace Octoleap.Engine.Input;

/// <summary>
/// Which keys and pad buttons stand for the finger, the steering and the menus' actions: one table, read by the
/// input state, so every source (window, replay, test) means the same by them.
/// </summary>
public static class InputBindings
{
    /// <summary>The share of the stick's travel that counts as resting: worn sticks never quite return to centre.</summary>
    public const float STICK_DEAD_ZONE = 0.25f;

    public static readonly Key[] FingerKeys = [Key.Space, Key.Up];

    public static readonly Key[] SteerLeftKeys = [Key.Left, Key.A];

    public static readonly Key[] SteerRightKeys = [Key.Right, Key.D];

    public static readonly Key[] PauseKeys = [Key.Escape, Key.P];

    /// <summary>Press the highlighted control (the screen's main button unless another is highlighted).</summary>
    public static readonly Key[] ConfirmKeys = [Key.Enter, Key.KeypadEnter, Key.Space];

    public static readonly Key[] MenuUpKeys = [Key.Up, Key.W];

    public static readonly Key[] MenuDownKeys = [Key.Down, Key.S, Key.Tab];

    public const PadButton FINGER_BUTTON = PadButton.South;

    public const PadButton PAUSE_BUTTON = PadButton.Start;

    public const PadButton CONFIRM_BUTTON = PadButton.South;

    public const PadButton BACK_BUTTON = PadButton.East;

    /// <summary>The stick's x beyond the dead zone, rescaled so that steering starts from 0 at its edge.</summary>
    public static float StickSteer(Vector2 stick)
    {
        float x = Math.Clamp(stick.X, -1f, 1f);
        float magnitude = MathF.Abs(x);
        return magnitude <= STICK_DEAD_ZONE ? 0f : MathF.Sign(x) * (magnitude - STICK_DEAD_ZONE) / (1f - STICK_DEAD_ZONE);
    }
}
