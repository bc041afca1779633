/*
 * Runs DebugOverlay.Collect over a small world of chunks or splines and checks the segments it
 * leaves in a DebugLines buffer. Collect is called by hand, without stepping a frame. Segments are
 * read back by index, so the tests depend on the order in which lines are added as well as on
 * their number.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class DebugOverlayTests : IDisposable
{
    /// <summary>
    /// Number of segments in one sphere, counted as three circles.
    /// </summary>
    const int SPHERE = 3 * DebugLines.CIRCLE_SEGMENTS;

    readonly PackageScene m_scene = new();
    readonly DebugLines m_lines = new();

    public void Dispose() => m_scene.Dispose();

    void Collect() => new DebugOverlay().Collect(m_scene.Host.World, m_lines);

    [Fact]
    public void AChunkDrawsItsLinesSpheresAndHeightGuideInOrder()
    {
        var chunk = m_scene.Add<Chunk>("Segment", c =>
        {
            c.m_endPoint = new Vector3(0f, 0f, 110f);
            c.m_helperLinesOffset = new Vector3(4f, 0f, 0f);
        });
        chunk.Transform.Position = new Vector3(0f, 0f, 50f);
        Collect();

        var s = m_lines.Segments;
        // Start line, sphere, end line, sphere, height guide: the end line therefore sits at index
        // 1 + SPHERE and its sphere begins one later.
        Assert.Equal(1 + SPHERE + 1 + SPHERE + 1, s.Length);
        Assert.Equal(new DebugLines.Segment(new Vector3(-4f, 0f, 50f), new Vector3(4f, 0f, 50f), Color.Green), s[0]);
        Assert.Equal(1f, s[1].From.Length(), 4); // the sphere at the origin, not at the chunk
        // The end point is used as a world position: z stays 110 and the chunk's own 50 is not
        // added.
        Assert.Equal(new DebugLines.Segment(new Vector3(-4f, 0f, 110f), new Vector3(4f, 0f, 110f), Color.Yellow), s[1 + SPHERE]);
        Assert.Equal(1f, Vector3.Distance(new Vector3(0f, 0f, 110f), s[2 + SPHERE].From), 4);
        Assert.Equal(new DebugLines.Segment(new Vector3(0f, 25.5f, 0f), new Vector3(100f, 25.5f, 0f), Color.Red), s[^1]);
    }

    [Fact]
    public void AChunkWithItsOverlayOffDrawsNothing()
    {
        m_scene.Add<Chunk>("Segment", c => c.m_drawGizmos = false);
        Collect();
        Assert.Equal(0, m_lines.Count);
    }

    /// <summary>
    /// The curve takes 16 segments, at indices 0 to 15, and the 11 direction marks follow from
    /// index 16.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 16)]
    [InlineData(true, true, 16 + 11)]
    public void SplinesDrawWhenTheyAskToWithTheirDirectionMarks(bool render, bool marks, int count)
    {
        var spline = m_scene.Add<Spline>("Spline", s =>
        {
            if (render)
            {
                s.ShowInOverlay(directionMarks: marks, directionColour: Color.Cyan);
            }
        });
        spline.Transform.Position = new Vector3(0f, 0f, 20f);
        Collect();

        Assert.Equal(count, m_lines.Count);
        if (count > 0)
        {
            Assert.Equal(new Vector3(1f, 0f, 20f), m_lines.Segments[0].From);
            Assert.Equal(new Vector3(4f, 0f, 20f), m_lines.Segments[15].To);
        }

        if (marks)
        {
            var mark = m_lines.Segments[16];
            Assert.Equal(Color.Cyan, mark.Color);
            Assert.Equal(0.5f, Vector3.Distance(mark.From, mark.To), 4);
            Assert.Equal(new Vector3(1f, 0f, 20f), mark.From);
            Assert.True(mark.To.X > mark.From.X);
        }
    }
}
