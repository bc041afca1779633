/*
 * Checks the debug line buffer from two sides: the segments it stores and where they land on
 * screen. The storage tests fill a DebugLines through WireSphere or Line, then read Count and
 * Segments back and need no world. The projection test calls the static ToScreen, so it needs a
 * TestHost with a screen size and a camera left at its defaults.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class DebugLinesTests
{
    [Fact]
    public void AWireSphereIsThreeClosedCirclesOnItsRadius()
    {
        var lines = new DebugLines();
        var centre = new Vector3(1f, 2f, 3f);
        lines.WireSphere(centre, 2f, Color.Yellow);

        Assert.Equal(3 * DebugLines.CIRCLE_SEGMENTS, lines.Count);
        foreach (var segment in lines.Segments)
        {
            Assert.Equal(2f, Vector3.Distance(centre, segment.From), 3);
            Assert.Equal(2f, Vector3.Distance(centre, segment.To), 3);
            Assert.Equal(Color.Yellow, segment.Color);
        }

        // Each circle ends where it began.
        for (int c = 0; c < 3; c++)
        {
            // Circles lie one after another in the buffer, so circle c starts at c *
            // CIRCLE_SEGMENTS and its last segment sits just before the start of circle c + 1.
            var first = lines.Segments[c * DebugLines.CIRCLE_SEGMENTS];
            var last = lines.Segments[((c + 1) * DebugLines.CIRCLE_SEGMENTS) - 1];
            Assert.True(Vector3.Distance(first.From, last.To) < 1e-4f);
        }
    }

    [Fact]
    public void TheBufferGrowsAndIsReusedAfterClear()
    {
        var lines = new DebugLines();
        for (int i = 0; i < 500; i++)
        {
            lines.Line(Vector3.Zero, new Vector3(i, 0f, 0f), Color.Red);
        }

        Assert.Equal(500, lines.Count);
        Assert.Equal(new Vector3(499f, 0f, 0f), lines.Segments[499].To);
        lines.Clear();
        Assert.Equal(0, lines.Count);
        // Clear must reset the count as well as the content: a stale count would leave this
        // segment behind the 500 old ones and Assert.Single would fail.
        lines.Line(Vector3.One, Vector3.Zero, Color.Green);
        Assert.Equal(Vector3.One, Assert.Single(lines.Segments.ToArray()).From);
    }

    [Fact]
    public void SegmentsAreCutAtTheNearPlaneAndDroppedBehindIt()
    {
        using var host = new TestHost();
        host.World.Input.SetScreenSize(540, 960);
        var camera = new SceneObject("Camera").AddComponent<Camera>();

        // The segment runs along the view axis from behind the camera. Its cut end and its far end
        // both project to the middle of the 540 by 960 screen, which is (270, 480).
        Assert.True(DebugLines.ToScreen(camera, new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), out var a, out var b));
        Assert.Equal(new Vector2(270f, 480f), a);
        Assert.Equal(new Vector2(270f, 480f), b);

        // Both ends have a negative z, so nothing is left to draw and the false result makes the
        // out values meaningless.
        Assert.False(DebugLines.ToScreen(camera, new Vector3(0f, 0f, -5f), new Vector3(1f, 0f, -1f), out _, out _));

        Assert.True(DebugLines.ToScreen(camera, new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 10f), out a, out b));
        Assert.True(b.X > a.X, "right is right on screen");
        Assert.True(b.Y < a.Y, "up is up on screen (pixels count down)");

        // A segment reaching behind the camera keeps its visible end where a plain projection puts it.
        Assert.True(DebugLines.ToScreen(camera, new Vector3(1f, 1f, 10f), new Vector3(1f, 1f, -10f), out var c, out _));
        // Here b still holds the projection of (1, 1, 10) from the previous call, the same point
        // that starts this segment.
        Assert.Equal(b, c);
    }
}
