/*
 * Copies one rendered frame into plain lists and values that can be replayed without the engine's
 * renderers. Capture must run after the scene renderer has filled its queue: it reads the camera,
 * the light and the queue, then passes the list itself to the UI system as the painter, so the
 * UI's draw calls come back as UiOp entries. One instance is meant to be reused frame after frame,
 * with matrix arrays moving between Batches and a spare pool. What a capture holds is therefore
 * valid only until the next one.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;

namespace Octoleap.Bench;

/// <summary>One UI primitive as the canvas drew it.</summary>
internal readonly record struct UiOp(UiOpKind Kind, UiRect Rect, Vector2 A, Vector2 B, Vector2 C, float R1, float R2, float S, float E, Color Color, int Codepoint);

/// <summary>
/// The kind decides which UiOp fields mean anything. S and E are start and end angles in degrees,
/// for sectors and rings only; the unused fields are left at zero or default.
/// </summary>
internal enum UiOpKind
{
    FillRect,
    StrokeRect,
    FillCircle,
    FillSector,
    FillRing,
    FillTriangle,
    Line,
    /// <summary>
    /// Stands for both plain and outlined glyphs: R2 is 0 for a plain one and the outline's radius
    /// otherwise.
    /// </summary>
    Glyph,
    PushClip,
    PopClip,
}

/// <summary>
/// One frame's draws as our renderers issued them, copied out so that a bare raylib program can issue the very same
/// ones: the camera and light uniforms, the opaque batches, the see-through draws, the line bands and the UI's
/// primitives. Filled outside the timed part of a frame.
/// </summary>
internal sealed class DrawList : IUiPainter
{
    /// <summary>
    /// Only the first Count matrices belong to the batch; the array may be longer and hold
    /// leftovers from an earlier frame.
    /// </summary>
    public readonly List<(Mesh Mesh, bool Unlit, Matrix4x4[] Instances, int Count)> Batches = [];
    public readonly List<TransparentDraw> Transparent = [];
    public readonly List<LineVertex> Lines = [];
    public readonly List<UiOp> Ui = [];
    /// <summary>
    /// Arrays that no current batch uses. An array is either here or in Batches, so two batches
    /// can't overwrite each other's matrices.
    /// </summary>
    readonly List<Matrix4x4[]> m_spare = [];

    public Color Clear { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    public Vector3 ViewPosition { get; private set; }

    public Vector3 FogColor { get; private set; }

    public Vector2 FogRange { get; private set; }

    public Vector3 LightDirection { get; private set; }

    public Vector3 LightColor { get; private set; }

    public Vector3 Ambient { get; private set; }

    public int MeshDraws { get; private set; }

    public void Capture(World world, SceneRenderer renderer)
    {
        foreach (var batch in Batches)
        {
            // Has to happen before Batches is cleared, or the arrays would be lost and allocated
            // anew on each capture.
            m_spare.Add(batch.Instances);
        }

        Batches.Clear();
        Transparent.Clear();
        Lines.Clear();
        Ui.Clear();
        var queue = renderer.Queue;
        var registry = RenderRegistry.Of(world);
        if (registry.MainCamera is { } camera)
        {
            Clear = camera.ClearColor;
            FogColor = new Vector3(camera.ClearColor.R, camera.ClearColor.G, camera.ClearColor.B);
            // With fog off the range starts far beyond any scene distance, so no separate flag is
            // needed; the two ends still differ, which keeps the span above zero.
            FogRange = camera.FogEnabled ? new Vector2(camera.FogStart, camera.FogEnd) : new Vector2(1e30f, 2e30f);
        }

        ViewProjection = Matrix4x4.Transpose(queue.ViewProjection);
        ViewPosition = queue.CameraPosition;
        if (registry.MainLight is { } light)
        {
            LightDirection = Vector3.Normalize(light.Direction);
            LightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            Ambient = new Vector3(light.AmbientColor.R, light.AmbientColor.G, light.AmbientColor.B);
        }
        else
        {
            // Without a main light the direction stays a unit vector, the light adds nothing and
            // full white ambient takes its place.
            LightDirection = -Vector3.UnitY;
            LightColor = Vector3.Zero;
            Ambient = Vector3.One;
        }

        int draws = 0;
        foreach (var batch in queue.Batches)
        {
            var copy = Take(batch.Count);
            Array.Copy(batch.Instances, copy, batch.Count);
            Batches.Add((batch.Mesh, batch.Unlit, copy, batch.Count));
            draws += batch.Count == 1 ? 1 : 0;
        }

        foreach (var draw in queue.Transparent)
        {
            Transparent.Add(draw);
        }

        foreach (var vertex in queue.LineVertices)
        {
            Lines.Add(vertex);
        }

        // Counts a batch once however many instances it has: 12 batches and 3 transparent draws
        // give 15. Lines and UI primitives are left out.
        MeshDraws = Batches.Count + Transparent.Count;
        world.GetModule<UiSystem>()?.Draw(this);
    }

    /// <summary>
    /// Takes the first spare that is long enough, not the tightest: with spares of 16 and 64, a
    /// count of 20 gets the 64.
    /// </summary>
    Matrix4x4[] Take(int count)
    {
        for (int i = 0; i < m_spare.Count; i++)
        {
            if (m_spare[i].Length >= count)
            {
                var found = m_spare[i];
                m_spare.RemoveAt(i);
                return found;
            }
        }

        // The minimum of 16 lets small batches trade arrays: one made for 3 instances can later
        // serve 10.
        return new Matrix4x4[Math.Max(count, 16)];
    }

    public void FillRect(UiRect rect, float cornerRadius, Color color) => Ui.Add(new UiOp(UiOpKind.FillRect, rect, default, default, default, cornerRadius, 0, 0, 0, color, 0));

    public void StrokeRect(UiRect rect, float cornerRadius, float thickness, Color color) => Ui.Add(new UiOp(UiOpKind.StrokeRect, rect, default, default, default, cornerRadius, thickness, 0, 0, color, 0));

    public void FillCircle(Vector2 center, float radius, Color color) => Ui.Add(new UiOp(UiOpKind.FillCircle, default, center, default, default, radius, 0, 0, 0, color, 0));

    public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) =>
        Ui.Add(new UiOp(UiOpKind.FillSector, default, center, default, default, radius, 0, startDegrees, endDegrees, color, 0));

    /// <summary>
    /// R1 is the inner radius and R2 the outer.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        Ui.Add(new UiOp(UiOpKind.FillRing, default, center, default, default, innerRadius, outerRadius, startDegrees, endDegrees, color, 0));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Ui.Add(new UiOp(UiOpKind.FillTriangle, default, a, b, c, 0, 0, 0, 0, color, 0));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Ui.Add(new UiOp(UiOpKind.Line, default, from, to, default, thickness, 0, 0, 0, color, 0));

    public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Color color) =>
        Ui.Add(new UiOp(UiOpKind.Glyph, default, baselineOrigin, default, default, emSize, 0, 0, 0, color, codepoint));

    // R2 is the outline's radius: the bare program draws the glyph grown by it, one quad as the game does.
    public void DrawGlyphOutline(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float radius, Color color) =>
        Ui.Add(new UiOp(UiOpKind.Glyph, default, baselineOrigin, default, default, emSize, radius, 0, 0, color, codepoint));

    /// <summary>
    /// Clips sit in the same list as the drawing, so a replay must keep the list's order for them
    /// to cover the right primitives.
    /// </summary>
    public void PushClip(UiRect rect) => Ui.Add(new UiOp(UiOpKind.PushClip, rect, default, default, default, 0, 0, 0, 0, default, 0));

    public void PopClip() => Ui.Add(new UiOp(UiOpKind.PopClip, default, default, default, default, 0, 0, 0, 0, default, 0));
}
