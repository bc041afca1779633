using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene in screen space. Its box covers the window; a scaler on the same
/// object turns window pixels into canvas units. Children draw in hierarchy order, later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among root canvases; higher draws later (on top). Equal orders keep creation order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A canvas inside another UI tree is only a box of that tree.</summary>
    public bool IsRoot => Transform.Parent is not RectTransform;

    /// <summary>The window size in pixels that this canvas covers.</summary>
    public Vector2 ScreenSize => new(SceneObject.World.Input.ScreenWidth, SceneObject.World.Input.ScreenHeight);

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.GetScaleFactor(ScreenSize) ?? 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The canvas's box in canvas units: origin at the lower left, y up.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public UiAffine CanvasToScreen
    {
        get
        {
            float k = ScaleFactor;
            return new UiAffine(new Vector2(k, -k), new Vector2(0f, ScreenSize.Y));
        }
    }

    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => CanvasToScreen.Inverse().Apply(screenPoint);

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => CanvasToScreen.Apply(canvasPoint);

    internal override void Attach(SceneObject owner)
    {
        base.Attach(owner);

        // Pointer routing and layout come with the first canvas, so screens need no set-up of their own.
        owner.World.GetOrAddModule<UiSystem>();
    }
}
