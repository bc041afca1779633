using System.Numerics;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// This frame's opaque draws of one mesh, lit or unlit. Each instance matrix is in raylib's layout (the transpose of
/// the row-vector world matrix) with the draw's colour in its otherwise constant bottom row, so a single instanced
/// call draws every colour.
/// </summary>
public sealed class MeshBatch
{
    Matrix4x4[] m_instances = new Matrix4x4[4];

    internal MeshBatch(Mesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
    }

    public Mesh Mesh { get; }

    public bool Unlit { get; }

    public int Count { get; private set; }

    internal int LastUsedFrame { get; set; }

    /// <summary>Let go by its queue after going unused; whoever still holds it looks the batch up again.</summary>
    internal bool Evicted { get; set; }

    /// <summary>The instance matrices (colour in the bottom row); only the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Instances => m_instances;

    public Color ColorAt(int index) => Unpack(m_instances[index]).Color;

    /// <summary>The row-vector world matrix of an instance.</summary>
    public Matrix4x4 WorldMatrixAt(int index) => Unpack(m_instances[index]).World;

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 world, Color color)
    {
        if (Count == m_instances.Length)
        {
            Array.Resize(ref m_instances, m_instances.Length * 2);
        }

        m_instances[Count++] = Pack(world, color);
    }

    /// <summary>Adds a draw whose world matrix is already transposed (<see cref="Pack"/> without the colour).</summary>
    internal void AddPacked(in Matrix4x4 transposed, Color color)
    {
        if (Count == m_instances.Length)
        {
            Array.Resize(ref m_instances, m_instances.Length * 2);
        }

        ref var m = ref m_instances[Count++];
        m = transposed;
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
    }

    internal static Matrix4x4 Pack(in Matrix4x4 world, Color color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }

    internal static (Matrix4x4 World, Color Color) Unpack(in Matrix4x4 packed)
    {
        var color = new Color(packed.M41, packed.M42, packed.M43, packed.M44);
        var m = packed;
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        return (Matrix4x4.Transpose(m), color);
    }
}
