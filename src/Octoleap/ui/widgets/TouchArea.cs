using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>Turns presses on its UI element into one global press event shared by every touch area.</summary>
public class TouchArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void PressDelegate(PressType press);

    static TouchArea()
    {
        ProcessStatics.Register(static () => Input = null);
    }

    /// <summary>Raised on a press going down or up on any touch area; listeners are called in subscription order.</summary>
    public static event PressDelegate? Input;

    public static void SendInputEvent(PressType press) => Input?.Invoke(press);

    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
