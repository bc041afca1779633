using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A frame's worth of debug lines in world space (wire spheres become three circles of segments), and how a
/// segment lands on the screen. The buffer is reused from frame to frame, so collecting allocates nothing once it
/// has grown.
/// </summary>
public sealed class DebugLines
{
    /// <summary>Segments per circle of a wire sphere.</summary>
    public const int CIRCLE_SEGMENTS = 24;

    Segment[] m_segments = new Segment[64];
    int m_count;

    /// <summary>One straight piece of a debug drawing.</summary>
    public readonly record struct Segment(Vector3 From, Vector3 To, Color Color);

    public int Count => m_count;

    public ReadOnlySpan<Segment> Segments => m_segments.AsSpan(0, m_count);

    public void Clear() => m_count = 0;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (m_count == m_segments.Length)
        {
            Array.Resize(ref m_segments, m_segments.Length * 2);
        }

        m_segments[m_count++] = new Segment(from, to, color);
    }

    /// <summary>A sphere as its three circles round the x, y and z axes.</summary>
    public void WireSphere(Vector3 center, float radius, Color color)
    {
        Circle(center, radius * Vector3.UnitX, radius * Vector3.UnitY, color);
        Circle(center, radius * Vector3.UnitY, radius * Vector3.UnitZ, color);
        Circle(center, radius * Vector3.UnitZ, radius * Vector3.UnitX, color);
    }

    /// <summary>
    /// Where a world segment shows on the screen (pixels, y down), cut at the camera's near plane; false when it lies
    /// wholly behind it.
    /// </summary>
    public static bool ToScreen(Camera camera, Vector3 from, Vector3 to, out Vector2 a, out Vector2 b)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var view = camera.WorldToCameraMatrix;
        var p = Vector3.Transform(from, view);
        var q = Vector3.Transform(to, view);
        float near = camera.NearClipPlane;
        if (p.Z < near && q.Z < near)
        {
            a = b = default;
            return false;
        }

        if (p.Z < near)
        {
            p = Vector3.Lerp(p, q, (near - p.Z) / (q.Z - p.Z));
        }
        else if (q.Z < near)
        {
            q = Vector3.Lerp(q, p, (near - q.Z) / (p.Z - q.Z));
        }

        var back = camera.CameraToWorldMatrix;
        var sp = camera.WorldToScreenPoint(Vector3.Transform(p, back));
        var sq = camera.WorldToScreenPoint(Vector3.Transform(q, back));
        a = new Vector2(sp.X, sp.Y);
        b = new Vector2(sq.X, sq.Y);
        return true;
    }

    void Circle(Vector3 center, Vector3 u, Vector3 v, Color color)
    {
        var previous = center + u;
        for (int i = 1; i <= CIRCLE_SEGMENTS; i++)
        {
            float angle = i * (MathF.Tau / CIRCLE_SEGMENTS);
            var next = center + (MathF.Cos(angle) * u) + (MathF.Sin(angle) * v);
            Line(previous, next, color);
            previous = next;
        }
    }
}
