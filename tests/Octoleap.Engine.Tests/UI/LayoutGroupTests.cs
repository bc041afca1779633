/*
 * Checks the boxes that vertical, horizontal and grid layout groups give their children. Most
 * tests build a panel with Panel, set the group's properties, run one host step so that layout
 * happens, and compare each child's Rect with numbers worked out by hand. Rects have y pointing
 * up, while groups fill from the top, so the first child has the highest y. The nested test builds
 * its own tree to check that one step settles both levels.
 */
using System.Numerics;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so these tests never overlap with others
/// of the UI collection.
/// </summary>
[Collection(UiCollection.NAME)]
public class LayoutGroupTests
{
    /// <summary>
    /// Widths and heights all differ, so that a swapped child or axis shows up in the expected
    /// boxes.
    /// </summary>
    static readonly Vector2[] s_sizes = [new(100f, 50f), new(200f, 80f), new(150f, 60f)];

    /// <summary>A 600×1000 panel at the canvas origin with three children of different sizes.</summary>
    static (T Group, RectTransform[] Children) Panel<T>(UiScene scene, int extraChildren = 0)
        where T : LayoutGroup, new()
    {
        var panel = UiBuilder.CreateElement("panel", scene.Canvas.Transform);
        panel.Place(TextAnchor.LowerLeft, Vector2.Zero, new Vector2(600f, 1000f));
        var group = panel.SceneObject.AddComponent<T>();
        var children = new List<RectTransform>();
        for (int i = 0; i < s_sizes.Length + extraChildren; i++)
        {
            var child = UiBuilder.CreateElement($"c{i}", panel);
            // Children beyond the three fixed sizes are 40 by 40 squares.
            child.SizeDelta = i < s_sizes.Length ? s_sizes[i] : new Vector2(40f, 40f);
            children.Add(child);
        }

        return (group, [.. children]);
    }

    // Padding left 10, right 20, top 30, bottom 40 and spacing 15; expected boxes of the children as (x, y, w, h), y up.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, false, false, new[] { 10f, 920f, 100f, 50f, 10f, 825f, 200f, 80f, 10f, 750f, 150f, 60f })]
    [InlineData(TextAnchor.MiddleCenter, false, false, false, new[] { 245f, 565f, 100f, 50f, 195f, 470f, 200f, 80f, 220f, 395f, 150f, 60f })]
    [InlineData(TextAnchor.LowerRight, false, false, false, new[] { 480f, 210f, 100f, 50f, 380f, 115f, 200f, 80f, 430f, 40f, 150f, 60f })]
    [InlineData(TextAnchor.UpperLeft, true, false, false, new[] { 10f, 920f, 570f, 50f, 10f, 825f, 570f, 80f, 10f, 750f, 570f, 60f })]
    [InlineData(TextAnchor.UpperLeft, false, true, false, new[] { 10f, 670f, 100f, 300f, 10f, 355f, 200f, 300f, 10f, 40f, 150f, 300f })]
    [InlineData(TextAnchor.UpperLeft, false, false, true, new[] { 10f, 750f, 100f, 50f, 10f, 815f, 200f, 80f, 10f, 910f, 150f, 60f })]
    public void AVerticalGroupStacksItsChildrenFromTheTop(TextAnchor alignment, bool controlWidth, bool controlHeight, bool reverse, float[] expected)
    {
        // The padding leaves 570 by 930, and the children with two gaps take 220. From the top,
        // 1000 - 30 - 50 = 920 for the first and 920 - 15 - 80 = 825 for the second. MiddleCenter
        // moves them down by half the spare 710, so 565. Controlled heights share 930 - 30
        // equally, 300 each. Reversed, the last child is on top at 970 - 60 = 910.
        using var scene = new UiScene();
        var (group, children) = Panel<VerticalLayoutGroup>(scene);
        group.Padding = new Padding(10f, 20f, 30f, 40f);
        group.Spacing = 15f;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = controlWidth;
        group.ChildControlHeight = controlHeight;
        group.ReverseArrangement = reverse;

        scene.Host.Step();

        for (int i = 0; i < children.Length; i++)
        {
            // Four numbers per child, so child 1 starts at index 4.
            RectLayoutTests.AssertRect(new UiRect(expected[4 * i], expected[(4 * i) + 1], expected[(4 * i) + 2], expected[(4 * i) + 3]), children[i].Rect);
        }
    }

