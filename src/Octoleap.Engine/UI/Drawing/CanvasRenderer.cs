using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI.Typesetting;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// Draws every root canvas of the world over whatever was drawn before in the frame (the 3D scene), in sorting
/// order, with the shipped text face and the system's CJK one. While loaded, labels lay out with those fonts' measurements.
/// </summary>
public sealed class CanvasRenderer : IWindowRenderer
{
    RaylibFontSet? m_fonts;
    RaylibFontSet? m_latestFonts;
    RaylibPainter? m_painter;
    Task<RaylibFontSet>? m_preparing;

    /// <summary>Whether the latest Load found a text font (otherwise raylib's built-in font draws ASCII only).</summary>
    public bool HasTextFont => m_latestFonts?.HasTextFont ?? false;

    /// <summary>Whether the latest Load found a CJK face.</summary>
    public bool HasCjkFont => m_latestFonts?.HasCjkFont ?? false;

    /// <summary>The faces the latest Load found, in one line.</summary>
    public string FontSummary => m_latestFonts?.Summary ?? "UI fonts not loaded";

    /// <summary>Finds and reads the fonts on another thread, and rasterises them there; Load then only takes them.</summary>
    public void Prepare() => m_preparing ??= Task.Run(() => RaylibFontSet.FindFonts());

    /// <summary>
    /// Runs the UI's two draw paths once on quads of no area (shapes with raylib's own texture, glyphs from a grey
    /// and alpha atlas filtered bilinearly): a software driver builds its code for each at its first draw. Draws
    /// nothing.
    /// </summary>
    public void LoadAhead(Func<bool> enough)
    {
        ArgumentNullException.ThrowIfNull(enough);
        Rlgl.DrawRenderBatchActive();
        DrawEmptyQuad(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        if (enough())
        {
            return;
        }

        // Atlases are a power of two wide and, as a rule, not a power of two tall.
        var image = Raylib.GenImageColor(2, 3, Raylib_cs.Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        DrawEmptyQuad(texture.Id);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    static void DrawEmptyQuad(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int k = 0; k < 4; k++)
        {
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(0, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Load()
    {
        var preparing = m_preparing;
        m_preparing = null;
        m_fonts = preparing is null ? RaylibFontSet.FindFonts() : preparing.GetAwaiter().GetResult();
        m_latestFonts = m_fonts;
        m_painter = new RaylibPainter(m_fonts);
        TextMetrics.Current = m_fonts;
        if (!m_fonts.HasTextFont)
        {
            // Only a missing face is worth a line on the player's terminal.
            Log.Warning($"{m_fonts.Summary}; text falls back to the built-in font.");
        }
    }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (m_painter is null || m_fonts is null)
        {
            throw new InvalidOperationException("CanvasRenderer.Render called before Load.");
        }

        if (world.GetModule<UiSystem>() is not { } ui)
        {
            return;
        }

        // Late updates may have changed layouts and control states since the routing pass.
        ui.PrepareFrame();
        ui.RefreshStates();
        ui.Draw(m_painter);
        m_painter.EndFrame();
        m_fonts.Rebuild();
    }

    /// <summary>Waits for the outline atlases asked for so far (the outlines are stamped until they are there).</summary>
    internal void FinishOutlines() => m_fonts?.FinishOutlines();

    /// <summary>Outlined characters drawn as stamps since Load (their grown glyphs not being there yet).</summary>
    internal long StampedOutlines => m_painter?.StampedOutlines ?? 0;

    public void Unload()
    {
        if (m_fonts is not null && ReferenceEquals(TextMetrics.Current, m_fonts))
        {
            TextMetrics.Current = ApproximateTextMetrics.Instance;
        }

        m_fonts?.Unload();
        m_fonts = null;
        m_painter = null;
    }
}
