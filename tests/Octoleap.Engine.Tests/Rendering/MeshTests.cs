/*
 * Checks the geometry of the built-in shapes and the rules SetData enforces. Make turns a shape
 * name into a mesh with fixed dimensions, and the two theories run over those names to check
 * counts, bounds, winding and normals. The remaining tests cover default sizes, refused input, and
 * the version and bounds that SetData updates.
 */
using System.Numerics;
using Octoleap.Engine.Rendering;

namespace Octoleap.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>Each shape, how many triangles it has (pole quads are single triangles) and its size.</summary>
    public static TheoryData<string, int, Vector3> Shapes => new()
    {
        { "box", 12, new Vector3(2f, 1f, 0.5f) },
        { "sphere", (12 * 8 * 2) - (2 * 12), new Vector3(1f, 1f, 1f) },
        { "cylinder", 12 * 4, new Vector3(1f, 2f, 1f) },
        { "cone", 12 * 2, new Vector3(1f, 2f, 1f) },
        { "capsule", (12 * 4 * 2 * 2) - (2 * 12) + (12 * 2), new Vector3(1f, 3f, 1f) },
        { "torus", 16 * 8 * 2, new Vector3(1.3f, 0.3f, 1.3f) },
        { "plane", 2 * 3 * 3, new Vector3(4f, 0f, 2f) },
        { "disc", 24, new Vector3(1f, 0f, 1f) },
        { "ring", 32 * 2, new Vector3(1f, 0f, 1f) },
    };

    /// <summary>
    /// A name added here or in Shapes needs a case in Make, which throws for names it doesn't know.
    /// </summary>
    public static TheoryData<string> ShapeNames => ["box", "sphere", "cylinder", "cone", "capsule", "torus", "plane", "disc", "ring"];

    /// <summary>
    /// The arguments here must agree with the counts and sizes in Shapes. The torus, for example,
    /// has ring radius 0.5 and tube radius 0.15, so it is 2 * (0.5 + 0.15) = 1.3 across and 0.3
    /// high. The capsule's two caps give 192 triangles, less 24 at the poles, plus 24 for its side.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 0.5f)),
        "sphere" => Mesh.Sphere(0.5f, 12, 8),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
        "cone" => Mesh.Cone(0.5f, 2f, 12),
        "capsule" => Mesh.Capsule(0.5f, 3f, 12, 4),
        "torus" => Mesh.Torus(0.5f, 0.15f, 16, 8),
        "plane" => Mesh.Plane(4f, 2f, 3),
        "disc" => Mesh.Disc(0.5f, 24),
        "ring" => Mesh.Ring(0.3f, 0.5f, 32),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesHaveTheirTrianglesAndBounds(string shape, int triangles, Vector3 size)
    {
        var mesh = Make(shape);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(triangles * 3, mesh.Indices.Length);
        // Normals run parallel to vertices, one for each.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"{shape} is {mesh.Bounds.Size} across");
        Assert.True(mesh.Bounds.Center.Length() < 1e-4f, $"{shape} is centred at {mesh.Bounds.Center}");
        foreach (var v in mesh.Vertices)
        {
            Assert.True(mesh.Bounds.Contains(v));
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void FacesAreFlatWoundClockwiseAndTurnedOutward(string shape)
    {
        // Solids face away from their centre; flat shapes face up.
        var inside = shape is "plane" or "disc" or "ring" ? -Vector3.UnitY : Vector3.Zero;
        var mesh = Make(shape);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // With x right, y up and z forward, this cross product points at a viewer who sees a,
            // b, c clockwise: (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1), towards a camera looking
            // along +z. A triangle without area would normalise to NaN and fail the comparison
            // below.
            var winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                // Each corner must carry its face's own normal, so faces that meet at an angle
                // cannot share vertices.
                var n = normals[indices[t + k]];
                Assert.Equal(1f, n.Length(), 1e-4f);

                // One normal per face, and the face's front is the side its clockwise winding shows.
                Assert.True(Vector3.Distance(winding, n) < 1e-3f, $"{shape} triangle {t / 3} normal {n} against winding {winding}");
            }

            var centroid = (a + b + c) / 3f;
            // The middle of a torus is its hole, not its inside, so its faces are measured from
            // the centre of the tube nearby. For the flat shapes the reference point lies one unit
            // below, which makes the dot product 1 for a face turned up.
            var from = shape == "torus" ? TorusTubeCentre(centroid, 0.5f) : inside;
            Assert.True(Vector3.Dot(winding, centroid - from) > 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void TheDefaultPrimitivesAreOneUnitAcross()
    {
        Assert.Equal(Vector3.One, Mesh.Box().Bounds.Size);

        // Round shapes reach their full width where a vertex sits (along x), and a little less between (along z).
        foreach (var (mesh, height) in new[] { (Mesh.Sphere(), 1f), (Mesh.Capsule(), 2f), (Mesh.Cylinder(), 1f), (Mesh.Cone(), 1f) })
        {
            var size = mesh.Bounds.Size;
            Assert.Equal(1f, size.X, 1e-5f);
            Assert.Equal(height, size.Y, 1e-5f);
            Assert.InRange(size.Z, 0.9f, 1f);
        }
    }

    [Fact]
    public void SetDataRefusesGeometryThatCannotBeDrawnAndNamesTheMesh()
    {
        var mesh = new Mesh("Broken");
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // The faults, in turn: one normal for three vertices, an index past the last vertex, an
        // index count that is not a multiple of three, and one vertex above the limit.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(three, [Vector3.UnitZ], [0, 1, 2]));
        Assert.Contains("Broken", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, three, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(three, three, [0, 1]));
        var many = new Vector3[Mesh.MAX_VERTICES + 1];
        Assert.Throws<ArgumentException>(() => mesh.SetData(many, many, []));
        // Refused data must leave the mesh untouched, so version and vertex count are still zero
        // after four failures.
        Assert.Equal(0, mesh.Version);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void SetDataBumpsTheVersionAndRecomputesBounds()
    {
        var mesh = Mesh.Box();
        int before = mesh.Version;
        mesh.SetData([new Vector3(-1f, 0f, 0f), new Vector3(3f, 2f, 0f), Vector3.Zero], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        // Only an increase is required, since Box may itself have raised the version.
        Assert.True(mesh.Version > before);
        // The vertices span x from -1 to 3 and y from 0 to 2, giving centre (1, 1, 0) and size (4,
        // 2, 0); the box's old bounds must not linger.
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(4f, 2f, 0f), mesh.Bounds.Size);
    }

    /// <summary>
    /// The second case has its inner radius below the outer one and is refused for being negative.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(-0.1f, 0.5f)]
    public void ARingNeedsItsInnerRadiusBelowItsOuter(float inner, float outer) =>
        Assert.Throws<ArgumentException>(() => Mesh.Ring(inner, outer));

    /// <summary>
    /// Drops the height and moves the point out to the ring radius: (0.6, 0.05, 0) with radius 0.5
    /// gives (0.5, 0, 0). A point on the y axis has no direction to normalise, but the torus made
    /// here keeps clear of that axis.
    /// </summary>
    static Vector3 TorusTubeCentre(Vector3 point, float radius)
    {
        var flat = new Vector3(point.X, 0f, point.Z);
        return Vector3.Normalize(flat) * radius;
    }
}
