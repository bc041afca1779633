using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>Root of one prefabricated level segment; knows where the segment ends.</summary>
public class Chunk : Behaviour
{
    internal Vector3 m_endPoint;
    internal Vector3 m_helperLinesOffset;
    internal bool m_drawGizmos = true;

    public Vector3 EndPoint => m_endPoint;

    /// <summary>Removes the segment with everything in it (at the end of the frame).</summary>
    public void HandleCleanChunks() => Destroy(SceneObject);

    /// <summary>
    /// The layout overlay for tools: the chunk's own line, the origin, the end point and a height guide.
    /// Nothing in the shipped game draws it.
    /// </summary>
    public void DrawGizmos(IGizmoDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!m_drawGizmos)
        {
            return;
        }

        var position = Transform.Position;
        drawer.Line(position - m_helperLinesOffset, position + m_helperLinesOffset, Color.Green);
        drawer.WireSphere(Vector3.Zero, 1f, Color.Green);
        drawer.Line(m_endPoint - m_helperLinesOffset, m_endPoint + m_helperLinesOffset, Color.Yellow);
        drawer.WireSphere(m_endPoint, 1f, Color.Yellow);
        drawer.Line(new Vector3(0f, 25.5f, 0f), new Vector3(100f, 25.5f, 0f), Color.Red);
    }
}
