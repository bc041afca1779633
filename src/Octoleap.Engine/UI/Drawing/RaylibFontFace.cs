using System.Numerics;
using Octoleap.Engine.UI.Fonts;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// One font face with raylib atlases at a few pixel sizes. Atlases hold only the characters asked for so far;
/// characters met later are added when the atlases are rebuilt between frames. Each size has two atlases, ASCII and
/// the rest, and each atlas's texture is made at its first use, from pixels rasterised ahead on other threads: an
/// atlas never drawn costs no texture and no wait, and the usual screen's ASCII text a fifth of the texture.
/// </summary>
internal sealed class RaylibFontFace
{
    /// <summary>How many atlases a size has: one for ASCII (page 0), one for the rest (page 1).</summary>
    public const int PAGES = 2;

    static readonly int[] s_atlasSizes = [32, 64, 128];
    const int FIRST_BEYOND_ASCII = 128;

    /// <summary>Thicker outlines than this (in ems) are stamped: grown glyphs would crowd the atlas.</summary>
    const float MAX_OUTLINE_PER_EM = 0.3f;

    readonly ReadOnlyMemory<byte> m_data;
    readonly HashSet<int> m_loaded = [];
    readonly HashSet<int> m_wanted = [];
    readonly Font[] m_atlases = new Font[PAGES * s_atlasSizes.Length];
    readonly bool[] m_made = new bool[PAGES * s_atlasSizes.Length];
    readonly Task<FontAtlasBuilder.Pixels>?[] m_rasterising = new Task<FontAtlasBuilder.Pixels>?[PAGES * s_atlasSizes.Length];
    readonly int[][] m_pageCodepoints = [[], []];
    readonly OutlineAtlases m_outlines;
    readonly float m_lineBoxPerEm;
    readonly float m_ascentPerEm;

    public RaylibFontFace(string name, ReadOnlyMemory<byte> data, OpenTypeFont info)
    {
        Name = name;
        m_data = data;
        Info = info;

        // raylib sizes a font by ascent minus descent (stb_truetype's pixel height), the layout by the em.
        m_lineBoxPerEm = (info.Ascender - info.Descender) / (float)info.UnitsPerEm;
        m_ascentPerEm = info.Ascender / (float)info.UnitsPerEm;
        m_outlines = new OutlineAtlases(data, s_atlasSizes);
    }

    public string Name { get; }

    public OpenTypeFont Info { get; }

    public bool NeedsRebuild => m_wanted.Count > 0;

    /// <summary>Whether outline atlases have been asked for and wait to be started (<see cref="StartOutlines"/>).</summary>
    public bool OutlinesWaiting => m_outlines.Waiting;

    /// <summary>The pixel sizes of the atlases, smallest first.</summary>
    internal static IReadOnlyList<int> AtlasSizes => s_atlasSizes;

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

    /// <summary>The atlas that draws a character of this em size: the smallest at least as tall, else the largest.</summary>
    internal int SizeIndexFor(float emSize)
    {
        float pixelSize = emSize * m_lineBoxPerEm;
        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            if (s_atlasSizes[i] >= pixelSize)
            {
                return i;
            }
        }

