using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>Tells the layout group above what size this element wants, or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group neither places nor counts this element.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Wanted width in canvas units; negative means the element's own width.</summary>
    public float PreferredWidth { get; set; } = -1f;

    /// <summary>Wanted height in canvas units; negative means the element's own height.</summary>
    public float PreferredHeight { get; set; } = -1f;
}
