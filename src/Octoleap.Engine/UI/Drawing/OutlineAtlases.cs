using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// A face's outline atlases: its atlases again with every glyph grown by an outline's radius, so an outlined
/// character's outline (or its shadow) is one quad. One per page, atlas size and radius in use; each is rasterised on
/// another thread once asked for, and until it is there the outline is stamped as before.
/// </summary>
internal sealed class OutlineAtlases
{
    /// <summary>More radii than this are stamped: a label whose outline changes apart from its size would fill memory.</summary>
    public const int MAX_ATLASES = 12;

    /// <summary>Radii are kept to quarter pixels of the atlas, so a label that grows and shrinks keeps its atlases.</summary>
    public const float RADIUS_STEP = 0.25f;

    readonly ReadOnlyMemory<byte> m_data;
    readonly IReadOnlyList<int> m_sizes;
    readonly List<Entry> m_entries = [];
    Task m_last = Task.CompletedTask;
    bool m_waiting;

    public OutlineAtlases(ReadOnlyMemory<byte> data, IReadOnlyList<int> sizes)
    {
        m_data = data;
        m_sizes = sizes;
    }

    /// <summary>Whether an atlas has been asked for and not started yet.</summary>
    public bool Waiting => m_waiting;

    /// <summary>How many atlases are asked for, rasterising or made.</summary>
    public int Count => m_entries.Count;

    /// <summary>
    /// The atlas to draw the outline with, when it is made; otherwise asks for it (and for the other sizes of the page
    /// with the radius in the same proportion to the size: a label drawn at one size is often drawn at the others as
    /// it grows and shrinks) and returns false.
    /// </summary>
    /// <param name="page">The characters' page.</param>
    /// <param name="sizeIndex">The atlas size's index.</param>
    /// <param name="radiusPerPixel">The outline's radius per pixel of the atlas size (radius in pixels of any size over that size).</param>
    /// <param name="font">The atlas, when true is returned.</param>
    public bool TryGet(int page, int sizeIndex, float radiusPerPixel, out Font font)
    {
        font = default;
        float radius = RadiusAt(sizeIndex, radiusPerPixel);
        if (radius <= 0f)
        {
            return false;
        }

        if (Find(page, sizeIndex, radius) is not { } entry)
        {
            Ask(page, sizeIndex, radius);
            for (int other = 0; other < m_sizes.Count; other++)
            {
                float otherRadius = RadiusAt(other, radiusPerPixel);
                if (other != sizeIndex && otherRadius > 0f && Find(page, other, otherRadius) is null)
                {
                    Ask(page, other, otherRadius);
                }
            }

            return false;
        }

        if (!entry.Made && !TryMake(entry))
        {
            return false;
        }

        font = entry.Font;
        return font.Texture.Id != 0;
    }

    /// <summary>
    /// Makes the texture of one atlas rasterised meanwhile, if any (on the window's thread): between frames, so that
    /// the frame that first draws it (a screen's first) does not also wait for the upload. Returns whether it did.
    /// </summary>
    public bool MakeOneReady()
    {
        foreach (var entry in m_entries)
        {
            if (!entry.Made && TryMake(entry))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an outline atlas of this page and size has been asked for.</summary>
    public bool Outlines(int page, int sizeIndex)
    {
        foreach (var entry in m_entries)
        {
            if (entry.Page == page && entry.SizeIndex == sizeIndex)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts rasterising the atlases asked for, one after the other on another thread, with the pages' current characters.</summary>
    public void Start(IReadOnlyList<int[]> pageCodepoints)
    {
        m_waiting = false;
        foreach (var entry in m_entries)
        {
            if (entry.Made || entry.Rasterising is not null)
            {
                continue;
            }

            var codepoints = pageCodepoints[entry.Page];
            if (codepoints.Length == 0)
            {
                // Nothing on the page yet: asked for again once it has characters.
                entry.Made = true;
                continue;
            }

            var data = m_data;
            int pixelSize = m_sizes[entry.SizeIndex];
            float radius = entry.Radius;
            var task = m_last.ContinueWith(
                _ => FontAtlasBuilder.Rasterise(data, pixelSize, codepoints, radius), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            entry.Rasterising = task;
            m_last = task;
        }
    }

    /// <summary>Starts what waits and returns once every atlas asked for is rasterised (ready for its first draw).</summary>
    public void Finish(IReadOnlyList<int[]> pageCodepoints)
    {
        if (m_waiting)
        {
            Start(pageCodepoints);
        }

        Task.WaitAny(m_last);
    }

    /// <summary>Drops the atlases of the pages whose characters changed (on the window's thread, outside batched drawing); they are rasterised again.</summary>
    public void Invalidate(IReadOnlyList<bool> changedPages)
    {
        foreach (var entry in m_entries)
        {
            if (changedPages[entry.Page])
            {
                Drop(entry);
                m_waiting = true;
            }
        }
    }

    public void Unload()
    {
        foreach (var entry in m_entries)
        {
            Drop(entry);
        }

        m_entries.Clear();
        m_waiting = false;
    }

    static bool TryMake(Entry entry)
    {
        if (entry.Rasterising is not { IsCompleted: true } done)
        {
            return false;
        }

        entry.Rasterising = null;
        entry.Font = done.IsCompletedSuccessfully ? FontAtlasBuilder.Upload(done.Result) : default;
        entry.Made = true;
        return true;
    }

    float RadiusAt(int sizeIndex, float radiusPerPixel) => MathF.Round(radiusPerPixel * m_sizes[sizeIndex] / RADIUS_STEP) * RADIUS_STEP;

    Entry? Find(int page, int sizeIndex, float radius)
    {
        foreach (var entry in m_entries)
        {
            if (entry.Page == page && entry.SizeIndex == sizeIndex && entry.Radius == radius)
            {
                return entry;
            }
        }

        return null;
    }

    void Ask(int page, int sizeIndex, float radius)
    {
        if (m_entries.Count < MAX_ATLASES)
        {
            m_entries.Add(new Entry(page, sizeIndex, radius));
            m_waiting = true;
        }
    }

    static void Drop(Entry entry)
    {
        if (entry.Made && entry.Font.Texture.Id != 0)
        {
            Raylib.UnloadFont(entry.Font);
        }

        if (entry.Rasterising is { } task)
        {
            _ = task.ContinueWith(static done => FontAtlasBuilder.Free(done.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }

        entry.Font = default;
        entry.Made = false;
        entry.Rasterising = null;
    }

    sealed class Entry(int page, int sizeIndex, float radius)
    {
        public int Page { get; } = page;

        public int SizeIndex { get; } = sizeIndex;

        /// <summary>In pixels of the atlas.</summary>
        public float Radius { get; } = radius;

        public Task<FontAtlasBuilder.Pixels>? Rasterising { get; set; }

        public Font Font { get; set; }

        public bool Made { get; set; }
    }
}
