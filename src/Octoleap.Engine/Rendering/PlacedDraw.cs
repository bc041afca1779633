using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// A renderer's draw as a queue last placed it: the world matrix, its packed form, the sphere culled against the view
/// and the batch it joined. Most of the scene stands still, so while the transform's and the mesh's versions are the
/// ones noted, a frame only tests the sphere and copies the packed matrix. Made at a renderer's first draw: a world
/// that is never drawn (a headless play) keeps none.
/// </summary>
internal sealed class PlacedDraw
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

    /// <summary>Whether the batch noted is still this queue's for this mesh, as it is now, drawn this way.</summary>
    internal bool SameBatch(RenderQueue queue, Mesh mesh, bool unlit) =>
        Queue == queue && Mesh == mesh && MeshVersion == mesh.Version && Unlit == unlit && Batch is { Evicted: false };
}
