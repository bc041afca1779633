using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A renderer's draw as a queue last placed it: the world matrix, its packed form, the sphere culled against the view
/// and the batch it joined. Most of the scene stands still, so while the transform's and the mesh's versions are the
/// ones noted, a frame only tests the sphere and copies the packed matrix.
/// </summary>
internal struct PlacedDraw
{
    internal RenderQueue? Queue;
    internal Mesh? Mesh;
    internal MeshBatch? Batch;
    internal Matrix4x4 World;
    internal Matrix4x4 Packed;
    internal Vector3 Centre;
    internal float Radius;
    internal int MeshVersion;
    internal int TransformVersion;
    internal bool Unlit;

    /// <summary>Whether what was noted still holds for this queue, mesh and transform.</summary>
    internal readonly bool Holds(RenderQueue queue, Mesh mesh, Transform transform, bool unlit) =>
        Queue == queue && Mesh == mesh && MeshVersion == mesh.Version && TransformVersion == transform.Version && Unlit == unlit
        && Batch is { Evicted: false };
}
