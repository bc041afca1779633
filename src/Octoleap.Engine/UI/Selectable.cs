using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// A control the pointer can press: it becomes the selected object when pressed, and tints its target graphic for
/// the normal, pressed and disabled states.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    Graphic? m_targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the one on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic ?? GetComponent<Graphic>();
        set => m_targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The pointer went down on this control and has not gone up yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, active and enabled, and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupState.Of(SceneObject).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsPressed = true;
        SceneObject.World.GetOrAddModule<UiSystem>().EventSystem.SetSelected(SceneObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;

    internal void RefreshTint()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        graphic.StateTint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
