/*
 * Draws a prepared DrawList straight through raylib, as a baseline for what the same picture costs
 * without an engine around it. Construction loads the shaders and so needs an open raylib window;
 * Draw then runs once per list, and Unload ends the object's use while the window is still open.
 * Draw sends the frame's uniforms, then the opaque batches, the lines, the see-through meshes and
 * finally the UI, switching depth and culling state between them. Two Program instances hold the
 * same mesh shader in a single and an instanced form, and meshes are uploaded when first drawn.
 */
using System.Numerics;
using Octoleap.Engine.Rendering;
using Raylib_cs;
using Mesh = Octoleap.Engine.Rendering.Mesh;

namespace Octoleap.Bench;

/// <summary>
/// Issues a <see cref="DrawList"/> with raylib alone, as a program of its own would: the same shaders, one instanced
/// call per batch, one call per single or see-through mesh, the line bands as immediate triangles, the UI with
/// raylib's 2D shapes and its built-in font. No world, no scene walk, no layout: the floor under our renderers.
/// </summary>
internal sealed unsafe class BareReplayer
{
    /// <summary>
    /// The uploaded copies, owned here: each is made by Native on first use and freed only in
    /// Unload.
    /// </summary>
    readonly Dictionary<Mesh, Raylib_cs.Mesh> m_meshes = [];
    readonly Program m_single;
    readonly Program m_instanced;
    readonly Shader m_line;
    readonly int m_lineViewProjection;
    /// <summary>
    /// Uniform locations in the order DrawLines indexes them: view position, fog colour, fog range.
    /// </summary>
    readonly int[] m_lineFog;

    public BareReplayer()
    {
        m_single = new Program(instanced: false);
        m_instanced = new Program(instanced: true);
        m_line = Raylib.LoadShaderFromMemory(SceneShaders.LineVertex, SceneShaders.LineFragment);
        m_lineViewProjection = Raylib.GetShaderLocation(m_line, "viewProjection");
        m_lineFog = [Raylib.GetShaderLocation(m_line, "viewPosition"), Raylib.GetShaderLocation(m_line, "fogColor"), Raylib.GetShaderLocation(m_line, "fogRange")];
    }

    public void Draw(DrawList list)
    {
        var (r, g, b, a) = list.Clear.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        // rlgl queues its 2D and immediate geometry, while state changes act at once. Anything
        // still queued must be drawn before depth and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // In rlgl, mode 0 culls front faces and mode 1 back faces. The scene needs the first, and
        // the UI gets raylib's usual mode back below.
        Rlgl.SetCullFace(0);
        // Uniform values stay with their shader program, so setting them once per frame covers
        // every mesh draw, but each of the two programs needs its own copy.
        m_single.SetFrame(list);
        m_instanced.SetFrame(list);
        foreach (var batch in list.Batches)
        {
            var native = Native(batch.Mesh);
            // A lone instance goes through the plain shader and needs no instance buffer; its
            // transform and colour are unpacked from the same packed matrix.
            if (batch.Count == 1)
            {
                m_single.Draw(native, batch.Instances[0], batch.Unlit);
            }
            else
            {
                // The flag is a uniform, not part of an instance, so it holds for the whole batch
                // and must be set before the call.
                m_instanced.SetUnlit(batch.Unlit);
                Raylib.DrawMeshInstanced(native, m_instanced.Material, batch.Instances, batch.Count);
            }
        }

        DrawLines(list);
        if (list.Transparent.Count > 0)
        {
            // See-through meshes are still tested against the opaque depth but write none, so one
            // does not hide another drawn after it. They are drawn in list order; nothing is
            // sorted here.
            Rlgl.DisableDepthMask();
            foreach (var draw in list.Transparent)
            {
                m_single.Draw(Native(draw.Mesh), MeshBatch.Pack(draw.World, draw.Color), draw.Unlit);
            }

            Rlgl.EnableDepthMask();
        }

        // Draws what is still queued under the scene's state before that state is switched for 2D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        DrawUi(list);
    }

