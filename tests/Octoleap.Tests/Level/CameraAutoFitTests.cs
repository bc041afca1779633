using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

namespace Octoleap.Tests.Level;

public sealed class CameraAutoFitTests
{
    [Theory]
    [InlineData(23, 41, 0f, 0f, 1f, 1f)] // the reference shape, as near as whole pixels get
    [InlineData(1080, 1920, 0.0013585f, 0f, 0.9972831f, 1f)] // 9:16, a little wider: thin side bands
    [InlineData(900, 1950, 0f, 0.0886259f, 1f, 0.8227482f)] // 9:19.5, narrower: bands above and below
    [InlineData(1920, 1080, 0.3422267f, 0f, 0.3155466f, 1f)] // landscape desktop window
    [InlineData(540, 960, 0.0013585f, 0f, 0.9972831f, 1f)] // the default window
    public void TheViewportKeepsTheReferenceShapeInsideTheScreen(int width, int height, float x, float y, float w, float h)
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(width, height);
        var camera = MakeFittedCamera();
        host.Step();

        var rect = camera.Rect;
        Assert.Equal(x, rect.X, 1e-5f);
        Assert.Equal(y, rect.Y, 1e-5f);
        Assert.Equal(w, rect.Width, 1e-5f);
        Assert.Equal(h, rect.Height, 1e-5f);

        // Whatever the screen, what the camera shows has the reference shape and sits in the middle.
        Assert.Equal(CameraAutoFit.REFERENCE_ASPECT, camera.Aspect, 1e-4f);
        Assert.Equal(0.5f, rect.X + (rect.Width * 0.5f), 1e-6f);
        Assert.Equal(0.5f, rect.Y + (rect.Height * 0.5f), 1e-6f);
    }

    [Fact]
    public void ItFitsOnceAtStartAndLeavesTheOtherSettings()
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(900, 1950);
        var camera = MakeFittedCamera();
        camera.FieldOfView = 42f;
        camera.ClearColor = Engine.Color.Red;
        host.Step();
        var fitted = camera.Rect;

        host.World.Input.SetScreenSize(1920, 1080);
        host.Step(3);

        Assert.Equal(fitted, camera.Rect);
        Assert.Equal(42f, camera.FieldOfView);
        Assert.Equal(Engine.Color.Red, camera.ClearColor);
    }

    static Camera MakeFittedCamera()
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<CameraAutoFit>();
        return camera;
    }
}
