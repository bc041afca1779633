/*
 * Builds the stock shapes by walking round each surface in equal steps and handing its quads and
 * triangles to a MeshBuilder, whose Build call returns the named mesh. Each face is passed with a
 * direction pointing out of the solid, or up for flat shapes; it is often not of unit length. The
 * curved shapes take their corners from SpherePoint, Circle and TorusPoint, and those with
 * adjustable divisions go through CheckCounts before any geometry is made. No state is kept
 * between calls.
 */
using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded primitives centred on the origin (flat ones lie in the x-z plane facing +y). The default
/// divisions keep the look and the triangle count low: software renderers pay per triangle.
/// </summary>
public sealed partial class Mesh
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        // Multiplying by the half size component by component picks out the extent along each
        // axis. For size (3, 0.2, 400) and the +x face, c is (1.5, 0, 0), du is (0, 0.1, 0) and dv
        // is (0, 0, 200).
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, then its four corners in order.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Perpendicular to both n and u, and of unit length because they are at right angles.
            // That is why u switches to x for the top and bottom: a u parallel to n would give a
            // zero vector and a face without area.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }

        return b.Build("Box");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 10, int rings = 6)
    {
        CheckCounts(nameof(Sphere), segments, 3, rings, 2);
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            // Polar angle from the top pole down; six rings make bands of 30 degrees. In the first
            // and last bands one edge shrinks to the pole, so those quads are in effect triangles.
            float t0 = MathF.PI * r / rings;
            float t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                // One step's p1 and the next step's p0 come from the same expression, so
                // neighbouring faces get identical corners, which GpuMeshCache.Upload needs to
                // merge them.
                float p0 = 2f * MathF.PI * s / segments;
                float p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = SpherePoint(t0, p0) * radius;
                var bb = SpherePoint(t0, p1) * radius;
                var c = SpherePoint(t1, p1) * radius;
                var d = SpherePoint(t1, p0) * radius;
                // The sphere is centred on the origin, so the average of the four corners already
                // points outwards.
                b.AddQuad(a, bb, c, d, (a + bb + c + d) * 0.25f);
            }
        }

        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 10)
    {
        // At least three segments: with two, r0 and r1 would be opposite, and their sum, used
        // below as the outward direction, would vanish. The second pair of counts is a filler that
        // passes the check.
        CheckCounts(nameof(Cylinder), segments, 3, 1, 1);
        var b = new MeshBuilder();
        float y = height * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            var r0 = Circle(s, segments) * radius;
            var r1 = Circle(s + 1, segments) * radius;
            var top0 = r0 + new Vector3(0, y, 0);
            var top1 = r1 + new Vector3(0, y, 0);
            var bottom0 = r0 - new Vector3(0, y, 0);
            var bottom1 = r1 - new Vector3(0, y, 0);
            b.AddQuad(bottom0, top0, top1, bottom1, r0 + r1);
            // Both end caps list their corners in the same order although they face opposite ways;
            // only the last argument tells them apart.
            b.AddTriangle(new Vector3(0, y, 0), top0, top1, Vector3.UnitY);
            b.AddTriangle(new Vector3(0, -y, 0), bottom0, bottom1, -Vector3.UnitY);
        }

        return b.Build("Cylinder");
    }

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 10)
    {
        CheckCounts(nameof(Cone), segments, 3, 1, 1);
        var b = new MeshBuilder();
        float y = height * 0.5f;
        var apex = new Vector3(0, y, 0);
        var baseCentre = new Vector3(0, -y, 0);
        for (int s = 0; s < segments; s++)
        {
            var r0 = Circle(s, segments) * radius;
            var r1 = Circle(s + 1, segments) * radius;
            // The sum is horizontal while the side slopes, so it is not the face's true normal.
            // With positive radius and height it still lies on the outer side of the face.
            b.AddTriangle(apex, baseCentre + r0, baseCentre + r1, r0 + r1);
            b.AddTriangle(baseCentre, baseCentre + r0, baseCentre + r1, -Vector3.UnitY);
        }

        return b.Build("Cone");
    }

    /// <summary>A cylinder with hemispherical ends; <paramref name="height"/> is end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 10, int capRings = 3)
    {
        CheckCounts(nameof(Capsule), segments, 3, capRings, 1);
        var b = new MeshBuilder();
        // Half the length of the straight part: radius 0.35 and height 1.4 give 0.35. A height
        // below the diameter is clamped to 0, which leaves a sphere of the given radius, taller
        // than asked for, and skips the side wall.
        float half = MathF.Max(0f, (height * 0.5f) - radius);
        var up = new Vector3(0, half, 0);
        for (int s = 0; s < segments; s++)
        {
            float p0 = 2f * MathF.PI * s / segments;
            float p1 = 2f * MathF.PI * (s + 1) / segments;
            for (int r = 0; r < capRings; r++)
            {
                float t0 = MathF.PI * 0.5f * r / capRings;
                float t1 = MathF.PI * 0.5f * (r + 1) / capRings;
                AddCapQuad(b, up, t0, t1, p0, p1, radius, 1f);
                AddCapQuad(b, -up, t0, t1, p0, p1, radius, -1f);
            }

            if (half > 0f)
            {
                var r0 = SpherePoint(MathF.PI * 0.5f, p0) * radius;
                var r1 = SpherePoint(MathF.PI * 0.5f, p1) * radius;
                b.AddQuad(r0 - up, r0 + up, r1 + up, r1 - up, r0 + r1);
            }
        }

        return b.Build("Capsule");
    }

    /// <summary>A ring lying in the x-z plane round the y axis.</summary>
    public static Mesh Torus(float radius = 0.4f, float tubeRadius = 0.15f, int segments = 14, int tubeSegments = 6)
    {
        CheckCounts(nameof(Torus), segments, 3, tubeSegments, 3);
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            var c0 = Circle(s, segments);
            var c1 = Circle(s + 1, segments);
            // Middle of the tube in this segment. The outward direction is measured from here and
            // not from the origin, because on the inner side of the ring the surface faces towards
            // the y axis.
            var centre = (c0 + c1) * (radius * 0.5f);
            for (int t = 0; t < tubeSegments; t++)
            {
                float v0 = 2f * MathF.PI * t / tubeSegments;
                float v1 = 2f * MathF.PI * (t + 1) / tubeSegments;
                var a = TorusPoint(c0, v0, radius, tubeRadius);
                var bb = TorusPoint(c1, v0, radius, tubeRadius);
                var c = TorusPoint(c1, v1, radius, tubeRadius);
                var d = TorusPoint(c0, v1, radius, tubeRadius);
                b.AddQuad(a, bb, c, d, ((a + bb + c + d) * 0.25f) - centre);
            }
        }

        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the x-z plane facing +y, split into cells.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1)
    {
        CheckCounts(nameof(Plane), subdivisions, 1, 1, 1);
        var b = new MeshBuilder();
        for (int i = 0; i < subdivisions; i++)
        {
            for (int j = 0; j < subdivisions; j++)
            {
                // The cast keeps the division fractional; as integers, i / subdivisions would be 0
                // for every cell. Width 8 in 8 cells puts the first from x = -4 to -3. The count
                // applies to both directions, so 8 gives 64 quads.
                float x0 = width * (((float)i / subdivisions) - 0.5f);
                float x1 = width * (((float)(i + 1) / subdivisions) - 0.5f);
                float z0 = depth * (((float)j / subdivisions) - 0.5f);
                float z1 = depth * (((float)(j + 1) / subdivisions) - 0.5f);
                b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1), Vector3.UnitY);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>A flat disc in the x-z plane facing +y.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24) => Ring(0f, radius, segments, "Disc");

    /// <summary>A flat band between two radii in the x-z plane facing +y (a disc when the inner radius is 0).</summary>
    public static Mesh Ring(float innerRadius = 0.4f, float outerRadius = 0.5f, int segments = 32) =>
        Ring(innerRadius, outerRadius, segments, "Ring");

    static Mesh Ring(float innerRadius, float outerRadius, int segments, string name)
    {
        CheckCounts(name, segments, 3, 1, 1);
        // Equal radii are refused too, so a disc of radius 0 throws.
        if (innerRadius < 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentException($"{name} needs 0 <= inner radius < outer radius (got {innerRadius} and {outerRadius}).");
        }

        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            var c0 = Circle(s, segments);
            var c1 = Circle(s + 1, segments);
            // With no hole the inner edge is a single point, so one triangle per segment is
            // enough.
            if (innerRadius == 0f)
            {
                b.AddTriangle(Vector3.Zero, c0 * outerRadius, c1 * outerRadius, Vector3.UnitY);
            }
            else
            {
                b.AddQuad(c0 * innerRadius, c0 * outerRadius, c1 * outerRadius, c1 * innerRadius, Vector3.UnitY);
            }
        }

        return b.Build(name);
    }

    /// <summary>
    /// Adds one patch of a half sphere, with t0 and t1 running from 0 at the pole to a quarter turn
    /// at the rim. A sign of -1 mirrors it in y before it is moved to the centre, so the bottom
    /// cap's pole points down. The outward direction is taken from the cap's own centre and so
    /// suits both ends.
    /// </summary>
    static void AddCapQuad(MeshBuilder b, Vector3 centre, float t0, float t1, float p0, float p1, float radius, float sign)
    {
        var flip = new Vector3(1f, sign, 1f);
        var a = centre + (SpherePoint(t0, p0) * flip * radius);
        var bb = centre + (SpherePoint(t0, p1) * flip * radius);
        var c = centre + (SpherePoint(t1, p1) * flip * radius);
        var d = centre + (SpherePoint(t1, p0) * flip * radius);
        b.AddQuad(a, bb, c, d, ((a + bb + c + d) * 0.25f) - centre);
    }

    /// <summary>Unit sphere point at polar angle theta from +y and azimuth phi.</summary>
    static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    /// <summary>
    /// Unit direction in the x-z plane, starting at +x and turning towards +z; step may equal
    /// steps, which comes back round to the start and closes the shape.
    /// </summary>
    static Vector3 Circle(int step, int steps)
    {
        float angle = 2f * MathF.PI * step / steps;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>
    /// At v = 0 the point is on the outer edge, and half a turn later on the inner one: radius 0.4
    /// and tube 0.15 give distances of 0.55 and 0.25 from the axis.
    /// </summary>
    static Vector3 TorusPoint(Vector3 around, float v, float radius, float tubeRadius) =>
        (around * (radius + (tubeRadius * MathF.Cos(v)))) + new Vector3(0f, tubeRadius * MathF.Sin(v), 0f);

    /// <summary>
    /// Shapes with a single count pass 1 and 1 for the second pair.
    /// </summary>
    static void CheckCounts(string shape, int a, int minA, int b, int minB)
    {
        if (a < minA || b < minB)
        {
            throw new ArgumentOutOfRangeException(shape, $"{shape} needs at least {minA} and {minB} divisions (got {a} and {b}).");
        }
    }
}
