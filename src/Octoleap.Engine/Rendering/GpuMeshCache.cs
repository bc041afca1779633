using System.Numerics;
using Raylib_cs;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Uploaded copies of our meshes, made the first time one is drawn and again after it changes; copies unused for a
/// while are released. Window only.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    const int RELEASE_AFTER_FRAMES = 600;

    sealed class Entry
    {
        public Raylib_cs.Mesh Native;
        public int Version;
        public int LastUsedFrame;
    }

    readonly Dictionary<Mesh, Entry> m_entries = [];
    readonly List<Mesh> m_stale = [];
    int m_frame;

    public int Count => m_entries.Count;

    public void BeginFrame()
    {
        m_frame++;
        if (m_frame % RELEASE_AFTER_FRAMES != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in m_entries)
        {
            if (m_frame - entry.LastUsedFrame >= RELEASE_AFTER_FRAMES)
            {
                m_stale.Add(mesh);
            }
        }

        foreach (var mesh in m_stale)
        {
            Raylib.UnloadMesh(m_entries[mesh].Native);
            m_entries.Remove(mesh);
        }

        m_stale.Clear();
    }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (!m_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Native = Upload(mesh), Version = mesh.Version };
            m_entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Raylib.UnloadMesh(entry.Native);
            entry.Native = Upload(mesh);
            entry.Version = mesh.Version;
        }

        entry.LastUsedFrame = m_frame;
        return entry.Native;
    }

    public void Clear()
    {
        foreach (var entry in m_entries.Values)
        {
            Raylib.UnloadMesh(entry.Native);
        }

        m_entries.Clear();
    }

    static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var native = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indices = mesh.Indices;

        // raylib frees these with its own allocator when the mesh is unloaded.
        native.Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * sizeof(Vector3)));
        native.Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * sizeof(Vector3)));
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        vertices.CopyTo(new Span<Vector3>(native.Vertices, vertices.Length));
        normals.CopyTo(new Span<Vector3>(native.Normals, normals.Length));
        var target = new Span<ushort>(native.Indices, indices.Length);
        for (int i = 0; i < indices.Length; i++)
        {
            target[i] = (ushort)indices[i];
        }

        Raylib.UploadMesh(ref native, false);
        return native;
    }
}