        return s_atlasSizes.Length - 1;
    }

    /// <summary>Draws the character if its atlas has it; otherwise asks for it and draws nothing this frame.</summary>
    public void Draw(int codepoint, Vector2 baselineOrigin, float emSize, Raylib_cs.Color color)
    {
        if (!m_loaded.Contains(codepoint))
        {
            m_wanted.Add(codepoint);
            return;
        }

        int slot = Slot(PageOf(codepoint), SizeIndexFor(emSize));
        if (!m_made[slot])
        {
            MakeAtlas(slot);
        }

        var atlas = m_atlases[slot];
        if (atlas.Texture.Id == 0)
        {
            // Rasterising failed: raylib would read glyphs that are not there.
            return;
        }

        var topLeft = new Vector2(baselineOrigin.X, baselineOrigin.Y - (emSize * m_ascentPerEm));
        Raylib.DrawTextCodepoint(atlas, codepoint, topLeft, emSize * m_lineBoxPerEm, color);
    }

    /// <summary>
    /// Draws the outline of the character (its glyph grown by <paramref name="outline"/> pixels) in one quad when its
    /// outline atlas is made; otherwise asks for that atlas and returns false, for the caller to stamp the glyph.
    /// </summary>
    public bool DrawOutline(int codepoint, Vector2 baselineOrigin, float emSize, float outline, Raylib_cs.Color color)
    {
        if (!m_loaded.Contains(codepoint) || outline > emSize * MAX_OUTLINE_PER_EM)
        {
            return false;
        }

        float lineBox = emSize * m_lineBoxPerEm;
        if (!m_outlines.TryGet(PageOf(codepoint), SizeIndexFor(emSize), outline / lineBox, out var atlas))
        {
            return false;
        }

        var topLeft = new Vector2(baselineOrigin.X, baselineOrigin.Y - (emSize * m_ascentPerEm));
        Raylib.DrawTextCodepoint(atlas, codepoint, topLeft, lineBox, color);
        return true;
    }

    /// <summary>Starts rasterising the outline atlases asked for, on another thread.</summary>
    public void StartOutlines() => m_outlines.Start(m_pageCodepoints);

    /// <summary>
    /// Makes one texture ahead of its first draw, if one is ready: an outline atlas rasterised meanwhile, else the
    /// plain atlas of a size an outline was asked for at (its outlined text is drawn with it too).
    /// </summary>
    public void MakeReadyOutline()
    {
        if (m_outlines.MakeOneReady())
        {
            return;
        }

        for (int slot = 0; slot < m_made.Length; slot++)
        {
            if (!m_made[slot] && m_rasterising[slot] is { IsCompleted: true } && m_outlines.Outlines(PageOfSlot(slot), slot % s_atlasSizes.Length))
            {
                MakeAtlas(slot);
                return;
            }
        }
    }

    /// <summary>Returns once the outline atlases asked for so far are rasterised.</summary>
    internal void FinishOutlines() => m_outlines.Finish(m_pageCodepoints);

    /// <summary>
    /// Takes the characters asked for into the atlases, with no graphics call (any thread; the start-up does it while
    /// the window opens), and starts rasterising the atlases of <paramref name="page"/> not drawn yet on another
    /// thread, for their first use: one after the other, once <paramref name="after"/> is done. Returns the last of
    /// that work.
    /// </summary>
    /// <remarks>
    /// One atlas at a time: side by side they would take the processors the window's opening needs, and one after
    /// the other they are still done before it is. The start-up does every face's ASCII page before the rest.
    /// </remarks>
    public Task Prepare(Task after, int page)
    {
        ArgumentNullException.ThrowIfNull(after);
        var changed = TakeWanted();
        for (int slot = 0; slot < m_made.Length; slot++)
        {
            if (changed[PageOfSlot(slot)] && !m_made[slot])
            {
                Discard(slot);
            }
        }

        for (int size = 0; size < s_atlasSizes.Length; size++)
        {
            int slot = Slot(page, size);
            if (!m_made[slot] && m_rasterising[slot] is null)
            {
                after = StartRasterising(slot, after) ?? after;
            }
        }

        return after;
    }

    /// <summary>
    /// Takes the characters asked for into the atlases: the atlases already drawn are remade now, side by side (on the
    /// window's thread, outside batched drawing of this face); the others are rasterised anew on other threads.
    /// </summary>
    public void Rebuild()
    {
        if (m_wanted.Count == 0)
        {
            return;
        }

        var changed = TakeWanted();
        m_outlines.Invalidate(changed);
        var remade = new FontAtlasBuilder.Pixels[m_made.Length];
        Parallel.For(0, m_made.Length, slot =>
        {
            if (changed[PageOfSlot(slot)] && m_made[slot])
            {
                remade[slot] = FontAtlasBuilder.Rasterise(m_data, SizeOf(slot), CodepointsOf(slot));
            }
        });

        for (int slot = 0; slot < m_made.Length; slot++)
        {
            if (!changed[PageOfSlot(slot)])
            {
                continue;
            }

            if (m_made[slot])
            {
                UnloadAtlas(slot);
                m_atlases[slot] = FontAtlasBuilder.Upload(remade[slot]);
                m_made[slot] = true;
            }
            else
            {
                StartRasterising(slot);
            }
        }
    }

    public void Unload()
    {
        for (int slot = 0; slot < m_made.Length; slot++)
        {
            UnloadAtlas(slot);
            Discard(slot);
        }

        m_outlines.Unload();
        FontFile.Release(m_data);
        m_loaded.Clear();
        m_pageCodepoints[0] = [];
        m_pageCodepoints[1] = [];
    }

    /// <summary>Moves the characters asked for into the atlases' sets; returns which pages (ASCII, the rest) changed.</summary>
    bool[] TakeWanted()
    {
        var changed = new bool[PAGES];
        foreach (int cp in m_wanted)
        {
            changed[PageOf(cp)] |= m_loaded.Add(cp);
        }

        m_wanted.Clear();
        for (int page = 0; page < PAGES; page++)
        {
            if (changed[page])
            {
                int[] codepoints = [.. m_loaded.Where(cp => PageOf(cp) == page)];
                Array.Sort(codepoints);
                m_pageCodepoints[page] = codepoints;
            }
        }

        return changed;
    }

    static int PageOf(int codepoint) => codepoint < FIRST_BEYOND_ASCII ? 0 : 1;

    static int PageOfSlot(int slot) => slot / s_atlasSizes.Length;

    static int Slot(int page, int sizeIndex) => (page * s_atlasSizes.Length) + sizeIndex;

    static int SizeOf(int slot) => s_atlasSizes[slot % s_atlasSizes.Length];

    int[] CodepointsOf(int slot) => m_pageCodepoints[PageOfSlot(slot)];

    Task<FontAtlasBuilder.Pixels>? StartRasterising(int slot, Task? after = null)
    {
        Discard(slot);
        var codepoints = CodepointsOf(slot);
        if (codepoints.Length == 0)
        {
            return null;
        }

        var data = m_data;
        int pixelSize = SizeOf(slot);
        var task = after is null
            ? Task.Run(() => FontAtlasBuilder.Rasterise(data, pixelSize, codepoints))
            : after.ContinueWith(_ => FontAtlasBuilder.Rasterise(data, pixelSize, codepoints), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        m_rasterising[slot] = task;
        return task;
    }

    /// <summary>Makes the texture of an atlas at its first draw, from the pixels rasterised ahead (waiting for them if need be).</summary>
    void MakeAtlas(int slot)
    {
        var task = m_rasterising[slot];
        m_rasterising[slot] = null;
        var pixels = task is null
            ? FontAtlasBuilder.Rasterise(m_data, SizeOf(slot), CodepointsOf(slot))
            : task.GetAwaiter().GetResult();
        m_atlases[slot] = FontAtlasBuilder.Upload(pixels);
        m_made[slot] = true;
    }

    /// <summary>Drops the pixels being rasterised for an atlas, freeing them once they are done.</summary>
    void Discard(int slot)
    {
        if (m_rasterising[slot] is not { } task)
        {
            return;
        }

        m_rasterising[slot] = null;
        _ = task.ContinueWith(static done => FontAtlasBuilder.Free(done.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    void UnloadAtlas(int slot)
    {
        if (!m_made[slot])
        {
            return;
        }

        if (m_atlases[slot].Texture.Id != 0)
        {
            Raylib.UnloadFont(m_atlases[slot]);
        }

        m_atlases[slot] = default;
        m_made[slot] = false;
    }
}
