/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rectangle, and how
 * that rectangle lands in the window. Each test builds its own UiScene, adds elements under its
 * canvas through UiBuilder, and then compares two views of them. Rect is in canvas units measured
 * from the canvas's lower left corner with y up, also for nested elements. GetScreenRect is in
 * window pixels with y down, scaled by the canvas's ScaleFactor. A scene made without a size has a
 * 1080×1920 canvas at a scale factor of 0.5.
 */
using System.Numerics;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class RectLayoutTests
{
    // Canvas sizes with the 1080×1920 reference and match 0.5: 540×960 → 1080×1920, 1080×1080 → 1440×1440, 1920×1080 → 1920×1080.
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 20f, 1790f, 200f, 100f)]
    [InlineData(540, 960, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)]
    [InlineData(540, 960, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 50f, -100f, 200f, 50f, 50f, 980f, 200f)]
    [InlineData(540, 960, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 970f, 1860f, 100f, 50f)]
    [InlineData(1080, 1080, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 20f, 1310f, 200f, 100f)]
    [InlineData(1080, 1080, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1400f, 1380f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 910f, 490f, 100f, 100f)]
    [InlineData(1920, 1080, 0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 480f, 270f, 960f, 540f)]
    [InlineData(1920, 1080, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 40f, 300f, 120f, 810f, 40f, 300f, 120f)]
    public void RectFollowsAnchorsPivotAndSize(
        int screenW, int screenH,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // In the second row the anchor is the canvas's top left, (0, 1920), so the pivot lands at
        // (20, 1890); with the pivot at the box's own top left, the lower edge is 1890 - 100 =
        // 1790. Where the anchors are apart, the size is added to their span: 1080 - 40 = 1040
        // wide in the third row.
        using var scene = new UiScene(screenW, screenH);
        var rt = UiBuilder.CreateElement("e", scene.Canvas.Transform);
        rt.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new UiRect(x, y, w, h), rt.Rect);

        // The drawn box is the same rectangle in window pixels, y flipped.
        float k = scene.Canvas.ScaleFactor;
        // For the first row k is 0.5, so the top edge at 910 + 100 = 1010 units becomes 960 - 505
        // = 455 pixels from the window's top.
        AssertRect(new UiRect(x * k, screenH - ((y + h) * k), w * k, h * k), rt.GetScreenRect());
    }

    [Fact]
    public void ChildrenLayOutInTheirParentsBox()
    {
        using var scene = new UiScene();
        var panel = UiBuilder.CreateElement("panel", scene.Canvas.Transform);
        panel.FillParent(left: 100f, bottom: 200f, right: 300f, top: 400f);
        var child = UiBuilder.CreateElement("child", panel);
        // The panel's upper right corner is (780, 1520). Place puts the child's own upper right
        // corner 10 left of and 20 below it, at (770, 1500), which leaves its lower left at (720,
        // 1440).
        child.Place(TextAnchor.UpperRight, new Vector2(-10f, -20f), new Vector2(50f, 60f));
        var grandchild = UiBuilder.CreateElement("grandchild", child);
        grandchild.FillParent(5f, 5f, 5f, 5f);

        AssertRect(new UiRect(100f, 200f, 680f, 1320f), panel.Rect);
        AssertRect(new UiRect(720f, 1440f, 50f, 60f), child.Rect);
        AssertRect(new UiRect(725f, 1445f, 40f, 50f), grandchild.Rect);
    }

    /// <summary>
    /// The offsets are the distances of the corners from their anchors, so SizeDelta is their
    /// difference: -30 - 10 = -40 and -40 - 20 = -60. The off-centre pivot shows that setting one
    /// corner leaves the other in place wherever the pivot is.
    /// </summary>
    [Fact]
    public void OffsetsSetTheCornersAndReadBack()
    {
        using var scene = new UiScene();
        var rt = UiBuilder.CreateElement("e", scene.Canvas.Transform);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Pivot = new Vector2(0.2f, 0.7f);
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);

        AssertRect(new UiRect(10f, 20f, 1040f, 1860f), rt.Rect);
        AssertVector(new Vector2(10f, 20f), rt.OffsetMin);
        AssertVector(new Vector2(-30f, -40f), rt.OffsetMax);
        AssertVector(new Vector2(-40f, -60f), rt.SizeDelta);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 720)]
    [InlineData(1600, 900)]
    public void AResizedWindowKeepsElementsAtTheirAnchors(int width, int height)
    {
        // The elements are placed before the resize, so the asserts cover a layout that has to
        // follow the new window. At 720×720 the scale factor is 0.5, and the corner's 20-unit
        // margin is 10 pixels.
        using var scene = new UiScene();
        var corner = UiBuilder.CreateElement("corner", scene.Canvas.Transform);
        corner.Place(TextAnchor.UpperRight, new Vector2(-20f, -20f), new Vector2(160f, 160f));
        var bar = UiBuilder.CreateElement("bar", scene.Canvas.Transform);
        bar.SetAnchors(new Vector2(0.1f, 0f), new Vector2(0.9f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 80f);

        scene.Resize(width, height);
        scene.Host.Step();

        float k = scene.Canvas.ScaleFactor;
        var cornerPx = corner.GetScreenRect();
        Assert.Equal(width - (20f * k), cornerPx.XMax, 2);
        Assert.Equal(20f * k, cornerPx.YMin, 2);
        Assert.Equal(160f * k, cornerPx.Width, 2);
        var barPx = bar.GetScreenRect();
        // The bar adds nothing to its anchor span, so its sides are plain fractions of the window,
        // whatever the scale factor: 72 and 648 pixels at 720 wide.
        Assert.Equal(width * 0.1f, barPx.XMin, 2);
        Assert.Equal(width * 0.9f, barPx.XMax, 2);
        Assert.Equal(height, barPx.YMax, 2);
    }

    [Fact]
    public void LocalScaleAndPositionMoveTheDrawnBoxAndItsChildren()
    {
        using var scene = new UiScene();
        var parent = UiBuilder.CreateElement("parent", scene.Canvas.Transform);
        parent.Place(TextAnchor.LowerLeft, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var child = UiBuilder.CreateElement("child", parent);
        child.FillParent();
        parent.LocalScale = new Vector3(2f, 2f, 1f);

        // Pivot is the lower left corner: the box grows up and right from (100, 100) to (500, 500); k = 0.5, y flipped.
        AssertRect(new UiRect(50f, 710f, 200f, 200f), parent.GetScreenRect());
        AssertRect(parent.GetScreenRect(), child.GetScreenRect());
        // Rect is the layout box before scaling, so LocalScale changes only what is drawn.
        Assert.Equal(new UiRect(100f, 100f, 200f, 200f), parent.Rect);

        // LocalPosition shifts the child from its laid-out place in the parent's scaled space: 10
        // units × 2 × 0.5 = 10 pixels.
        child.LocalPosition = new Vector3(10f, 0f, 0f);
        AssertRect(new UiRect(60f, 710f, 200f, 200f), child.GetScreenRect());
    }

    [Fact]
    public void ARootCanvasCoversTheWindowWhateverItsOwnValues()
    {
        using var scene = new UiScene(800, 600);
        var rt = (RectTransform)scene.Canvas.Transform;
        // A root canvas takes its box from the window, so these values must have no effect.
        rt.SizeDelta = new Vector2(10f, 10f);
        rt.AnchoredPosition = new Vector2(300f, 300f);

        AssertRect(scene.Canvas.Rect, rt.Rect);
        AssertRect(new UiRect(0f, 0f, 800f, 600f), rt.GetScreenRect());
        Assert.Same(scene.Canvas, UiBuilder.CreateElement("e", rt).Canvas);
    }

    internal static void AssertVector(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Each component may differ by about half a unit of the last decimal kept, 0.005 by default. A
    /// NaN fails, because its rounded difference is not equal to zero.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.True(
            MathF.Round(expected.X - actual.X, precision) == 0 && MathF.Round(expected.Y - actual.Y, precision) == 0
                && MathF.Round(expected.Width - actual.Width, precision) == 0 && MathF.Round(expected.Height - actual.Height, precision) == 0,
            $"Expected {expected}, got {actual}.");
    }
}