    [Fact]
    public void AHorizontalGroupLinesChildrenUpAndSkipsInactiveAndIgnoredOnes()
    {
        using var scene = new UiScene();
        var (group, children) = Panel<HorizontalLayoutGroup>(scene, extraChildren: 2);
        group.Padding = new Padding(10f, 20f, 30f, 40f);
        group.Spacing = 15f;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        // A skipped child takes neither width nor spacing: child 2 starts at 10 + 100 + 15 = 125,
        // and child 4 at 125 + 150 + 15 = 290.
        children[1].SceneObject.SetActive(false);
        children[3].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // An odd position that the group would not produce, so the last assertion can tell that
        // the ignored child was left where it was.
        children[3].AnchoredPosition = new Vector2(7f, 7f);

        scene.Host.Step();

        // Inner height 930, centred from the top at padding 30: y = 1000 - 30 - (930 - h) / 2 - h.
        RectLayoutTests.AssertRect(new UiRect(10f, 505f - 25f, 100f, 50f), children[0].Rect);
        RectLayoutTests.AssertRect(new UiRect(125f, 505f - 30f, 150f, 60f), children[2].Rect);
        RectLayoutTests.AssertRect(new UiRect(290f, 505f - 20f, 40f, 40f), children[4].Rect);
        Assert.Equal(new Vector2(7f, 7f), children[3].AnchoredPosition);
    }

    [Fact]
    public void LayoutElementsGivePreferredSizes()
    {
        using var scene = new UiScene();
        var (group, children) = Panel<VerticalLayoutGroup>(scene);
        var element = children[0].SceneObject.AddComponent<LayoutElement>();
        // The preferred height replaces the child's own 50, while its width stays 100. With no
        // padding or spacing set, the tops are 1000 and 880, giving y = 880 and then 800.
        element.PreferredHeight = 120f;

        scene.Host.Step();

        RectLayoutTests.AssertRect(new UiRect(0f, 880f, 100f, 120f), children[0].Rect);
        RectLayoutTests.AssertRect(new UiRect(0f, 800f, 200f, 80f), children[1].Rect);
        Assert.True(group.IsActiveAndEnabled);
    }

    /// <summary>
    /// Seven children in cells of 100 with gaps of 10. Flexible fits 5 columns, as a sixth would
    /// need 650 of 600, and so 2 rows; two fixed rows need 4 columns. The probes other than 0 sit
    /// in the second row and column: x = 110, y = 1000 - 110 - 100 = 790. Centred, the 320 by 320
    /// block starts at x = 140, and its top cell at y = 660 - 100 = 560.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 1, TextAnchor.UpperLeft, 5, 2, 6, 110f, 790f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAnchor.UpperLeft, 3, 3, 4, 110f, 790f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAnchor.MiddleCenter, 3, 3, 0, 140f, 560f)]
    [InlineData(GridConstraint.FixedRowCount, 2, TextAnchor.UpperLeft, 4, 2, 5, 110f, 790f)]
    public void AGridFillsRowsOfEqualCells(GridConstraint constraint, int count, TextAnchor alignment, int columns, int rows, int probe, float x, float y)
    {
        using var scene = new UiScene();
        var (grid, children) = Panel<GridLayoutGroup>(scene, extraChildren: 4);
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.ChildAlignment = alignment;

        scene.Host.Step();

        // GridSize is asked directly as well, since one probed cell does not prove the number of
        // columns and rows.
        Assert.Equal((columns, rows), grid.GridSize(children.Length, new Vector2(600f, 1000f)));
        RectLayoutTests.AssertRect(new UiRect(x, y, 100f, 100f), children[probe].Rect);
    }

    [Fact]
    public void NestedGroupsLayOutInsideTheBoxTheOuterGroupGave()
    {
        using var scene = new UiScene();
        var outer = UiBuilder.CreateElement("outer", scene.Canvas.Transform);
        outer.Place(TextAnchor.LowerLeft, Vector2.Zero, new Vector2(400f, 400f));
        var column = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        var row = UiBuilder.CreateElement("row", outer);
        // The spacer only takes up half of the column, which leaves the row 200 of the 400.
        UiBuilder.CreateElement("spacer", outer);
        var rowGroup = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.ChildControlWidth = true;
        rowGroup.ChildControlHeight = true;
        var a = UiBuilder.CreateElement("a", row);
        var b = UiBuilder.CreateElement("b", row);

        // One step has to be enough: the outer group must size the row before the row divides its
        // width, or a and b would be laid out in a stale box.
        scene.Host.Step();

        RectLayoutTests.AssertRect(new UiRect(0f, 200f, 400f, 200f), row.Rect);
        // Rects are measured from the canvas and not from the parent, so a has the row's y of 200.
        // The empty children share the row's width equally.
        RectLayoutTests.AssertRect(new UiRect(0f, 200f, 200f, 200f), a.Rect);
        RectLayoutTests.AssertRect(new UiRect(200f, 200f, 200f, 200f), b.Rect);
    }
}
