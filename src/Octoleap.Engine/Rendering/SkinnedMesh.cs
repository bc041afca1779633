using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>One part of a figure: a mesh carried by a bone, placed by an offset in the bone's space and tinted.</summary>
public readonly record struct SkinnedMeshPart
{
    /// <summary>A part on bone <paramref name="bone"/> (an index into the renderer's bones; −1 is the renderer's own transform).</summary>
    public SkinnedMeshPart(int bone, Mesh mesh, Matrix4x4? offset = null, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Bone = bone;
        Mesh = mesh;
        Offset = offset ?? Matrix4x4.Identity;
        Tint = tint ?? Color.White;
    }

    public int Bone { get; }

    public Mesh Mesh { get; }

    /// <summary>Row-vector matrix from the part's mesh space into its bone's space.</summary>
    public Matrix4x4 Offset { get; }

    /// <summary>Multiplied with the renderer's material colour, so tinting the material tints every part.</summary>
    public Color Tint { get; }
}

/// <summary>
/// The shared geometry of a rigged figure: part meshes, each carried by one of the renderer's bones. Two rigs with the
/// same bone order can swap skins by copying this and the material.
/// </summary>
public sealed class SkinnedMesh
{
    readonly SkinnedMeshPart[] m_parts;

    public SkinnedMesh(string name, IEnumerable<SkinnedMeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        m_parts = [.. parts];
    }

    public string Name { get; }

    public IReadOnlyList<SkinnedMeshPart> Parts => m_parts;

    internal ReadOnlySpan<SkinnedMeshPart> PartSpan => m_parts;

    public override string ToString() => Name;
}
