using System.Numerics;
using Octoleap.Engine.UI.Fonts;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// One font face with raylib atlases at a few pixel sizes. Atlases hold only the characters asked for so far;
/// characters met later are added when the atlases are rebuilt between frames.
/// </summary>
internal sealed class RaylibFontFace
{
    static readonly int[] s_atlasSizes = [32, 64, 128];

    readonly byte[] m_data;
    readonly HashSet<int> m_loaded = [];
    readonly HashSet<int> m_wanted = [];
    readonly Font[] m_atlases = new Font[s_atlasSizes.Length];
    readonly float m_lineBoxPerEm;
    readonly float m_ascentPerEm;
    bool m_hasAtlases;

    public RaylibFontFace(string name, byte[] data, OpenTypeFont info)
    {
        Name = name;
        m_data = data;
        Info = info;

        // raylib sizes a font by ascent minus descent (stb_truetype's pixel height), the layout by the em.
        m_lineBoxPerEm = (info.Ascender - info.Descender) / (float)info.UnitsPerEm;
        m_ascentPerEm = info.Ascender / (float)info.UnitsPerEm;
    }

    public string Name { get; }

    public OpenTypeFont Info { get; }

    public bool NeedsRebuild => m_wanted.Count > 0;

    public void Want(IEnumerable<int> codepoints)
    {
        foreach (int cp in codepoints)
        {
            if (!m_loaded.Contains(cp) && Info.HasGlyph(cp))
            {
                m_wanted.Add(cp);
            }
        }
    }

    /// <summary>Draws the character if its atlas has it; otherwise asks for it and draws nothing this frame.</summary>
    public void Draw(int codepoint, Vector2 baselineOrigin, float emSize, Raylib_cs.Color color)
    {
        if (!m_loaded.Contains(codepoint))
        {
            m_wanted.Add(codepoint);
            return;
        }

        if (!m_hasAtlases)
        {
            return;
        }

        float pixelSize = emSize * m_lineBoxPerEm;
        var atlas = m_atlases[^1];
        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            if (s_atlasSizes[i] >= pixelSize)
            {
                atlas = m_atlases[i];
                break;
            }
        }

        var topLeft = new Vector2(baselineOrigin.X, baselineOrigin.Y - (emSize * m_ascentPerEm));
        Raylib.DrawTextCodepoint(atlas, codepoint, topLeft, pixelSize, color);
    }

    /// <summary>Reloads the atlases with every character asked for; call outside batched drawing of this face.</summary>
    public void Rebuild()
    {
        if (m_wanted.Count == 0 && m_hasAtlases)
        {
            return;
        }

        m_loaded.UnionWith(m_wanted);
        m_wanted.Clear();
        UnloadAtlases();
        if (m_loaded.Count == 0)
        {
            return;
        }

        int[] codepoints = [.. m_loaded];
        Array.Sort(codepoints);

        // Rasterising is most of a rebuild (and of the game's start-up): the sizes are made side by side, and only
        // the textures on this, the window's, thread.
        var rasterised = new FontAtlasBuilder.Pixels[s_atlasSizes.Length];
        Parallel.For(0, s_atlasSizes.Length, i => rasterised[i] = FontAtlasBuilder.Rasterise(m_data, s_atlasSizes[i], codepoints));
        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            m_atlases[i] = FontAtlasBuilder.Upload(rasterised[i]);
        }

        m_hasAtlases = true;
    }

    public void Unload()
    {
        UnloadAtlases();
        m_loaded.Clear();
    }

    void UnloadAtlases()
    {
        if (!m_hasAtlases)
        {
            return;
        }

        foreach (var font in m_atlases)
        {
            if (font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
            }
        }

        m_hasAtlases = false;
    }
}
