using System.Numerics;
using Octoleap.Engine;

namespace VNGameplay;

/// <summary>Where layout overlays draw their lines and spheres (a debug view, or a recorder in tests).</summary>
public interface IGizmoDrawer
{
    void Line(Vector3 from, Vector3 to, Color color);

    void WireSphere(Vector3 center, float radius, Color color);
}
