using System.Numerics;
using Octoleap.Engine.UI.Fonts;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// One font face with raylib atlases at a few pixel sizes. Atlases hold only the characters asked for so far;
/// characters met later are added when the atlases are rebuilt between frames. A size's texture is made at its
/// first use, from pixels rasterised ahead on other threads: a size never drawn costs no texture and no wait.
/// </summary>
internal sealed class RaylibFontFace
{
    static readonly int[] s_atlasSizes = [32, 64, 128];

    readonly byte[] m_data;
    readonly HashSet<int> m_loaded = [];
    readonly HashSet<int> m_wanted = [];
    readonly Font[] m_atlases = new Font[s_atlasSizes.Length];
    readonly bool[] m_made = new bool[s_atlasSizes.Length];
    readonly Task<FontAtlasBuilder.Pixels>?[] m_rasterising = new Task<FontAtlasBuilder.Pixels>?[s_atlasSizes.Length];
    readonly float m_lineBoxPerEm;
    readonly float m_ascentPerEm;
    int[] m_codepoints = [];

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

    /// <summary>The pixel sizes of the atlases, smallest first.</summary>
    internal static IReadOnlyList<int> AtlasSizes => s_atlasSizes;

    /// <summary>Whether the texture of that size's atlas has been made (it is, at the size's first draw).</summary>
    internal bool IsAtlasMade(int sizeIndex) => m_made[sizeIndex];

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

        int size = SizeIndexFor(emSize);
        if (!m_made[size])
        {
            MakeAtlas(size);
        }

        var atlas = m_atlases[size];
        if (atlas.Texture.Id == 0)
        {
            // Rasterising failed: raylib would read glyphs that are not there.
            return;
        }

        var topLeft = new Vector2(baselineOrigin.X, baselineOrigin.Y - (emSize * m_ascentPerEm));
        Raylib.DrawTextCodepoint(atlas, codepoint, topLeft, emSize * m_lineBoxPerEm, color);
    }

    /// <summary>
    /// Takes the characters asked for into the atlases, with no graphics call (any thread; the start-up does it while
    /// the window opens): every size not drawn yet is rasterised anew on another thread, for its first use, one size
    /// after the other once <paramref name="after"/> is done. Returns the last of that work.
    /// </summary>
    /// <remarks>
    /// One size at a time: side by side they would take the processors the window's opening needs, and one after
    /// the other they are still done before it is.
    /// </remarks>
    public Task Prepare(Task after)
    {
        ArgumentNullException.ThrowIfNull(after);
        TakeWanted();
        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            if (!m_made[i])
            {
                after = StartRasterising(i, after) ?? after;
            }
        }

        return after;
    }

    /// <summary>
    /// Takes the characters asked for into the atlases: the sizes already drawn are remade now, side by side (on the
    /// window's thread, outside batched drawing of this face); the others as <see cref="Prepare"/> does.
    /// </summary>
    public void Rebuild()
    {
        if (m_wanted.Count == 0)
        {
            return;
        }

        TakeWanted();
        var remade = new FontAtlasBuilder.Pixels[s_atlasSizes.Length];
        var codepoints = m_codepoints;
        Parallel.For(0, s_atlasSizes.Length, i =>
        {
            if (m_made[i])
            {
                remade[i] = FontAtlasBuilder.Rasterise(m_data, s_atlasSizes[i], codepoints);
            }
        });

        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            if (m_made[i])
            {
                UnloadAtlas(i);
                m_atlases[i] = FontAtlasBuilder.Upload(remade[i]);
                m_made[i] = true;
            }
            else
            {
                StartRasterising(i);
            }
        }
    }

    public void Unload()
    {
        for (int i = 0; i < s_atlasSizes.Length; i++)
        {
            UnloadAtlas(i);
            Discard(i);
        }

        m_loaded.Clear();
        m_codepoints = [];
    }

    void TakeWanted()
    {
        m_loaded.UnionWith(m_wanted);
        m_wanted.Clear();
        int[] codepoints = [.. m_loaded];
        Array.Sort(codepoints);
        m_codepoints = codepoints;
    }

    Task<FontAtlasBuilder.Pixels>? StartRasterising(int size, Task? after = null)
    {
        Discard(size);
        if (m_codepoints.Length == 0)
        {
            return null;
        }

        var codepoints = m_codepoints;
        var data = m_data;
        int pixelSize = s_atlasSizes[size];
        var task = after is null
            ? Task.Run(() => FontAtlasBuilder.Rasterise(data, pixelSize, codepoints))
            : after.ContinueWith(_ => FontAtlasBuilder.Rasterise(data, pixelSize, codepoints), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        m_rasterising[size] = task;
        return task;
    }

    /// <summary>Makes the texture of a size at its first draw, from the pixels rasterised ahead (waiting for them if need be).</summary>
    void MakeAtlas(int size)
    {
        var task = m_rasterising[size];
        m_rasterising[size] = null;
        var pixels = task is null
            ? FontAtlasBuilder.Rasterise(m_data, s_atlasSizes[size], m_codepoints)
            : task.GetAwaiter().GetResult();
        m_atlases[size] = FontAtlasBuilder.Upload(pixels);
        m_made[size] = true;
    }

    /// <summary>Drops the pixels being rasterised for a size, freeing them once they are done.</summary>
    void Discard(int size)
    {
        if (m_rasterising[size] is not { } task)
        {
            return;
        }

        m_rasterising[size] = null;
        _ = task.ContinueWith(static done => FontAtlasBuilder.Free(done.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    void UnloadAtlas(int size)
    {
        if (!m_made[size])
        {
            return;
        }

        if (m_atlases[size].Texture.Id != 0)
        {
            Raylib.UnloadFont(m_atlases[size]);
        }

        m_atlases[size] = default;
        m_made[size] = false;
    }
}
