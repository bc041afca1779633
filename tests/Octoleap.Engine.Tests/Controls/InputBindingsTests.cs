/*
 * Checks how raw keys, pad buttons, the stick and the pointer become one finger, one steering
 * value and a last used device. A test scripts the host's input, steps the world, then reads the
 * input state, which changes only with a step. Several changes made before the same step therefore
 * count as one frame, and some tests depend on that. Down, up and focus lost are edges that last a
 * single frame, while held and focused are lasting states.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;

namespace Octoleap.Engine.Tests.Controls;

/// <summary>Keys and pad buttons through the input state: what the play's finger and steering make of them.</summary>
public sealed class InputBindingsTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    InputState State => m_host.World.Input;

    /// <summary>
    /// Puts the three flags into one string, so an assert also catches a flag that should not be
    /// set: "held down -" is the first frame of a press, "- - up" the frame of its release.
    /// </summary>
    string Finger() => $"{(State.FingerHeld ? "held" : "-")} {(State.FingerDown ? "down" : "-")} {(State.FingerUp ? "up" : "-")}";

    /// <summary>
    /// Keys that are not the finger leave all three flags clear but still make the keyboard the
    /// last device.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Left, false)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.Escape, false)]
    public void AFingerKeyGoesDownIsHeldAndGoesUpLikeThePointer(Key key, bool isFinger)
    {
        m_host.Input.HoldKey(key);
        m_host.Step();
        Assert.Equal(isFinger ? "held down -" : "- - -", Finger());
        m_host.Step();
        Assert.Equal(isFinger ? "held - -" : "- - -", Finger());
        m_host.Input.ReleaseKey(key);
        m_host.Step();
        Assert.Equal(isFinger ? "- - up" : "- - -", Finger());
        Assert.Equal(InputDevice.Keyboard, State.LastDevice);
    }

    [Theory]
    [InlineData(PadButton.South, true)]
    [InlineData(PadButton.East, false)]
    [InlineData(PadButton.Start, false)]
    [InlineData(PadButton.DpadUp, false)]
    public void TheSouthButtonIsTheFinger(PadButton button, bool isFinger)
    {
        m_host.Input.HoldButton(button);
        m_host.Step();
        Assert.Equal(isFinger ? "held down -" : "- - -", Finger());
        m_host.Input.ReleaseButton(button);
        m_host.Step();
        Assert.Equal(isFinger ? "- - up" : "- - -", Finger());
        Assert.Equal(InputDevice.Gamepad, State.LastDevice);
    }

    /// <summary>
    /// The finger is held as long as any source holds it. Pressing Space adds no second down, and
    /// letting go of the pointer gives no up while Space remains.
    /// </summary>
    [Fact]
    public void TheFingerKeyAndThePointerTogetherAreOneFingerWithOneDownAndOneUp()
    {
        m_host.Input.Press(new Vector2(5f, 5f));
        m_host.Step();
        m_host.Input.HoldKey(Key.Space);
        m_host.Step();
        Assert.Equal("held - -", Finger());
        m_host.Input.Release();
        m_host.Step();
        Assert.Equal("held - -", Finger());
        m_host.Input.ReleaseKey(Key.Space);
        m_host.Step();
        Assert.Equal("- - up", Finger());
    }

    /// <summary>
    /// The stick's dead zone is 0.25 and the rest is stretched to the full range: (0.625 - 0.25) /
    /// 0.75 = 0.5, and exactly -0.25 still gives 0. Opposite keys cancel out, and a key together
    /// with a full stick stays at 1.
    /// </summary>
    public static TheoryData<Key[], PadButton[], float, float> Steering => new()
    {
        { [Key.Right], [], 0f, 1f },
        { [Key.D], [], 0f, 1f },
        { [Key.Left], [], 0f, -1f },
        { [Key.A], [], 0f, -1f },
        { [Key.Left, Key.Right], [], 0f, 0f },
        { [], [PadButton.DpadRight], 0f, 1f },
        { [], [PadButton.DpadLeft], 0f, -1f },
        { [], [], 0.2f, 0f },
        { [], [], -0.25f, 0f },
        { [], [], 1f, 1f },
        { [], [], -1f, -1f },
        { [], [], 0.625f, 0.5f },
        { [Key.Right], [], 1f, 1f },
        { [Key.Space, Key.W, Key.Up], [], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void KeysTheDpadAndTheStickBeyondItsDeadZoneSteer(Key[] keys, PadButton[] buttons, float stickX, float steer)
    {
        foreach (var key in keys)
        {
            m_host.Input.HoldKey(key);
        }

        foreach (var button in buttons)
        {
            m_host.Input.HoldButton(button);
        }

        m_host.Input.SetStick(new Vector2(stickX, 0f));
        m_host.Step();
        Assert.Equal(steer, State.Steer, 5);
    }

    [Fact]
    public void ACapturedFingerKeepsItsStateWithoutEdgesAndComesBackWithoutOne()
    {
        m_host.Input.HoldKey(Key.Space);
        m_host.Input.HoldKey(Key.Right);
        m_host.Step();
        // While captured, the finger keeps the held state it had, though Space is let go and the
        // pointer pressed. Steering reads 0 despite the held Right key, and the position does not
        // follow the pointer.
        State.FingerCaptured = true;
        m_host.Input.ReleaseKey(Key.Space);
        m_host.Input.Press(new Vector2(100f, 100f));
        m_host.Step();
        Assert.Equal("held - -", Finger());
        Assert.Equal(0f, State.Steer);
        Assert.Equal(Vector2.Zero, State.FingerPosition);
        m_host.Input.Release();
        m_host.Step();

        // Given back with nothing held: no release is seen, so nothing throws.
        State.FingerCaptured = false;
        m_host.Step();
        Assert.Equal("- - -", Finger());
        // Right was held all along, so steering returns without a new press.
        Assert.Equal(1f, State.Steer);
        m_host.Input.HoldKey(Key.Space);
        m_host.Step();
        Assert.Equal("held down -", Finger());
    }

    /// <summary>
    /// Only a change counts as input. The push of 0.1 stays inside the dead zone and leaves the
    /// keyboard as last device; 0.9 goes past it.
    /// </summary>
    [Fact]
    public void TheLastDeviceIsTheOneThatLastGaveInputAndTheMouseAtFirst()
    {
        Assert.Equal(InputDevice.Mouse, State.LastDevice);
        m_host.Input.HoldKey(Key.Left);
        m_host.Step();
        Assert.Equal(InputDevice.Keyboard, State.LastDevice);

        // Holding is no new input; a stick pushed past its dead zone is.
        m_host.Step();
        Assert.Equal(InputDevice.Keyboard, State.LastDevice);
        m_host.Input.SetStick(new Vector2(0.1f, 0f));
        m_host.Step();
        Assert.Equal(InputDevice.Keyboard, State.LastDevice);
        m_host.Input.SetStick(new Vector2(0.9f, 0f));
        m_host.Step();
        Assert.Equal(InputDevice.Gamepad, State.LastDevice);
        m_host.Input.MoveTo(new Vector2(30f, 40f));
        m_host.Step();
        Assert.Equal(InputDevice.Mouse, State.LastDevice);
    }

    [Fact]
    public void APointerMovedOnlyByTheWindowsResizeIsNoMouseInput()
    {
        m_host.Input.HoldKey(Key.Down);
        m_host.Step();
        m_host.Input.ReleaseKey(Key.Down);

        // Full screen: the window grows and moves, so the still pointer sits elsewhere in it.
        m_host.Input.SetScreenSize(1280, 1024);
        m_host.Input.MoveTo(new Vector2(640f, 512f));
        m_host.Step();
        Assert.Equal(InputDevice.Keyboard, State.LastDevice);

        m_host.Input.MoveTo(new Vector2(650f, 512f));
        m_host.Step();
        Assert.Equal(InputDevice.Mouse, State.LastDevice);
    }

    /// <summary>
    /// Release and focus loss arrive in one step, and the finger stays held instead of going up,
    /// which play would take as a real release. When focus returns, the hold is dropped without an
    /// up.
    /// </summary>
    [Fact]
    public void KeysLetGoAsTheFocusLeavesAreNoReleaseOfTheFinger()
    {
        m_host.Input.HoldKey(Key.Space);
        m_host.Step();
        m_host.Input.ReleaseKey(Key.Space);
        m_host.Input.SetFocused(false);
        m_host.Step();
        Assert.Equal("held - -", Finger());
        m_host.Input.SetFocused(true);
        m_host.Step();
        Assert.Equal("- - -", Finger());
    }

    /// <summary>
    /// FocusLost is true only in the frame of the change; Focused stays false for as long as the
    /// window is without focus.
    /// </summary>
    [Fact]
    public void FocusLostIsTheFrameTheWindowLostIt()
    {
        m_host.Step();
        Assert.False(State.FocusLost);
        m_host.Input.SetFocused(false);
        m_host.Step();
        Assert.True(State.FocusLost);
        m_host.Step();
        Assert.False(State.FocusLost);
        Assert.False(State.Focused);
    }
}
