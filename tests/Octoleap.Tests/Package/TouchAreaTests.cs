/*
 * Checks that a press and a release on an element with a TouchArea reach the listeners of the
 * static TouchArea.Input event, in the order they subscribed.
 */
using System.Numerics;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class TouchAreaTests : IDisposable
{
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    [Fact]
    public void PressesOnTheElementBecomeGlobalEventsForEveryListenerInOrder()
    {
        m_scene.Host.World.Input.SetScreenSize(540, 960);
        var canvas = UiBuilder.CreateCanvas();
        var area = UiBuilder.CreateImage("Area", canvas.Transform, Octoleap.Engine.Color.Clear);
        // With zero margins the area fills its parent, so a press at the centre of the 540 by 960
        // screen lands on it.
        area.RectTransform.FillParent(0f, 0f, 0f, 0f);
        area.SceneObject.AddComponent<TouchArea>();
        var heard = new List<string>();
        TouchArea.Input += p => heard.Add("first " + p);
        TouchArea.Input += p => heard.Add("second " + p);

        m_scene.Host.Input.Press(new Vector2(270f, 480f));
        m_scene.Step();
        m_scene.Host.Input.Release();
        m_scene.Step();

        Assert.Equal(["first DOWN", "second DOWN", "first UP", "second UP"], heard);
    }

    /// <summary>
    /// There is no assertion; the test passes when raising the event without subscribers does not
    /// throw.
    /// </summary>
    [Fact]
    public void SendingWithoutListenersDoesNothing() => TouchArea.SendInputEvent(TouchArea.PressType.UP);
}
