/*
 * Gathers one frame's draws for one camera and culls meshes against its view, so that a drawing
 * pass can read them back as batches, sorted see-through draws and line triangles. Build drives
 * it: BeginFrame notes the camera, its planes and empty buffers, each visible renderer's Collect
 * then calls back into AddPlaced or AddLine, and EndFrame sorts and sweeps old batches. The adding
 * methods lean on the camera position, forward axis and planes that BeginFrame sets, so they
 * belong between those two calls. Buffers and batches are reused, so the results hold until the
 * next Build.
 */
using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Rendering;

/// <summary>A see-through draw, kept apart from the batches and drawn far to near.</summary>
public readonly record struct TransparentDraw(Mesh Mesh, Matrix4x4 World, Color Color, bool Unlit, float Depth);

/// <summary>A corner of a line's band, in world space.</summary>
public readonly record struct LineVertex(Vector3 Position, Color Color);

/// <summary>
/// One frame's draws as seen from a camera, gathered without touching the GPU: opaque draws batched per mesh,
/// see-through draws sorted far to near, line bands as triangles. Items outside the view are left out. Rebuilding
/// it allocates nothing once its buffers have grown to the scene.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>
    /// Serves both as the interval between sweeps and as the age that makes a batch stale, so a
    /// batch goes 600 to 1199 frames after its last use: last used in frame 601, it is 599 old at
    /// the sweep of 1200 and leaves at 1800.
    /// </summary>
    const int EVICT_AFTER_FRAMES = 600;

    readonly Dictionary<(Mesh, bool), MeshBatch> m_batches = [];
    readonly List<MeshBatch> m_active = [];
    TransparentDraw[] m_transparent = new TransparentDraw[16];
    /// <summary>
    /// Runs parallel to m_transparent, entry for entry; the two must grow and be sorted together.
    /// </summary>
    float[] m_transparentKeys = new float[16];
    int m_transparentCount;
    /// <summary>
    /// Each plane holds its inward normal in X, Y, Z and its offset in W.
    /// </summary>
    readonly Vector4[] m_planes = new Vector4[6];
    LineVertex[] m_lineVertices = new LineVertex[256];
    /// <summary>
    /// Scratch for the line being added: AddLine fills it with world-space points and SideOffset
    /// reads the neighbours from it.
    /// </summary>
    Vector3[] m_linePoints = new Vector3[64];
    Vector3 m_cameraForward;
    int m_frame;

    public Camera? Camera { get; private set; }

    public Vector3 CameraPosition { get; private set; }

    /// <summary>Row-vector world-to-camera matrix of this frame.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Opaque batches with at least one draw this frame, in the order first drawn.</summary>
    public IReadOnlyList<MeshBatch> Batches => m_active;

    /// <summary>See-through draws, far to near.</summary>
    public ReadOnlySpan<TransparentDraw> Transparent => m_transparent.AsSpan(0, m_transparentCount);

    /// <summary>Line band triangles, three vertices each.</summary>
    public ReadOnlySpan<LineVertex> LineVertices => m_lineVertices.AsSpan(0, LineVertexCount);

    public int LineVertexCount { get; private set; }

    /// <summary>Mesh draws inside the view this frame.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Mesh draws left out as outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Gathers the registry's visible renderers as the camera sees them with the given aspect.</summary>
    public void Build(RenderRegistry registry, Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(camera);
        // Runs before the camera's and renderers' transforms are read below, so whatever it moves
        // shows in this same frame.
        registry.World.GetModule<DrawnPoses>()?.PoseAll();
        BeginFrame(camera, aspect);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsVisible)
            {
                renderer.Collect(this);
            }
        }

        EndFrame();
    }

    void BeginFrame(Camera camera, float aspect)
    {
        m_frame++;
        Camera = camera;
        CameraPosition = camera.Transform.Position;
        m_cameraForward = camera.Transform.Forward;
        View = camera.WorldToCameraMatrix;
        // A zero, negative or NaN aspect fails the comparison and falls back to a square view.
        Projection = camera.ProjectionMatrix(aspect > 0f ? aspect : 1f);
        ViewProjection = View * Projection;
        ExtractPlanes(ViewProjection);
        // Batches must be emptied while m_active still lists them: Activate takes a count of 0 as
        // the first draw of a frame, so one left uncleared would keep old instances and never be
        // listed again.
        foreach (var batch in m_active)
        {
            batch.Clear();
        }

        m_active.Clear();
        m_transparentCount = 0;
        LineVertexCount = 0;
        DrawCount = 0;
        CulledCount = 0;
    }

    void EndFrame()
    {
        // Array.Sort is not stable, so draws of equal depth may come out in either order.
        if (m_transparentCount > 1)
        {
            // Keyed by negated depth: ascending keys are far to near, and float keys sort without a comparer.
            Array.Sort(m_transparentKeys, m_transparent, 0, m_transparentCount);
        }

        if (m_frame % EVICT_AFTER_FRAMES == 0)
        {
            EvictUnused();
        }
    }

    /// <summary>
    /// Works out the bounding sphere on every call, unlike AddPlaced, which keeps it between
    /// frames. An empty mesh counts as neither drawn nor culled.
    /// </summary>
    internal void AddMesh(Mesh mesh, in Matrix4x4 world, Color color, bool unlit)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        var centre = BoundingSphere(mesh, world, out float radius);
        if (!InView(centre, radius))
        {
            CulledCount++;
            return;
        }

        DrawCount++;
        if (color.A < 1f)
        {
            AddTransparent(mesh, world, color, unlit, centre);
            return;
        }

        // Activate has to come before Add, since it tells a batch's first draw by its count still
        // being 0.
        Activate(BatchOf(mesh, unlit)).Add(world, color);
    }

    /// <summary>A mesh at a transform's place, worked out again only when the transform or the mesh changed.</summary>
    internal void AddPlaced(PlacedDraw draw, Transform transform, Mesh mesh, Color color, bool unlit)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        // A changed mesh version needs a new placement as well as a new note, because the sphere
        // comes from the mesh's bounds. An evicted batch also lands here and is looked up afresh.
        if (!draw.SameBatch(this, mesh, unlit))
        {
            draw.Batch = BatchOf(mesh, unlit);
            draw.Queue = this;
            draw.Mesh = mesh;
            draw.MeshVersion = mesh.Version;
            draw.Unlit = unlit;
            Place(draw, transform, mesh);
        }
        else if (draw.TransformVersion != transform.Version)
        {
            Place(draw, transform, mesh);
        }

        if (!InView(draw.Centre, draw.Radius))
        {
            CulledCount++;
            return;
        }

        DrawCount++;
        if (color.A < 1f)
        {
            AddTransparent(mesh, draw.World, color, unlit, draw.Centre);
            return;
        }

        // The batch is set by now: SameBatch accepts no null one, and the other path has just
        // assigned it.
        Activate(draw.Batch!).AddPacked(draw.Packed, color);
    }

    static void Place(PlacedDraw draw, Transform transform, Mesh mesh)
    {
        draw.World = transform.LocalToWorldMatrix;
        draw.Packed = Matrix4x4.Transpose(draw.World);
        draw.Centre = BoundingSphere(mesh, draw.World, out draw.Radius);
        draw.TransformVersion = transform.Version;
    }

    /// <summary>
    /// Scales the local box's half diagonal by the longest of the matrix's three axis rows. With
    /// extents (0.5, 0.5, 0.5) and a scale of (1, 2, 3), the radius is 0.866 × 3, about 2.6.
    /// </summary>
    static Vector3 BoundingSphere(Mesh mesh, in Matrix4x4 world, out float radius)
    {
        var local = mesh.Bounds;
        float scale = MathF.Sqrt(MathF.Max(
            (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
            MathF.Max(
                (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23),
                (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33))));
        radius = local.Extents.Length() * scale;
        return Vector3.Transform(local.Center, world);
    }

    void AddTransparent(Mesh mesh, in Matrix4x4 world, Color color, bool unlit, Vector3 centre)
    {
        // Depth is measured along the view axis, not as distance: with the camera at the origin
        // facing (0, 0, 1), a centre at (3, 0, 4) has depth 4 and not 5.
        float depth = Vector3.Dot(centre - CameraPosition, m_cameraForward);
        if (m_transparentCount == m_transparent.Length)
        {
            Array.Resize(ref m_transparent, m_transparentCount * 2);
            Array.Resize(ref m_transparentKeys, m_transparentCount * 2);
        }

        m_transparentKeys[m_transparentCount] = -depth;
        m_transparent[m_transparentCount++] = new TransparentDraw(mesh, world, color, unlit, depth);
    }

    /// <summary>
    /// A new batch stays out of m_active until Activate, so a culled or see-through draw can hold
    /// one that is not drawn.
    /// </summary>
    MeshBatch BatchOf(Mesh mesh, bool unlit)
    {
        var key = (mesh, unlit);
        if (!m_batches.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(mesh, unlit);
            m_batches.Add(key, batch);
        }

        return batch;
    }

    /// <summary>
    /// The caller must add an instance straight afterwards; a second call with the count still 0
    /// would list the batch twice.
    /// </summary>
    MeshBatch Activate(MeshBatch batch)
    {
        if (batch.Count == 0)
        {
            m_active.Add(batch);
        }

        batch.LastUsedFrame = m_frame;
        return batch;
    }

    /// <summary>
    /// Takes two passes, one to place the points and measure the line, one to emit the band, since
    /// widths and colours depend on the total length. It needs two points or more, which
    /// LineRenderer.Collect ensures. Lines are not culled or counted as draws.
    /// </summary>
    internal void AddLine(LineRenderer line)
    {
        var source = line.Positions;
        int count = source.Length;
        // A loop repeats its first point at the end: 4 points become 5, giving 4 segments and 24
        // vertices.
        int points = line.Loop ? count + 1 : count;
        if (m_linePoints.Length < points)
        {
            Array.Resize(ref m_linePoints, Math.Max(points, m_linePoints.Length * 2));
        }

        var world = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        float total = 0f;
        for (int i = 0; i < points; i++)
        {
            m_linePoints[i] = Vector3.Transform(source[i % count], world);
            if (i > 0)
            {
                total += Vector3.Distance(m_linePoints[i - 1], m_linePoints[i]);
            }
        }

        int needed = LineVertexCount + ((points - 1) * 6);
        if (m_lineVertices.Length < needed)
        {
            Array.Resize(ref m_lineVertices, Math.Max(needed, m_lineVertices.Length * 2));
        }

        var material = line.MaterialColor;
        float along = 0f;
        Vector3 previousLeft = default, previousRight = default;
        Color previousColor = default;
        for (int i = 0; i < points; i++)
        {
            var p = m_linePoints[i];
            if (i > 0)
            {
                along += Vector3.Distance(m_linePoints[i - 1], p);
            }

            // Goes by length, so after segments of 1 and 3 the middle point is at 0.25. When all
            // points coincide the index is used instead, which avoids dividing zero by zero.
            float fraction = total > 0f ? along / total : (float)i / (points - 1);
            var side = SideOffset(i, points, line.Loop) * (line.WidthAt(fraction) * 0.5f);
            var color = Color.Lerp(line.StartColor, line.EndColor, fraction) * material;
            var left = p - side;
            var right = p + side;
            if (i > 0)
            {
                EmitLineQuad(previousLeft, previousRight, right, left, previousColor, color);
            }

            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
    }

    /// <summary>Unit vector across the band at a point: perpendicular to the line and to the view direction.</summary>
    Vector3 SideOffset(int i, int points, bool loop)
    {
        Vector3 tangent;
        // Both ends of a loop are the same spot, so both take the direction across the seam and
        // the band's edges meet. For A, B, C, A that is B minus C.
        if (loop && (i == 0 || i == points - 1))
        {
            tangent = m_linePoints[1] - m_linePoints[points - 2];
        }
        else
        {
            // Inner points take the direction between their neighbours; clamping leaves an open
            // end with its one adjoining segment.
            var before = m_linePoints[Math.Max(i - 1, 0)];
            var after = m_linePoints[Math.Min(i + 1, points - 1)];
            tangent = after - before;
        }

        var toCamera = CameraPosition - m_linePoints[i];
        var side = Vector3.Cross(tangent, toCamera);
        // The cross product vanishes when the line points at the camera or the tangent is zero.
        // The up axis is tried next, then a fixed X, because normalising a zero vector would give
        // NaN.
        if (side.LengthSquared() < 1e-12f)
        {
            side = Vector3.Cross(tangent, Vector3.UnitY);
        }

        return side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
    }

    /// <summary>
    /// Corners run round the quad's edge and the two triangles share the diagonal a-c. AddLine must
    /// have grown the buffer beforehand, as the slice throws if six vertices do not fit.
    /// </summary>
    void EmitLineQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color from, Color to)
    {
        var v = m_lineVertices.AsSpan(LineVertexCount, 6);
        v[0] = new LineVertex(a, from);
        v[1] = new LineVertex(b, from);
        v[2] = new LineVertex(c, to);
        v[3] = new LineVertex(a, from);
        v[4] = new LineVertex(c, to);
        v[5] = new LineVertex(d, to);
        LineVertexCount += 6;
    }

    bool InView(Vector3 centre, float radius)
    {
        foreach (var plane in m_planes)
        {
            // Leaves the sphere out when it lies wholly behind one plane: with radius 2, a
            // distance of -3 is out and -1 stays. A sphere near a corner of the view may pass
            // without being visible, which costs a draw but loses nothing.
            if ((plane.X * centre.X) + (plane.Y * centre.Y) + (plane.Z * centre.Z) + plane.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The six clip planes (normalised, pointing inwards) of a row-vector view-projection.</summary>
    void ExtractPlanes(in Matrix4x4 m)
    {
        // These are the matrix's columns: a row-vector point dotted with them gives clip x, y, z
        // and w. Each bound such as -w ≤ x then reads as w + x ≥ 0, a plane made by adding or
        // subtracting columns.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_planes[0] = NormalisePlane(c3 + c0);
        m_planes[1] = NormalisePlane(c3 - c0);
        m_planes[2] = NormalisePlane(c3 + c1);
        m_planes[3] = NormalisePlane(c3 - c1);
        m_planes[4] = NormalisePlane(c3 + c2);
        m_planes[5] = NormalisePlane(c3 - c2);
    }

    static Vector4 NormalisePlane(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // W is divided too, so the plane stays put and InView's result is a world-space distance
        // that can be compared with a radius.
        return length > 0f ? plane / length : plane;
    }

    void EvictUnused()
    {
        List<(Mesh, bool)>? stale = null;
        foreach (var (key, batch) in m_batches)
        {
            // Batches drawn this frame carry the current number and are kept, so m_active holds no
            // evicted one.
            if (m_frame - batch.LastUsedFrame >= EVICT_AFTER_FRAMES)
            {
                (stale ??= []).Add(key);
            }
        }

        if (stale is not null)
        {
            foreach (var key in stale)
            {
                m_batches.Remove(key, out var batch);
                // Tells any PlacedDraw still holding the batch to look it up again; otherwise it
                // would go on filling one that m_batches no longer knows.
                batch!.Evicted = true;
            }
        }
    }
}
