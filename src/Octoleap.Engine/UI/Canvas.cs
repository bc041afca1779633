using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>The root of a UI tree, drawn over the 3D scene.</summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases; higher draws later.</summary>
    public int SortingOrder { get; set; }
}
