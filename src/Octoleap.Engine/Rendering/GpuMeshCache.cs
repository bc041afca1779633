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

    /// <summary>
    /// Uploads a mesh with corners that share a position merged into one vertex: the shader derives each face's
    /// normal from the surface itself, so flat shading needs no copies per face, and the vertex work (done on one
    /// thread by a software renderer) drops to a third or less.
    /// </summary>
    internal static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var positions = mesh.Vertices;
        var indices = mesh.Indices;
        var welded = new Dictionary<Vector3, int>(positions.Length);
        var remap = new int[positions.Length];
        var unique = new List<Vector3>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            if (!welded.TryGetValue(positions[i], out int index))
            {
                index = unique.Count;
                welded.Add(positions[i], index);
                unique.Add(positions[i]);
            }

            remap[i] = index;
        }

        var native = new Raylib_cs.Mesh(unique.Count, mesh.TriangleCount);

        // raylib frees these with its own allocator when the mesh is unloaded.
        native.Vertices = (float*)Raylib.MemAlloc((uint)(unique.Count * sizeof(Vector3)));
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(unique).CopyTo(new Span<Vector3>(native.Vertices, unique.Count));
        var target = new Span<ushort>(native.Indices, indices.Length);
        for (int i = 0; i < indices.Length; i++)
        {
            target[i] = (ushort)remap[indices[i]];
        }

        Raylib.UploadMesh(ref native, false);
        return native;
    }
}
