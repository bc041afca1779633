using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws a rigged figure: each part of <see cref="SharedMesh"/> follows its bone (a child transform the animator
/// moves), and every part takes its colour from this renderer's one material.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    // Clips look the properties up by the concrete type, whose own static constructor must register them.
    static SkinnedMeshRenderer() => RegisterMaterialColor<SkinnedMeshRenderer>();

    Transform[] m_bones = [];

    public SkinnedMesh? SharedMesh { get; set; }

    /// <summary>The transforms the parts' bone indices refer to.</summary>
    public Transform[] Bones
    {
        get => m_bones;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_bones = value;
        }
    }

    /// <summary>Sets the bones from paths below this renderer's object ("Hips/Spine/Head"); a missing one is an error naming it.</summary>
    public void SetBones(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var bones = new Transform[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            bones[i] = Transform.Find(paths[i])
                ?? throw new ArgumentException($"\"{SceneObject.Name}\" has no bone at \"{paths[i]}\".", nameof(paths));
        }

        m_bones = bones;
    }

    internal override void Collect(RenderQueue queue)
    {
        if (SharedMesh is null)
        {
            return;
        }

        var color = MaterialColor;
        bool unlit = SharedMaterial?.Unlit ?? false;
        foreach (ref readonly var part in SharedMesh.PartSpan)
        {
            Transform? bone = part.Bone < 0 ? Transform : part.Bone < m_bones.Length ? m_bones[part.Bone] : null;

            // A bone index past the rig, or a bone destroyed with its limb, leaves that part out.
            if (!bone.Exists())
            {
                continue;
            }

            queue.AddMesh(part.Mesh, part.Offset * bone.LocalToWorldMatrix, part.Tint * color, unlit);
        }
    }
}
