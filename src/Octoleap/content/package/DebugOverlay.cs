using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using VNGameplay;

/// <summary>
/// The window's layout overlay (--debug-overlay): every chunk's helper lines and spheres, and the splines that ask
/// to be drawn, as debug lines over the scene.
/// </summary>
internal sealed class DebugOverlay : IGizmoDrawer
{
    readonly List<Chunk> m_chunks = [];
    readonly List<Spline> m_splines = [];
    DebugLines? m_lines;

    /// <summary>A renderer that draws the overlay every frame.</summary>
    public static DebugLinesRenderer CreateRenderer() => new(new DebugOverlay().Collect);

    /// <summary>Fills <paramref name="lines"/> with what the world's chunks and splines draw this frame.</summary>
    public void Collect(World world, DebugLines lines)
    {
        m_lines = lines;
        world.FindObjectsOfType(m_chunks);
        foreach (var chunk in m_chunks)
        {
            chunk.DrawGizmos(this);
        }

        world.FindObjectsOfType(m_splines);
        foreach (var spline in m_splines)
        {
            spline.DrawGizmos(this);
        }

        m_chunks.Clear();
        m_splines.Clear();
        m_lines = null;
    }

    public void Line(Vector3 from, Vector3 to, Color color) => m_lines?.Line(from, to, color);

    public void WireSphere(Vector3 center, float radius, Color color) => m_lines?.WireSphere(center, radius, color);
}
