namespace Octoleap.Engine.UI.Drawing;

/// <summary>Where and how one graphic draws this frame.</summary>
public readonly struct PaintContext
{
    public PaintContext(IUiPainter painter, UiRect screenRect, float pixelsPerUnit, float alpha)
    {
        Painter = painter;
        ScreenRect = screenRect;
        PixelsPerUnit = pixelsPerUnit;
        Alpha = alpha;
    }

    public IUiPainter Painter { get; }

    /// <summary>The element's drawn box in window pixels.</summary>
    public UiRect ScreenRect { get; }

    /// <summary>Window pixels per canvas unit at this element (canvas scale times the inherited local scales).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Alpha of the canvas groups above the element.</summary>
    public float Alpha { get; }
}
