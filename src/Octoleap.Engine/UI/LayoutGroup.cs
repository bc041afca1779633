using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// Places its active children (those with a RectTransform and not ignoring layout) inside its box, once per frame
/// before input is routed and again before drawing. Placed children are anchored at the group's upper left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }

    /// <summary>Where the children as a block sit in the box, and each child across the stacking direction.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Places the children now, for the group's current box.</summary>
    public void ApplyLayout()
    {
        if (Transform is RectTransform rt)
        {
            ApplyLayout(rt.Rect);
        }
    }

    internal void ApplyLayout(UiRect rect) => Arrange(rect.Size);

    /// <summary>Arranges the children in a box of that size (canvas units).</summary>
    protected abstract void Arrange(Vector2 size);

    protected int LaidOutChildCount()
    {
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (IsLaidOut(Transform.GetChild(i)))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The n-th laid-out child (in sibling order).</summary>
    protected RectTransform LaidOutChild(int n)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (IsLaidOut(child) && n-- == 0)
            {
                return (RectTransform)child;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(n));
    }

    protected static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.Rect.Size;
        if (child.SceneObject.GetComponent<LayoutElement>() is { } element)
        {
            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }

            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }

        return size;
    }

    /// <summary>Puts a child's box at a position measured from the group's upper left corner (x right, y down).</summary>
    protected static void SetChildBox(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        child.SetAnchors(corner, corner);
        var pivot = child.Pivot;
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + (size.X * pivot.X), -(topLeft.Y + (size.Y * (1f - pivot.Y))));
    }

    static bool IsLaidOut(Transform child) =>
        child is RectTransform && child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true };
}
