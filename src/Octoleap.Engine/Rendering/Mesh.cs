using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, one normal per vertex and a triangle list. Triangles wind clockwise
/// seen from their front. The window renderer uploads a mesh when it first draws it and again after each change;
/// it draws every face flat, lit by the face's own normal, so the per-vertex normals serve code on the CPU side.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>The GPU side indexes vertices with 16 bits.</summary>
    public const int MAX_VERTICES = 65535;

    Vector3[] m_vertices = [];
    Vector3[] m_normals = [];
    int[] m_indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
        : this(name)
    {
        SetData(vertices, normals, indices);
    }

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Vertices => m_vertices;

    public ReadOnlySpan<Vector3> Normals => m_normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => m_indices;

    public int VertexCount => m_vertices.Length;

    public int TriangleCount => m_indices.Length / 3;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change, so the uploaded copy can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry; the arrays are taken over, not copied.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh \"{Name}\" has {vertices.Length} vertices but {normals.Length} normals.", nameof(normals));
        }

        if (vertices.Length > MAX_VERTICES)
        {
            throw new ArgumentException($"Mesh \"{Name}\" has {vertices.Length} vertices; at most {MAX_VERTICES} are drawn.", nameof(vertices));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{Name}\" has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh \"{Name}\" has the index {index} outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        m_vertices = vertices;
        m_normals = normals;
        m_indices = indices;
        Bounds = Bounds.FromPoints(vertices);
        Version++;
    }

    public override string ToString() => Name;
}
