/*
 * Checks what the UI sends to the painter, using a recording painter instead of a screen. Each
 * test builds boxes on a UiScene, calls Draw and compares the recorded calls, either by order and
 * colour or by pixel geometry. Canvas units are twice as fine as pixels here and count upwards,
 * while pixel rows count downwards on a screen 960 pixels high, so the expected numbers involve
 * both a halving and a flip.
 */
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class CanvasDrawTests
{
    /// <summary>
    /// Keeps the drawing order but drops other kinds of call, such as clips, so tests using it see
    /// filled rectangles alone.
    /// </summary>
    static List<(UiRect Rect, Color Color)> Rects(RecordingPainter painter) =>
        [.. painter.Calls.Where(c => c.Kind == "rect").Select(c => (c.Rect, c.Color))];

    [Fact]
    public void ElementsDrawInHierarchyOrderAndCanvasesBySortingOrder()
    {
        using var scene = new UiScene();
        // Created before the boxes of the other canvas yet expected last, so the sorting order
        // decides and not the order of creation.
        var top = UiBuilder.CreateCanvas("top", sortingOrder: 3);
        scene.Box("on top", top.Transform, 0, 0, 10, 10).Color = Color.Red;
        var parent = scene.Box("parent", scene.Canvas.Transform, 0, 0, 100, 100);
        parent.Color = Color.Green;
        scene.Box("child", parent.Transform, 0, 0, 50, 50).Color = Color.Blue;
        scene.Box("sibling", scene.Canvas.Transform, 0, 0, 20, 20).Color = Color.Yellow;

        var colors = Rects(scene.Draw()).Select(r => r.Color).ToList();

        // Depth first: a parent is drawn before its child, and the child before the parent's next
        // sibling.
        Assert.Equal([Color.Green, Color.Blue, Color.Yellow, Color.Red], colors);
    }

    [Fact]
    public void GroupAlphasMultiplyDownTheTree()
    {
        using var scene = new UiScene();
        var outer = UiBuilder.CreateElement("outer", scene.Canvas.Transform);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiBuilder.CreateElement("inner", outer);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var leaf = scene.Box("leaf", inner, 0, 0, 10, 10);
        leaf.Color = new Color(1f, 1f, 1f, 0.8f);
        var loose = UiBuilder.CreateElement("loose", inner);
        var looseGroup = loose.SceneObject.AddComponent<CanvasGroup>();
        // Starts afresh at this group, so the box below it gets 0.9 and not 0.9 × 0.25.
        looseGroup.IgnoreParentGroups = true;
        looseGroup.Alpha = 0.9f;
        scene.Box("free", loose, 0, 0, 10, 10);

        // The leaf comes out at 0.5 × 0.5 × 0.8 = 0.2. Rounding removes float noise before the
        // exact comparison.
        Assert.Equal([0.2f, 0.9f], Rects(scene.Draw()).Select(r => MathF.Round(r.Color.A, 4)));

        // A disabled group counts as fully opaque, leaving 0.5 × 0.8 = 0.4 for the leaf.
        innerGroup.Enabled = false;
        Assert.Equal([0.4f, 0.9f], Rects(scene.Draw()).Select(r => MathF.Round(r.Color.A, 4)));

        // A group at zero drops its whole subtree, including the box whose own group ignores its
        // parents.
        outer.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(scene.Draw().Calls);
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphicsAreNotDrawn()
    {
        using var scene = new UiScene();
        var hidden = scene.Box("hidden", scene.Canvas.Transform, 0, 0, 10, 10);
        scene.Box("under hidden", hidden.Transform, 0, 0, 10, 10);
        var off = scene.Box("off", scene.Canvas.Transform, 0, 0, 10, 10);
        var offChild = scene.Box("child of off", off.Transform, 0, 0, 10, 10);
        offChild.Color = Color.Blue;
        // Deactivating an object hides its children as well, while disabling a graphic hides that
        // graphic and still draws the child.
        hidden.SceneObject.SetActive(false);
        off.Enabled = false;

        Assert.Equal([Color.Blue], Rects(scene.Draw()).Select(r => r.Color));

        scene.Canvas.SceneObject.SetActive(false);
        Assert.Empty(scene.Draw().Calls);
    }

    [Fact]
    public void APressedButtonDrawsTinted()
    {
        using var scene = new UiScene();
        var image = scene.Box("button", scene.Canvas.Transform, 0, 0, 100, 100);
        image.Color = new Color(0.5f, 1f, 1f);
        var button = image.SceneObject.AddComponent<Button>();
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        scene.Press(10, 10);

        // The tint multiplies the image colour channel by channel: 0.5 × 0.5 = 0.25 and 1 × 0.5 =
        // 0.5.
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f), Rects(scene.Draw())[0].Color);
    }

    /// <summary>
    /// A vertical fill starts at the bottom: 0.3 of 100 pixels is 30, so its top edge is at 810 +
    /// 70 = 880. From the end it starts at the top, at 810. Horizontally, a quarter of 200 is 50,
    /// which from the right begins at 50 + 150 = 200.
    /// </summary>
    public static TheoryData<FillMethod, bool, float, UiRect> LinearFills => new()
    {
        // Box at canvas (100, 100) size 400×200, in pixels (k = 0.5): x 50, y 810, w 200, h 100.
        { FillMethod.Horizontal, false, 0.25f, new UiRect(50f, 810f, 50f, 100f) },
        { FillMethod.Horizontal, true, 0.25f, new UiRect(200f, 810f, 50f, 100f) },
        { FillMethod.Vertical, false, 0.3f, new UiRect(50f, 880f, 200f, 30f) },
        { FillMethod.Vertical, true, 0.3f, new UiRect(50f, 810f, 200f, 30f) },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void ALinearFillClipsTheImageToTheFilledPart(FillMethod method, bool fromEnd, float amount, UiRect expected)
    {
        using var scene = new UiScene();
        var bar = scene.Box("bar", scene.Canvas.Transform, 100, 100, 400, 200);
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = amount;

        var calls = scene.Draw().Calls;

        Assert.Equal(["clip", "rect", "unclip"], calls.Select(c => c.Kind));
        RectLayoutTests.AssertRect(expected, calls[0].Rect);
        // The image is drawn at full size and the clip cuts it, so a partial fill does not squeeze
        // the picture.
        RectLayoutTests.AssertRect(new UiRect(50f, 810f, 200f, 100f), calls[1].Rect);
    }

    /// <summary>
    /// The end angle is the start plus or minus 360 times the amount: 0.25 clockwise gives -90 + 90
    /// = 0, and 0.5 the other way gives -90 - 180 = -270.
    /// </summary>
    [Theory]
    [InlineData(ImageIcon.Ring, true, 0.25f, -90f, 0f)]
    [InlineData(ImageIcon.Ring, false, 0.5f, -90f, -270f)]
    [InlineData(ImageIcon.Circle, true, 0.75f, -90f, 180f)]
    [InlineData(ImageIcon.None, true, 0.5f, -90f, 90f)]
    public void ARadialFillSweepsFromTwelveOClock(ImageIcon icon, bool clockwise, float amount, float start, float end)
    {
        using var scene = new UiScene();
        var dial = scene.Box("dial", scene.Canvas.Transform, 0, 0, 200, 200);
        dial.Icon = icon;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillClockwise = clockwise;
        dial.FillAmount = amount;

        // Accepts either shape but requires exactly one of them in the whole drawing.
        var sweep = Assert.Single(scene.Draw().Calls, c => c.Kind is "ring" or "sector");
        Assert.Equal(start, sweep.A, 3);
        Assert.Equal(end, sweep.B, 3);
    }

    [Fact]
    public void NothingIsDrawnForAnEmptyFillAndOutlineAndShadowComeFirst()
    {
        using var scene = new UiScene();
        var image = scene.Box("box", scene.Canvas.Transform, 0, 0, 200, 100);
        image.FillAmount = 0f;
        // An amount of zero produces no calls at all, not even an empty clip.
        Assert.Empty(scene.Draw().Calls);

        image.FillAmount = 1f;
        image.CornerRadius = 20f;
        image.OutlineWidth = 4f;
        image.ShadowOffset = new System.Numerics.Vector2(0f, -8f);
        var rects = Rects(scene.Draw());

        Assert.Equal(3, rects.Count);
        // Identifies the first rectangle as the shadow; the outline and then the box itself
        // follow, each painted over the one before.
        Assert.Equal(image.ShadowColor.A, rects[0].Color.A, 4);
        // 200×100 canvas units are 100×50 pixels at (0, 910); the outline adds 2 pixels, the shadow drops 4.
        RectLayoutTests.AssertRect(new UiRect(-2f, 912f, 104f, 54f), rects[0].Rect);
        // An outline of 4 units is 2 pixels on each side, so 100 by 50 grows to 104 by 54. The
        // shadow has the same size, moved from 908 to 912 because an offset of -8 units points
        // down by 4 pixels.
        RectLayoutTests.AssertRect(new UiRect(-2f, 908f, 104f, 54f), rects[1].Rect);
        RectLayoutTests.AssertRect(new UiRect(0f, 910f, 100f, 50f), rects[2].Rect);
    }

    [Fact]
    public void EveryIconDrawsInsideItsSquare()
    {
        using var scene = new UiScene();
        var image = scene.Box("icon", scene.Canvas.Transform, 0, 0, 400, 200);
        // Goes through the enum itself, so a newly added icon is covered without changing the test
        // and must draw something.
        foreach (var icon in Enum.GetValues<ImageIcon>())
        {
            image.Icon = icon;
            var calls = scene.Draw().Calls;
            Assert.NotEmpty(calls);
            foreach (var call in calls.Where(c => c.Kind is "circle" or "triangle" or "line"))
            {
                // The 200×100 pixel box at (0, 860): icons sit in its centred 100×100 square.
                Assert.InRange(call.Point.X, 0f, 200f);
                Assert.InRange(call.Point.Y, 860f, 960f);
            }
        }
    }
}
