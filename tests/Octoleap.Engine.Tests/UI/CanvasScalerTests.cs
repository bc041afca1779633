/*
 * Checks how a CanvasScaler turns the window's size into the canvas's scale factor and logical
 * size. Each test builds a UiScene, changes the scaler found on its canvas and reads the result
 * back at once, with no frame step in between. The expected numbers rest on the default reference
 * resolution of 1080 by 1920.
 */
using System.Numerics;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class CanvasScalerTests
{
    /// <summary>
    /// The blend is geometric: widthRatio^(1 - match) * heightRatio^match. For 1080 by 1080 at 0.5
    /// the ratios are 1 and 0.5625, which gives 0.75; a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(0f, 540, 960, 0.5f)]
    [InlineData(0f, 1080, 960, 1f)]
    [InlineData(1f, 1080, 960, 0.5f)]
    [InlineData(0.5f, 1080, 1080, 0.75f)]
    [InlineData(0.5f, 1920, 1080, 1f)]
    [InlineData(0.5f, 2160, 3840, 2f)]
    [InlineData(0.25f, 1080, 480, 0.7071068f)]
    public void ScaleWithScreenSizeBlendsWidthAndHeightRatios(float match, int width, int height, float expected)
    {
        using var scene = new UiScene(width, height);
        var scaler = scene.Canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.CurrentScaleFactor, 4);
        Assert.Equal(expected, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, scene.Canvas.Size.X, 1);
        Assert.Equal(height / expected, scene.Canvas.Size.Y, 1);
        Assert.Equal(scene.Canvas.Size, scaler.CanvasSize);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindowAndNoScalerMeansPixels()
    {
        using var scene = new UiScene(800, 600);
        var scaler = scene.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(400f, 300f), scene.Canvas.Size);

        Component.DestroyImmediate(scaler);
        Assert.Equal(1f, scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(800f, 600f), scene.Canvas.Size);
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so a guard written as
    /// "&lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920f)]
    [InlineData(1080f, -1f)]
    [InlineData(float.NaN, 1920f)]
    public void AReferenceResolutionThatIsNotPositiveIsRefused(float width, float height)
    {
        using var scene = new UiScene();
        var scaler = scene.Canvas.GetComponent<CanvasScaler>()!;
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(width, height));
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
    }
}
