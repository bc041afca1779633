using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, before the behaviours' updates: pointer-down to the topmost
/// raycast target under it (bubbling up to the nearest object with a handler), pointer-up to the object that got the
/// down, click when down and up happened on the same clickable object. Keeps the selected control.
/// </summary>
public sealed class EventSystem
{
    readonly UiSystem m_ui;
    readonly PointerEventData m_eventData = new();
    SceneObject? m_selected;
    SceneObject? m_pressed;
    SceneObject? m_clickTarget;

    internal EventSystem(UiSystem ui)
    {
        m_ui = ui;
    }

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => World.Current.GetOrAddModule<UiSystem>().EventSystem;

    /// <summary>The control pressed last, until the pointer goes down elsewhere; null once it is destroyed.</summary>
    public SceneObject? CurrentSelected => m_selected.Exists() ? m_selected : null;

    /// <summary>The object that received the pointer-down while the pointer is still held.</summary>
    public SceneObject? PressedObject => m_pressed.Exists() ? m_pressed : null;

    /// <summary>Whether a raycast target is under the pointer now.</summary>
    public bool IsPointerOverElement => m_ui.Raycast(m_ui.World.Input.PointerPosition) is not null;

    public void SetSelected(SceneObject? obj) => m_selected = obj;

    internal void Process(InputState input)
    {
        if (input.PointerDown)
        {
            Press(input);
        }
        else if (input.PointerUp)
        {
            Release(input);
        }
    }

    void Press(InputState input)
    {
        var hit = m_ui.Raycast(input.PointerPosition);
        m_eventData.Position = input.PointerPosition;
        m_eventData.PressPosition = input.PointerPosition;
        m_eventData.HitGraphic = hit;
        var target = hit?.SceneObject;

        // A press anywhere but on the selected control clears the selection; a control selects itself on its down.
        if (FindHandler<Selectable>(target) != CurrentSelected)
        {
            m_selected = null;
        }

        var down = FindHandler<IPointerDownHandler>(target);
        m_clickTarget = FindHandler<IPointerClickHandler>(target);
        m_pressed = down ?? m_clickTarget;
        m_eventData.PressedObject = m_pressed;
        if (down is not null)
        {
            Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
        }
    }

    void Release(InputState input)
    {
        var hit = m_ui.Raycast(input.PointerPosition);
        m_eventData.Position = input.PointerPosition;
        m_eventData.HitGraphic = hit;
        var pressed = m_pressed;
        var clickTarget = m_clickTarget;
        m_pressed = null;
        m_clickTarget = null;
        if (pressed.Exists())
        {
            Execute<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        }

        if (clickTarget.Exists() && FindHandler<IPointerClickHandler>(hit?.SceneObject) == clickTarget)
        {
            Execute<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        }

        m_eventData.PressedObject = null;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of that kind.</summary>
    static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var obj = start; obj is not null; obj = obj.Transform.Parent?.SceneObject)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && Receives(components[i]))
                {
                    return obj;
                }
            }
        }

        return null;
    }

    static bool Receives(Component component) =>
        component.IsAlive && component.SceneObject.ActiveInHierarchy && component is not Behaviour { IsActiveAndEnabled: false };

    void Execute<T>(SceneObject obj, Action<T, PointerEventData> call, string phase)
        where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Receives(components[i]))
            {
                continue;
            }

            try
            {
                call(handler, m_eventData);
            }
            catch (Exception e)
            {
                obj.World.Report(e, components[i] as Behaviour, phase);
            }
        }
    }
}
