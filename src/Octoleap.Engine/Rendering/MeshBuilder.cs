using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>Collects flat-shaded triangles (each with its own three vertices and face normal) into a mesh.</summary>
internal sealed class MeshBuilder
{
    readonly List<Vector3> m_vertices = [];
    readonly List<Vector3> m_normals = [];

    /// <summary>Adds a triangle turned so that its front faces along <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var ab = b - a;
        var ac = c - a;
        var cross = Vector3.Cross(ab, ac);
        float length = cross.Length();

        // Slivers whose corners meet (sphere poles, where sin(pi) is not quite 0) have no trustworthy normal.
        if (length <= 1e-5f * ab.Length() * ac.Length() || length < 1e-12f)
        {
            return;
        }

        var normal = cross / length;
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        m_vertices.Add(a);
        m_vertices.Add(b);
        m_vertices.Add(c);
        m_normals.Add(normal);
        m_normals.Add(normal);
        m_normals.Add(normal);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round its edge) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    public Mesh Build(string name)
    {
        var indices = new int[m_vertices.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            indices[i] = i;
        }

        return new Mesh(name, [.. m_vertices], [.. m_normals], indices);
    }
}
