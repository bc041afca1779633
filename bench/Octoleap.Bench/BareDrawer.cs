/*
 * Draws the DrawScene items straight through raylib, as the baseline DrawBench times. The
 * constructor uploads the meshes, packs the instance matrices and sets the uniforms that stay
 * fixed, so Draw only sets render state, passes the view-projection matrix and issues the calls.
 * The window must be open from construction until Unload.
 */
using System.Numerics;
using Octoleap.Engine.Rendering;
using Raylib_cs;
using Mesh = Octoleap.Engine.Rendering.Mesh;

namespace Octoleap.Bench;

/// <summary>
/// The same items drawn by raylib directly, the same way our renderer draws them (same shader, one instanced call
/// per mesh, colours in the instance matrices), with everything worked out in advance: the floor our renderer's
/// scene walk and bookkeeping sit on.
/// </summary>
internal sealed unsafe class BareDrawer
{
    /// <summary>
    /// These three arrays share one index, the slot in DrawScene.Meshes; only the first m_counts[m]
    /// matrices of a slot are filled.
    /// </summary>
    readonly Raylib_cs.Mesh[] m_meshes;
    readonly Matrix4x4[][] m_instances;
    readonly int[] m_counts;
    readonly Raylib_cs.Material m_material;
    readonly Shader m_shader;
    readonly Raylib_cs.Color m_clear;
    readonly Matrix4x4 m_viewProjection;
    readonly int m_viewProjectionLoc;

    public BareDrawer(Camera camera, int width, int height)
    {
        var meshes = DrawScene.Meshes;
        m_meshes = new Raylib_cs.Mesh[meshes.Length];
        m_instances = new Matrix4x4[meshes.Length][];
        m_counts = new int[meshes.Length];
        for (int m = 0; m < meshes.Length; m++)
        {
            m_meshes[m] = GpuMeshCache.Upload(meshes[m]);
            // A slot may have to hold everything: with boxes only, slot 0 takes all 500 items.
            m_instances[m] = new Matrix4x4[DrawScene.ITEM_COUNT];
        }

        for (int i = 0; i < DrawScene.ITEM_COUNT; i++)
        {
            var (mesh, world, color) = DrawScene.Item(i);
            // IndexOf gives the first slot holding this mesh, so repeats end up in one call: the
            // street mix has 14 boxes in 20 entries, which puts 350 of the 500 items in slot 0.
            int m = Array.IndexOf(meshes, mesh);
            // Transposing moves the translation from the fourth row to the fourth column, as
            // raylib expects, and leaves the fourth row constant, free to carry the colour.
            var packed = Matrix4x4.Transpose(world);
            packed.M41 = color.R;
            packed.M42 = color.G;
            packed.M43 = color.B;
            packed.M44 = color.A;
            m_instances[m][m_counts[m]++] = packed;
        }

        m_shader = Raylib.LoadShaderFromMemory(SceneShaders.MeshVertex(instanced: true), SceneShaders.MeshFragment);
        // DrawMeshInstanced binds the instance matrices to the location stored in this entry.
        m_shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(m_shader, "instanceTransform");
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = m_shader;
        var (r, g, b, a) = camera.ClearColor.ToBytes();
        m_clear = new Raylib_cs.Color(r, g, b, a);
        m_viewProjection = Matrix4x4.Transpose(camera.WorldToCameraMatrix * camera.ProjectionMatrix((float)width / height));
        m_viewProjectionLoc = Raylib.GetShaderLocation(m_shader, "viewProjection");

        // Same angles and intensity as the sun in DrawScene.Build; change both together, or the
        // two renderers no longer draw the same picture.
        var light = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Octoleap.Engine.Scene.MathUtil.Euler(50f, -35f, 0f)));
        Set("lightDirection", light);
        Set("lightColor", new Vector3(0.75f));
        Set("ambientColor", new Vector3(0.5f, 0.52f, 0.58f));
        Set("viewPosition", camera.Transform.Position);
        Set("fogColor", new Vector3(camera.ClearColor.R, camera.ClearColor.G, camera.ClearColor.B));
        Raylib.SetShaderValue(m_shader, Raylib.GetShaderLocation(m_shader, "fogRange"), new Vector2(camera.FogStart, camera.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(m_shader, Raylib.GetShaderLocation(m_shader, "unlit"), 0f, ShaderUniformDataType.Float);
    }

    public void Draw()
    {
        Raylib.ClearBackground(m_clear);
        // Flushes what raylib has batched so far, before the depth and culling state changes under
        // it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        Raylib.SetShaderValueMatrix(m_shader, m_viewProjectionLoc, m_viewProjection);
        for (int m = 0; m < m_meshes.Length; m++)
        {
            Raylib.DrawMeshInstanced(m_meshes[m], m_material, m_instances[m], m_counts[m]);
        }

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    public void Unload()
    {
        foreach (var mesh in m_meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        // Unloading the material also unloads the shader assigned to it, so m_shader needs no call
        // of its own.
        Raylib.UnloadMaterial(m_material);
    }

    void Set(string name, Vector3 value) =>
        Raylib.SetShaderValue(m_shader, Raylib.GetShaderLocation(m_shader, name), value, ShaderUniformDataType.Vec3);
}
