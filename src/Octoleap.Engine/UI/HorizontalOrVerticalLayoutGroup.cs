using System.Numerics;

namespace Octoleap.Engine.UI;

/// <summary>Stacks children in a row or a column with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets the children's widths: the full inner width across a column, equal shares along a row.</summary>
    public bool ChildControlWidth { get; set; }

    /// <summary>The group sets the children's heights: the full inner height across a row, equal shares along a column.</summary>
    public bool ChildControlHeight { get; set; }

    /// <summary>Stack from the end (bottom of a column, right of a row) towards the start.</summary>
    public bool ReverseArrangement { get; set; }

    protected abstract bool IsVertical { get; }

    protected override void Arrange(Vector2 size)
    {
        int count = LaidOutChildCount();
        if (count == 0)
        {
            return;
        }

        bool vertical = IsVertical;
        var padding = Padding;
        var inner = new Vector2(size.X - padding.Horizontal, size.Y - padding.Vertical);
        float innerMain = vertical ? inner.Y : inner.X;
        float innerCross = vertical ? inner.X : inner.Y;
        bool controlMain = vertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = vertical ? ChildControlWidth : ChildControlHeight;
        float share = Math.Max(0f, (innerMain - (Spacing * (count - 1))) / count);

        float total = Spacing * (count - 1);
        for (int i = 0; i < count; i++)
        {
            total += controlMain ? share : Main(PreferredSize(LaidOutChild(i)), vertical);
        }

        float mainAlign = vertical ? ChildAlignment.VerticalFromTop() : ChildAlignment.Horizontal();
        float crossAlign = vertical ? ChildAlignment.Horizontal() : ChildAlignment.VerticalFromTop();
        float pen = (innerMain - total) * mainAlign;
        for (int n = 0; n < count; n++)
        {
            var child = LaidOutChild(ReverseArrangement ? count - 1 - n : n);
            var preferred = PreferredSize(child);
            float main = controlMain ? share : Main(preferred, vertical);
            float cross = controlCross ? innerCross : Main(preferred, !vertical);
            float crossPos = (innerCross - cross) * crossAlign;
            var topLeft = vertical
                ? new Vector2(padding.Left + crossPos, padding.Top + pen)
                : new Vector2(padding.Left + pen, padding.Top + crossPos);
            SetChildBox(child, topLeft, vertical ? new Vector2(cross, main) : new Vector2(main, cross));
            pen += main + Spacing;
        }
    }

    static float Main(Vector2 size, bool vertical) => vertical ? size.Y : size.X;
}
