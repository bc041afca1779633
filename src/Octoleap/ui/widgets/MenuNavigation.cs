using Octoleap.Engine;
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// A screen's controls within reach of the keyboard and the gamepad: up and down (W/S, Tab, D-pad, stick) move a
/// highlight over them, left and right adjust a highlighted slider, Enter or Space (south button) press the
/// highlighted control when let go. With nothing highlighted, the confirm keys run the screen's main action. The
/// highlight shows only while the keyboard or a pad was used last. Going back is <see cref="ScreenKeys"/>'s.
/// </summary>
public sealed class MenuNavigation : Behaviour
{
    const float HIGHLIGHT_WIDTH = 14f;
    static readonly Color s_highlight = Color.White;

    readonly List<Selectable> m_items = [];

    // Highlight the first control from the start (menus); off where Enter means the screen's own action.
    bool m_highlightFirst = true;

    // What the confirm keys do with nothing highlighted.
    Action? m_mainAction;

    int m_index = -1;
    bool m_confirmHeld;
    bool m_stickHeld;
    readonly Dictionary<Graphic, (float Width, Color Color)> m_outlines = [];

    /// <summary>
    /// Wired by the screen's template: the controls top to bottom, whether the first is highlighted from the start
    /// (menus; off where Enter means the screen's own action) and what the confirm keys do with nothing highlighted.
    /// </summary>
    public void Setup(IEnumerable<Selectable> items, bool highlightFirst = true, Action? mainAction = null)
    {
        m_items.AddRange(items);
        m_highlightFirst = highlightFirst;
        m_mainAction = mainAction;
    }

    public Selectable? Highlighted => m_index >= 0 && m_index < m_items.Count ? m_items[m_index] : null;

    protected override void Start()
    {
        foreach (var item in m_items)
        {
            if (item.TargetGraphic is { } graphic)
            {
                m_outlines[graphic] = (graphic.OutlineWidth, graphic.OutlineColor);
            }
        }

        m_index = m_highlightFirst && m_items.Count > 0 ? 0 : -1;
        ShowHighlight();
    }

    protected override void Update()
    {
        var input = SceneObject.World.Input;
        int move = VerticalStep(input);
        if (move != 0 && m_items.Count > 0)
        {
            m_index = m_index < 0 ? (move > 0 ? 0 : m_items.Count - 1) : (m_index + move + m_items.Count) % m_items.Count;
        }

        if (Highlighted?.GetComponent<IAdjustable>() is { } adjustable && HorizontalStep(input) is var step and not 0)
        {
            adjustable.Adjust(step);
        }

        Confirm(input);

        ShowHighlight();
    }

    // Pressed and let go while this screen is up, as a click is: a key held over from the screen before does nothing.
    void Confirm(InputState input)
    {
        if (input.AnyKeyDown(InputBindings.ConfirmKeys) || input.GetButtonDown(InputBindings.CONFIRM_BUTTON))
        {
            m_confirmHeld = true;
        }

        bool released = input.AnyKeyUp(InputBindings.ConfirmKeys) || input.GetButtonUp(InputBindings.CONFIRM_BUTTON);
        if (!released || !m_confirmHeld)
        {
            return;
        }

        m_confirmHeld = false;
        switch (Highlighted)
        {
            case Button button:
                button.Click();
                break;
            case { } other when other.GetComponent<IAdjustable>() is { } adjustable:
                adjustable.Adjust(1);
                break;
            case null:
                m_mainAction?.Invoke();
                break;
        }
    }

    int VerticalStep(InputState input)
    {
        int step = (input.AnyKeyDown(InputBindings.MenuDownKeys) || input.GetButtonDown(PadButton.DpadDown) ? 1 : 0)
            - (input.AnyKeyDown(InputBindings.MenuUpKeys) || input.GetButtonDown(PadButton.DpadUp) ? 1 : 0);
        bool stick = MathF.Abs(input.LeftStick.Y) > 0.5f;
        if (stick && !m_stickHeld)
        {
            step += MathF.Sign(input.LeftStick.Y);
        }

        m_stickHeld = stick;
        return Math.Sign(step);
    }

    static int HorizontalStep(InputState input) =>
        (input.AnyKeyDown(InputBindings.SteerRightKeys) || input.GetButtonDown(PadButton.DpadRight) ? 1 : 0)
        - (input.AnyKeyDown(InputBindings.SteerLeftKeys) || input.GetButtonDown(PadButton.DpadLeft) ? 1 : 0);

    void ShowHighlight()
    {
        bool visible = SceneObject.World.Input.LastDevice != InputDevice.Mouse;
        for (int i = 0; i < m_items.Count; i++)
        {
            if (m_items[i].TargetGraphic is not { } graphic || !m_outlines.TryGetValue(graphic, out var own))
            {
                continue;
            }

            bool lit = visible && i == m_index;
            graphic.OutlineWidth = lit ? HIGHLIGHT_WIDTH : own.Width;
            graphic.OutlineColor = lit ? s_highlight : own.Color;
        }
    }
}