    /// <summary>
    /// UnloadMaterial also frees a material's non-default shader, which covers both mesh programs.
    /// The line shader belongs to no material and is unloaded by itself. The mesh table keeps its
    /// entries, so Draw must not be called afterwards.
    /// </summary>
    public void Unload()
    {
        foreach (var mesh in m_meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        Raylib.UnloadMaterial(m_single.Material);
        Raylib.UnloadMaterial(m_instanced.Material);
        Raylib.UnloadShader(m_line);
    }

    /// <summary>
    /// A hit returns the stored copy without another upload, so the cost of uploading falls on the
    /// first frame that shows a mesh.
    /// </summary>
    Raylib_cs.Mesh Native(Mesh mesh)
    {
        if (!m_meshes.TryGetValue(mesh, out var native))
        {
            native = GpuMeshCache.Upload(mesh);
            m_meshes[mesh] = native;
        }

        return native;
    }

    void DrawLines(DrawList list)
    {
        if (list.Lines.Count == 0)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(m_line, m_lineViewProjection, list.ViewProjection);
        Raylib.SetShaderValue(m_line, m_lineFog[0], list.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_line, m_lineFog[1], list.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_line, m_lineFog[2], list.FogRange, ShaderUniformDataType.Vec2);
        // With culling off the bands show from both sides, whichever way their triangles are
        // wound.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(m_line);
        // Three vertices make a triangle, and an incomplete one at the end is left out: with 7
        // vertices the loop runs for 0 and 3 and stops at 6.
        for (int i = 0; i + 2 < list.Lines.Count; i += 3)
        {
            // Makes room before Begin, so a full batch is flushed between triangles and not inside
            // one.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(4);
            for (int k = 0; k < 3; k++)
            {
                var v = list.Lines[i + k];
                var (r, g, b, a) = v.Color.ToBytes();
                // rlgl gives a vertex the colour current when it is added, so the colour must come
                // first.
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }

            Rlgl.End();
        }

        // Leaving the shader mode flushes the queued triangles. Culling may come back on only
        // after that, or it would apply to them too.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawUi(DrawList list)
    {
        var font = Raylib.GetFontDefault();
        // Clips opened so far, so that a PopClip without a push falls through to default and does
        // nothing.
        int clips = 0;
        foreach (var op in list.Ui)
        {
            var (r, g, b, a) = op.Color.ToBytes();
            var color = new Raylib_cs.Color(r, g, b, a);
            var rec = new Rectangle(op.Rect.X, op.Rect.Y, op.Rect.Width, op.Rect.Height);
            // The shorter side, at least 1 so that the roundness below never divides by zero.
            float small = Math.Max(1f, Math.Min(op.Rect.Width, op.Rect.Height));
            switch (op.Kind)
            {
                case UiOpKind.FillRect when op.R1 < 0.75f:
                    Raylib.DrawRectangleRec(rec, color);
                    break;
                case UiOpKind.FillRect:
                    // raylib takes roundness as a share of half the shorter side, not a radius. A
                    // 100 × 20 rectangle with radius 5 gives 2 × 5 / 20 = 0.5; radius 30 is cut to
                    // 10 and gives 1, fully round ends.
                    Raylib.DrawRectangleRounded(rec, 2f * Math.Min(op.R1, small / 2f) / small, 8, color);
                    break;
                case UiOpKind.StrokeRect:
                    Raylib.DrawRectangleRoundedLinesEx(rec, 2f * Math.Min(op.R1, small / 2f) / small, 8, op.R2, color);
                    break;
                case UiOpKind.FillCircle:
                    Raylib.DrawCircleV(op.A, op.R1, color);
                    break;
                case UiOpKind.FillSector:
                    // raylib measures angles from the right, while the list's start at the top,
                    // hence the 90 degrees taken off: 0 becomes −90, straight up.
                    Raylib.DrawCircleSector(op.A, op.R1, op.S - 90f, op.E - 90f, 24, color);
                    break;
                case UiOpKind.FillRing:
                    Raylib.DrawRing(op.A, op.R1, op.R2, op.S - 90f, op.E - 90f, 24, color);
                    break;
                case UiOpKind.FillTriangle:
                    // B and C are swapped because raylib expects counter-clockwise corners and
                    // back-face culling is on again for the UI.
                    Raylib.DrawTriangle(op.A, op.C, op.B, color);
                    break;
                case UiOpKind.Line:
                    Raylib.DrawLineEx(op.A, op.B, op.R1, color);
                    break;
                // raylib places a glyph by its top-left corner, and A lies 0.8 of the size below
                // that. Size 20 with outline 1 moves 1 left and 17 up and draws at size 22.
                case UiOpKind.Glyph:
                    // An outline (R2, its radius): the glyph grown by the radius on every side.
                    Raylib.DrawTextCodepoint(font, op.Codepoint, op.A - new Vector2(op.R2, (op.R1 * 0.8f) + op.R2), op.R1 + (2f * op.R2), color);
                    break;
                case UiOpKind.PushClip:
                    clips++;
                    Raylib.BeginScissorMode((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height);
                    break;
                case UiOpKind.PopClip when clips > 0:
                    clips--;
                    Raylib.EndScissorMode();
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// One mesh shader with its material and uniform locations. SetFrame must run before the
    /// frame's draws; SetUnlit keeps the last flag sent to avoid repeating it.
    /// </summary>
    sealed class Program
    {
        /// <summary>
        /// A field because raylib's Material is a struct: a property would hand out a copy, and its
        /// members could not be assigned in place.
        /// </summary>
        public Raylib_cs.Material Material;
        readonly Shader m_shader;
        readonly int m_viewProjection;
        readonly int m_lightDirection;
        readonly int m_lightColor;
        readonly int m_ambient;
        readonly int m_unlit;
        readonly int m_viewPosition;
        readonly int m_fogColor;
        readonly int m_fogRange;
        /// <summary>
        /// The value last sent; −1 equals neither 0 nor 1, so the next SetUnlit is sure to send.
        /// </summary>
        float m_unlitValue = -1f;

        public Program(bool instanced)
        {
            m_shader = Raylib.LoadShaderFromMemory(SceneShaders.MeshVertex(instanced), SceneShaders.MeshFragment);
            if (instanced)
            {
                // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in
                // this slot. Without it the instances' transforms would not reach the shader.
                m_shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(m_shader, "instanceTransform");
            }

            Material = Raylib.LoadMaterialDefault();
            Material.Shader = m_shader;
            m_viewProjection = Raylib.GetShaderLocation(m_shader, "viewProjection");
            m_lightDirection = Raylib.GetShaderLocation(m_shader, "lightDirection");
            m_lightColor = Raylib.GetShaderLocation(m_shader, "lightColor");
            m_ambient = Raylib.GetShaderLocation(m_shader, "ambientColor");
            m_unlit = Raylib.GetShaderLocation(m_shader, "unlit");
            m_viewPosition = Raylib.GetShaderLocation(m_shader, "viewPosition");
            m_fogColor = Raylib.GetShaderLocation(m_shader, "fogColor");
            m_fogRange = Raylib.GetShaderLocation(m_shader, "fogRange");
        }

        public void SetFrame(DrawList list)
        {
            Raylib.SetShaderValueMatrix(m_shader, m_viewProjection, list.ViewProjection);
            Raylib.SetShaderValue(m_shader, m_lightDirection, list.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_lightColor, list.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_ambient, list.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_viewPosition, list.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_fogColor, list.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_fogRange, list.FogRange, ShaderUniformDataType.Vec2);
            // Forgets the last flag, so each frame sends it afresh at its first draw.
            m_unlitValue = -1f;
        }

        public void SetUnlit(bool unlit)
        {
            float value = unlit ? 1f : 0f;
            if (value != m_unlitValue)
            {
                m_unlitValue = value;
                Raylib.SetShaderValue(m_shader, m_unlit, value, ShaderUniformDataType.Float);
            }
        }

        // A packed instance: the world matrix transposed for raylib with the colour in its last row.
        public void Draw(Raylib_cs.Mesh mesh, in Matrix4x4 packed, bool unlit)
        {
            SetUnlit(unlit);
            // Turns colour parts from 0–1 into bytes; adding 0.5 rounds to nearest, so 0.5 gives
            // 128, and the clamp keeps 1.2 at 255 where the cast could not hold it.
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                (byte)Math.Clamp(packed.M41 * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(packed.M42 * 255f + 0.5f, 0f, 255f),
                (byte)Math.Clamp(packed.M43 * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(packed.M44 * 255f + 0.5f, 0f, 255f));
            // The colour took the place of the matrix's last row, so a copy gets 0, 0, 0, 1 back
            // before it serves as a transform; the packed original stays untouched.
            var world = packed;
            world.M41 = 0f;
            world.M42 = 0f;
            world.M43 = 0f;
            world.M44 = 1f;
            Raylib.DrawMesh(mesh, Material, world);
        }
    }
}
