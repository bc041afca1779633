namespace Octoleap.Engine.UI;

/// <summary>A selectable that runs its click list when the pointer goes down and up on it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public EventList OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Runs the click list as a click would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
