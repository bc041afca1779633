using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI.Typesetting;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// Draws every root canvas of the world over whatever was drawn before in the frame (the 3D scene), in sorting
/// order, with the system's fonts. While loaded, labels lay out with those fonts' measurements.
/// </summary>
public sealed class CanvasRenderer : IWindowRenderer
{
    RaylibFontSet? m_fonts;
    RaylibPainter? m_painter;

    /// <summary>Whether the latest Load found a text font (otherwise raylib's built-in font draws ASCII only).</summary>
    public bool HasTextFont { get; private set; }

    /// <summary>Whether the latest Load found a CJK face.</summary>
    public bool HasCjkFont { get; private set; }

    /// <summary>The faces the latest Load found, in one line.</summary>
    public string FontSummary { get; private set; } = "UI fonts not loaded";

    public void Load()
    {
        m_fonts = RaylibFontSet.LoadSystemFonts();
        m_painter = new RaylibPainter(m_fonts);
        TextMetrics.Current = m_fonts;
        HasTextFont = m_fonts.HasTextFont;
        HasCjkFont = m_fonts.HasCjkFont;
        FontSummary = m_fonts.Summary;
        if (!HasTextFont)
        {
            // Only a missing face is worth a line on the player's terminal.
            Log.Warning($"{FontSummary}; text falls back to the built-in font.");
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
