/*
 * Draws a world's frame through raylib in the order its state demands. Load compiles the shader
 * programs and must come before Render; LoadAhead calls it and then exercises the draw paths
 * early. Render picks the camera, clears the window, has Queue gather the draws, and passes the
 * same FrameUniforms to the programs before the opaque, line and see-through passes. Raylib
 * batches its own immediate drawing, so pending work is flushed before the cull, depth or viewport
 * state changes, and that state is put back in finally blocks.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Raylib_cs;

namespace Octoleap.Engine.Rendering;

/// <summary>
/// Draws the world's 3D scene from the main camera into its viewport rectangle: opaque meshes batched per mesh
/// (instanced), then line bands, then see-through meshes far to near; the window outside the rectangle shows
/// <see cref="BandColor"/>. Our world is left-handed (+x right, +y up, +z forward), which the projection keeps on
/// screen; meshes wind clockwise, so the renderer culls the faces OpenGL calls front.
/// </summary>
public sealed unsafe class SceneRenderer : IWindowRenderer
{
    const int CULL_FRONT = 0;
    const int CULL_BACK = 1;
    const int TRIANGLES = 4;
    /// <summary>
    /// Must match the cases in Warm, whose default branch is the fourth step.
    /// </summary>
    const int WARM_STEPS = 4;

    readonly GpuMeshCache m_meshes = new();
    /// <summary>
    /// Both programs are mutable structs that remember the last unlit value sent. They are used in
    /// place, since a call on a copy would leave that memory out of date.
    /// </summary>
    MeshProgram m_single;
    MeshProgram m_instanced;
    Shader m_lineShader;
    int m_lineViewProjection;
    FogUniforms m_lineFog;
    bool m_loaded;

    /// <summary>The frame's draws, gathered before drawing (read by tests and benchmarks).</summary>
    public RenderQueue Queue { get; } = new();

    /// <summary>Fills the window outside the camera's rectangle.</summary>
    public Color BandColor { get; set; } = Color.Black;

    /// <summary>
    /// Does nothing when already loaded, so LoadAhead followed by Load compiles once. The flag is
    /// set last: if a shader fails to compile, the exception leaves it false and Render refuses to
    /// run.
    /// </summary>
    public void Load()
    {
        if (m_loaded)
        {
            return;
        }

        m_single = MeshProgram.Load(instanced: false);
        m_instanced = MeshProgram.Load(instanced: true);
        m_lineShader = LoadShader("line", SceneShaders.LineVertex, SceneShaders.LineFragment);
        m_lineViewProjection = Raylib.GetShaderLocation(m_lineShader, "viewProjection");
        m_lineFog = FogUniforms.Find(m_lineShader);
        m_loaded = true;
    }

    /// <summary>
    /// Loads the programs and runs each draw path once on a triangle of no area, a step at a time: a software driver
    /// builds its code for a program and state at the first draw that uses them (a few milliseconds each, in the first
    /// frame otherwise). Nothing is drawn, and the state is left as it was.
    /// </summary>
    public void LoadAhead(Func<bool> enough)
    {
        ArgumentNullException.ThrowIfNull(enough);
        Load();
        // UnloadMesh frees these arrays along with the GPU buffers, so they have to come from
        // raylib's own allocator.
        var empty = new Raylib_cs.Mesh(3, 1)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(3 * sizeof(Vector3))),
            Indices = (ushort*)Raylib.MemAlloc(3 * sizeof(ushort)),
        };
        // With all three corners at the origin the triangle covers no pixels, whatever the
        // matrices.
        new Span<Vector3>(empty.Vertices, 3).Clear();
        for (ushort i = 0; i < 3; i++)
        {
            empty.Indices[i] = i;
        }

        Raylib.UploadMesh(ref empty, false);
        m_single.SetViewProjection(Matrix4x4.Identity);
        m_instanced.SetViewProjection(Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(m_lineShader, m_lineViewProjection, Matrix4x4.Identity);
        // The callback is asked before each step, so a caller short of time can stop between
        // steps; a true answer at the start skips all of them, though the programs are loaded by
        // then.
        for (int step = 0; step < WARM_STEPS && !enough(); step++)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(CULL_FRONT);
            try
            {
                Warm(step, empty);
            }
            finally
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(CULL_BACK);
                Rlgl.DisableDepthTest();
            }
        }

        Raylib.UnloadMesh(empty);
    }

    /// <summary>One draw path of a frame, in the frame's own state, on <paramref name="empty"/>.</summary>
    void Warm(int step, Raylib_cs.Mesh empty)
    {
        switch (step)
        {
            case 0:
                m_single.Draw(empty, Matrix4x4.Identity, Color.White, unlit: false);
                break;
            case 1:
                // Two instances, because DrawOpaque takes the instanced path only for batches of
                // more than one.
                var instances = stackalloc Matrix4x4[2];
                instances[0] = MeshBatch.Pack(Matrix4x4.Identity, Color.White);
                instances[1] = instances[0];
                Raylib.DrawMeshInstanced(empty, m_instanced.Material, instances, 2);
                break;
            case 2:
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginShaderMode(m_lineShader);
                Rlgl.Begin(TRIANGLES);
                Rlgl.Color4ub(255, 255, 255, 255);
                for (int k = 0; k < 3; k++)
                {
                    Rlgl.Vertex3f(0, 0, 0);
                }

                Rlgl.End();
                // Ending shader mode flushes the batched triangle, so culling must stay off until
                // after this call; turned on earlier, it would apply to the draw.
                Raylib.EndShaderMode();
                Rlgl.EnableBackfaceCulling();
                break;
            default:
                Rlgl.DisableDepthMask();
                m_single.Draw(empty, Matrix4x4.Identity, Color.White, unlit: false);
                Rlgl.EnableDepthMask();
                break;
        }
    }

    public void Unload()
    {
        if (!m_loaded)
        {
            return;
        }

        // The cached meshes and programs are GPU resources, so this has to run while the window's
        // graphics context still exists. Clearing m_loaded afterwards lets Load build everything
        // again.
        m_meshes.Clear();
        m_single.Unload();
        m_instanced.Unload();
        Raylib.UnloadShader(m_lineShader);
        m_loaded = false;
    }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!m_loaded)
        {
            throw new InvalidOperationException("SceneRenderer.Render was called before Load.");
        }

        var registry = RenderRegistry.Of(world);
        var camera = registry.MainCamera;
        int screenWidth = Raylib.GetRenderWidth();
        int screenHeight = Raylib.GetRenderHeight();
        // Without an active camera the whole window gets the band colour, and the queue keeps the
        // previous frame's content.
        if (camera is null)
        {
            Raylib.ClearBackground(ToNative(BandColor));
            return;
        }

        var rect = camera.Rect;
        // The edges are rounded, not the size, so cameras side by side share a border without gap
        // or overlap. At 1001 pixels, halves meeting at 0.5 both round 500.5 to 500 (ties go to
        // even), giving widths of 500 and 501.
        int x0 = Math.Clamp((int)MathF.Round(rect.X * screenWidth), 0, screenWidth);
        int x1 = Math.Clamp((int)MathF.Round(rect.XMax * screenWidth), 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Round(rect.Y * screenHeight), 0, screenHeight);
        int y1 = Math.Clamp((int)MathF.Round(rect.YMax * screenHeight), 0, screenHeight);
        int width = x1 - x0;
        int height = y1 - y0;
        bool full = width == screenWidth && height == screenHeight;
        Raylib.ClearBackground(ToNative(full ? camera.ClearColor : BandColor));
        // A rectangle wholly off the window clamps to nothing; leaving here also keeps a zero
        // height out of the aspect division.
        if (width <= 0 || height <= 0)
        {
            return;
        }

        if (!full)
        {
            // Scissor rectangles count from the top; the viewport counts from the bottom.
            Raylib.BeginScissorMode(x0, screenHeight - y1, width, height);
            Raylib.ClearBackground(ToNative(camera.ClearColor));
            Raylib.EndScissorMode();
        }

        // The cast comes before the division; two integers would truncate 1920 / 1080 to 1.
        Queue.Build(registry, camera, (float)width / height);
        m_meshes.BeginFrame();

        // Flushes what was drawn earlier, so it keeps the viewport and depth state it was issued
        // under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CULL_FRONT);
        try
        {
            var frame = new FrameUniforms(Queue, camera, registry.MainLight);
            m_single.SetFrame(frame);
            m_instanced.SetFrame(frame);
            // Opaque meshes go first to fill the depth buffer, which then hides the parts of bands
            // and see-through meshes that lie behind them.
            DrawOpaque();
            DrawLines(frame);
            DrawTransparent();
        }
        finally
        {
            // The flush comes before the state is restored, and runs even if a pass throws, so
            // later 2D drawing meets back-face culling, no depth test and the full viewport.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CULL_BACK);
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        }
    }

    void DrawOpaque()
    {
        var batches = Queue.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var native = m_meshes.Get(batch.Mesh);
            // A lone draw is unpacked and goes through the plain program, with its colour set on
            // the material. In larger batches each instance carries its colour packed into its
            // matrix, so only the unlit flag is set per batch.
            if (batch.Count == 1)
            {
                var (world, color) = MeshBatch.Unpack(batch.Instances[0]);
                m_single.Draw(native, world, color, batch.Unlit);
            }
            else
            {
                m_instanced.SetUnlit(batch.Unlit);
                Raylib.DrawMeshInstanced(native, m_instanced.Material, batch.Instances, batch.Count);
            }
        }
    }

    void DrawTransparent()
    {
        var draws = Queue.Transparent;
        if (draws.IsEmpty)
        {
            return;
        }

        // Depth is still tested but no longer written, so a see-through mesh cannot block one
        // drawn after it. The draws go out singly because batching by mesh would break their
        // far-to-near order. DrawMesh draws at once, so no flush is needed around the switch.
        Rlgl.DisableDepthMask();
        foreach (ref readonly var draw in draws)
        {
            m_single.Draw(m_meshes.Get(draw.Mesh), draw.World, draw.Color, draw.Unlit);
        }

        Rlgl.EnableDepthMask();
    }

    void DrawLines(in FrameUniforms frame)
    {
        var vertices = Queue.LineVertices;
        if (vertices.IsEmpty)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(m_lineShader, m_lineViewProjection, frame.ViewProjection);
        m_lineFog.Set(m_lineShader, frame);

        // Bands face the camera from either side.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(m_lineShader);
        // The queue emits six vertices per quad, so the length is a multiple of three and i + k
        // stays in range.
        for (int i = 0; i < vertices.Length; i += 3)
        {
            // Flushes raylib's buffer when three more vertices would not fit. It is asked between
            // triangles, so none is split across two batches.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(TRIANGLES);
            for (int k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var (r, g, b, a) = v.Color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }

            Rlgl.End();
        }

        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    internal static Raylib_cs.Color ToNative(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    static Shader LoadShader(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default shader when compiling fails, and that one passes the
        // validity check; comparing ids catches the case.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile; raylib's log says why.");
        }

        return shader;
    }

    /// <summary>Per-frame values every scene shader takes.</summary>
    readonly struct FrameUniforms
    {
        public FrameUniforms(RenderQueue queue, Camera camera, Light? light)
        {
            // The engine multiplies row vectors and raylib column vectors, hence the transpose;
            // Draw does the same to the world matrix.
            ViewProjection = Matrix4x4.Transpose(queue.ViewProjection);
            ViewPosition = queue.CameraPosition;
            // Fog takes the camera's clear colour, so distant meshes blend towards the background.
            FogColor = new Vector3(camera.ClearColor.R, camera.ClearColor.G, camera.ClearColor.B);
            // Disabled fog is expressed as a range far beyond any scene, so the shaders need no
            // switch. Start and end still differ, which keeps the span between them above zero.
            FogRange = camera.FogEnabled ? new Vector2(camera.FogStart, camera.FogEnd) : new Vector2(1e30f, 2e30f);
            if (light is null)
            {
                // Without a sun everything shows its own colour.
                LightDirection = -Vector3.UnitY;
                LightColor = Vector3.Zero;
                Ambient = Vector3.One;
            }
            else
            {
                LightDirection = Vector3.Normalize(light.Direction);
                // Intensity scales the colour without clamping: (1, 0.5, 0) at intensity 2 becomes
                // (2, 1, 0).
                LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
                Ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
            }
        }

        /// <summary>In raylib's layout.</summary>
        public Matrix4x4 ViewProjection { get; }

        public Vector3 ViewPosition { get; }

        public Vector3 FogColor { get; }

        public Vector2 FogRange { get; }

        public Vector3 LightDirection { get; }

        public Vector3 LightColor { get; }

        public Vector3 Ambient { get; }
    }

    /// <summary>
    /// Locations belong to the shader they were looked up in, so Set must get the same shader as
    /// Find. A name the shader lacks gives -1, and setting that location has no effect.
    /// </summary>
    readonly struct FogUniforms
    {
        readonly int m_viewPosition;
        readonly int m_fogColor;
        readonly int m_fogRange;

        FogUniforms(Shader shader)
        {
            m_viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            m_fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            m_fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        }

        public static FogUniforms Find(Shader shader) => new(shader);

        public void Set(Shader shader, in FrameUniforms frame)
        {
            Raylib.SetShaderValue(shader, m_viewPosition, frame.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, m_fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, m_fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>A lit mesh shader with the raylib material that carries it.</summary>
    struct MeshProgram
    {
        public Raylib_cs.Material Material;
        Shader m_shader;
        int m_viewProjection;
        int m_lightDirection;
        int m_lightColor;
        int m_ambient;
        int m_unlit;
        FogUniforms m_fog;
        float m_unlitValue;

        public static MeshProgram Load(bool instanced)
        {
            var shader = LoadShader(instanced ? "instanced mesh" : "mesh", SceneShaders.MeshVertex(instanced), SceneShaders.MeshFragment);
            if (instanced)
            {
                // DrawMeshInstanced feeds the per-instance matrices to the attribute at the model matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            // Each program loads its own material, so setting the albedo colour of one leaves the
            // other alone.
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return new MeshProgram
            {
                Material = material,
                m_shader = shader,
                m_viewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
                m_lightDirection = Raylib.GetShaderLocation(shader, "lightDirection"),
                m_lightColor = Raylib.GetShaderLocation(shader, "lightColor"),
                m_ambient = Raylib.GetShaderLocation(shader, "ambientColor"),
                m_unlit = Raylib.GetShaderLocation(shader, "unlit"),
                m_fog = FogUniforms.Find(shader),
                m_unlitValue = -1f,
            };
        }

        public void SetFrame(in FrameUniforms frame)
        {
            Raylib.SetShaderValueMatrix(m_shader, m_viewProjection, frame.ViewProjection);
            Raylib.SetShaderValue(m_shader, m_lightDirection, frame.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_lightColor, frame.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(m_shader, m_ambient, frame.Ambient, ShaderUniformDataType.Vec3);
            m_fog.Set(m_shader, frame);
            // SetUnlit sends 0 or 1, so -1 matches neither and the first draw after this uploads
            // the flag again.
            m_unlitValue = -1f;
        }

        public readonly void SetViewProjection(in Matrix4x4 viewProjection) => Raylib.SetShaderValueMatrix(m_shader, m_viewProjection, viewProjection);

        /// <summary>
        /// Skips the upload when the program already holds the value, which saves a call per draw
        /// in runs of equally lit meshes.
        /// </summary>
        public void SetUnlit(bool unlit)
        {
            float value = unlit ? 1f : 0f;
            if (value != m_unlitValue)
            {
                m_unlitValue = value;
                Raylib.SetShaderValue(m_shader, m_unlit, value, ShaderUniformDataType.Float);
            }
        }

        public void Draw(Raylib_cs.Mesh mesh, in Matrix4x4 world, Color color, bool unlit)
        {
            SetUnlit(unlit);
            // Maps points to memory shared by copies of the material, so the colour written here
            // is the one DrawMesh reads; it holds until the next Draw replaces it.
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToNative(color);
            Raylib.DrawMesh(mesh, Material, Matrix4x4.Transpose(world));
        }

        /// <summary>
        /// UnloadMaterial also releases the material's shader when it is not raylib's default, so
        /// m_shader needs no unloading of its own.
        /// </summary>
        public readonly void Unload() => Raylib.UnloadMaterial(Material);
    }
}
