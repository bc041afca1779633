/*
 * Checks that InputExtension divides both pointer axes by the window width, so y can pass 1 in a
 * tall window: the first row gives 540 / 1080 = 0.5 and 1920 / 1080 = 1.7777778.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.Actors;

public sealed class InputExtensionTests
{
    [Theory]
    [InlineData(1080, 1920, 540f, 1920f, 0.5f, 1.7777778f)]
    [InlineData(540, 960, 0f, 0f, 0f, 0f)]
    [InlineData(540, 960, 540f, 270f, 1f, 0.5f)]
    public void BothAxesAreDividedByTheScreenWidth(int width, int height, float px, float py, float x, float y)
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(width, height);
        host.Input.MoveTo(new Vector2(px, py));
        host.Step();

        var position = InputExtension.unescaledMousePosition;
        Assert.Equal(x, position.X, 6);
        Assert.Equal(y, position.Y, 6);
    }
}
