using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Engine.UI;

/// <summary>
/// Something visible on a canvas: it draws into its element's box and, as a raycast target, catches the pointer for
/// its object and the objects above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (hits go to the handlers on its object or the nearest ancestor).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>A dark copy drawn behind, offset in canvas units (y up: (4, -6) puts it right and below); none when zero.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Width of the outline in canvas units; none when zero.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0.08f, 0.08f, 0.14f, 1f);

    /// <summary>Set by a selectable control to show its state; multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on \"{SceneObject.Name}\" needs a RectTransform: create the object with new SceneObject(name, new RectTransform()).");

    /// <summary>The colour to draw with: own colour, state tint and the groups' alpha.</summary>
    protected Color FinalColor(Color color, in PaintContext context)
    {
        var tinted = color * StateTint;
        return tinted with { A = tinted.A * context.Alpha };
    }

    /// <summary>Draws the graphic; called only for active, enabled graphics under a canvas.</summary>
    protected internal abstract void Paint(in PaintContext context);
}
