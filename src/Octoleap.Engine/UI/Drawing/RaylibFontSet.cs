using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.UI.Fonts;
using Octoleap.Engine.UI.Typesetting;
using Raylib_cs;

namespace Octoleap.Engine.UI.Drawing;

/// <summary>
/// The window's fonts: the text face shipped in the content (bold, also standing in for regular), a CJK face when
/// the system has one, and raylib's built-in font when the shipped face is missing. Measures text from the font
/// files themselves, so layout agrees with what is drawn.
/// </summary>
internal sealed class RaylibFontSet : ITextMetrics
{
    static int s_version;

    readonly RaylibFontFace? m_regular;
    readonly RaylibFontFace? m_bold;
    readonly Lazy<Task<(RaylibFontFace? Regular, RaylibFontFace? Bold)>> m_cjkLoading;
    readonly Dictionary<(int, bool), float> m_advances = [];
    readonly List<RaylibFontFace> m_faces = [];
    RaylibFontFace? m_cjkRegular;
    RaylibFontFace? m_cjkBold;
    bool m_cjkJoined;
    int m_framesDrawn;

    /// <param name="regular">The text face, regular.</param>
    /// <param name="bold">The text face, bold.</param>
    /// <param name="cjkLoading">
    /// Reads the CJK faces: files of tens of megabytes that the Latin text on a screen never needs. They are read on
    /// other threads once the first frame is out, or at once when a character falls through to them before.
    /// </param>
    RaylibFontSet(RaylibFontFace? regular, RaylibFontFace? bold, Func<Task<(RaylibFontFace? Regular, RaylibFontFace? Bold)>> cjkLoading)
    {
        m_regular = regular;
        m_bold = bold ?? regular;
        m_cjkLoading = new Lazy<Task<(RaylibFontFace? Regular, RaylibFontFace? Bold)>>(cjkLoading, LazyThreadSafetyMode.None);
        foreach (var face in new[] { regular, bold })
        {
            if (face is not null && !m_faces.Contains(face))
            {
                m_faces.Add(face);
            }
        }

        var main = m_regular ?? m_bold;
        if (main is not null)
        {
            float em = main.Info.UnitsPerEm;
            Ascent = main.Info.Ascender / em;
            Descent = -main.Info.Descender / em;
            LineGap = Math.Max(0, main.Info.LineGap) / em;
        }
        else
        {
            Ascent = ApproximateTextMetrics.Instance.Ascent;
            Descent = ApproximateTextMetrics.Instance.Descent;
        }

        Version = Interlocked.Increment(ref s_version);
    }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public int Version { get; }

    public bool HasTextFont => m_regular is not null || m_bold is not null;

    public bool HasCjkFont
    {
        get
        {
            JoinCjk();
            return m_cjkRegular is not null;
        }
    }

    /// <summary>One line naming the faces in use, for the log.</summary>
    public string Summary
    {
        get
        {
            JoinCjk();
            string text = m_regular is null ? "raylib's built-in font" : m_regular.Name + (m_bold != m_regular && m_bold is not null ? " / " + m_bold.Name : "");
            string cjk = m_cjkRegular is null ? "none" : m_cjkRegular.Name + (m_cjkBold != m_cjkRegular && m_cjkBold is not null ? " / " + m_cjkBold.Name : "");
            return $"UI fonts: {text}; CJK: {cjk}";
        }
    }

    /// <summary>The text faces of the set, and the CJK ones once they have been needed.</summary>
    internal IReadOnlyList<RaylibFontFace> Faces => m_faces;

    /// <summary>
    /// Reads the shipped text face and starts rasterising its Latin atlases, with no graphics call: the start-up runs
    /// it on another thread while the window opens. A size's texture is made at its first draw. The CJK faces are
    /// asked of <paramref name="findCjk"/> (the system's, by default) once they are needed.
    /// </summary>
    public static RaylibFontSet FindFonts(string? bundledFolder = null, Func<bool, FontFaceLocation?>? findCjk = null)
    {
        var text = LoadFace(BundledFonts.TextFace(bundledFolder), "");
        var cjk = findCjk ?? FontLocator.FindCjk;
        var set = new RaylibFontSet(text, text, () => LoadCjkFaces(cjk));

        // The Latin repertoire is there from the first frame; everything else is added as text asks for it.
        var latin = new List<int>();
        for (int cp = 32; cp < 0x250; cp++)
        {
            if (cp is < 127 or >= 160)
            {
                latin.Add(cp);
            }
        }

        latin.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717]);
        set.m_regular?.Want(latin);
        if (set.m_bold != set.m_regular)
        {
            set.m_bold?.Want(latin);
        }

        Task rasterised = Task.CompletedTask;
        for (int page = 0; page < RaylibFontFace.PAGES; page++)
        {
            foreach (var face in set.m_faces)
            {
                rasterised = face.Prepare(rasterised, page);
            }
        }

        return set;
    }

    public float GetAdvance(int codepoint, bool bold)
    {
        if (m_advances.TryGetValue((codepoint, bold), out float advance))
        {
            return advance;
        }

        var face = Resolve(codepoint, bold);
        advance = face is null ? ApproximateTextMetrics.Instance.GetAdvance(codepoint, bold) : face.Info.GetAdvance(codepoint);
        m_advances[(codepoint, bold)] = advance;
        return advance;
    }

    public void DrawGlyph(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, Raylib_cs.Color color)
    {
        if (TextClasses.IsSpace(codepoint) || emSize <= 0.5f)
        {
            return;
        }

        if (Resolve(codepoint, bold) is { } face)
        {
            face.Draw(codepoint, baselineOrigin, emSize, color);
        }
        else if (!HasTextFont && codepoint < 128)
        {
            // raylib's built-in font: ASCII only, an em of about its line height.
            var font = Raylib.GetFontDefault();
            Raylib.DrawTextCodepoint(font, codepoint, new Vector2(baselineOrigin.X, baselineOrigin.Y - (emSize * 0.8f)), emSize, color);
        }
    }

    /// <summary>
    /// Draws a character's outline in one quad when its face's outline atlas is there; false when the caller must
    /// stamp it (the atlas is still being made, or the character is in raylib's built-in font).
    /// </summary>
    public bool DrawGlyphOutline(int codepoint, bool bold, Vector2 baselineOrigin, float emSize, float outline, Raylib_cs.Color color)
    {
        if (TextClasses.IsSpace(codepoint) || emSize <= 0.5f)
        {
            return true;
        }

        return Resolve(codepoint, bold) is { } face && face.DrawOutline(codepoint, baselineOrigin, emSize, outline, color);
    }

    /// <summary>Adds the characters met since the last call to the atlases (before more drawing with them).</summary>
    public void Rebuild()
    {
        // Called after each frame's text: once the first frame is out, the CJK faces are read meanwhile.
        if (++m_framesDrawn == 2)
        {
            _ = m_cjkLoading.Value;
        }

        bool any = false;
        foreach (var face in m_faces)
        {
            any |= face.NeedsRebuild;

            // Outline atlases are made meanwhile, once the first frames are out; the outlines are stamped until then.
            if (m_framesDrawn >= 2)
            {
                if (face.OutlinesWaiting)
                {
                    face.StartOutlines();
                }

                face.MakeReadyOutline();
            }
        }

        if (!any)
        {
            return;
        }

        // Glyphs already batched this frame refer to the old atlases: draw them before those go.
        Rlgl.DrawRenderBatchActive();
        foreach (var face in m_faces)
        {
            if (face.NeedsRebuild)
            {
                face.Rebuild();
            }
        }
    }

    /// <summary>Returns once the outline atlases asked for so far are rasterised: from the next frame on, those outlines are single quads.</summary>
    internal void FinishOutlines()
    {
        foreach (var face in m_faces)
        {
            face.FinishOutlines();
        }
    }

    public void Unload()
    {
        foreach (var face in m_faces)
        {
            face.Unload();
        }
    }

    RaylibFontFace? Resolve(int codepoint, bool bold)
    {
        var main = bold ? m_bold : m_regular;
        if (main is not null && main.Info.HasGlyph(codepoint))
        {
            return main;
        }

        JoinCjk();
        var cjk = bold ? m_cjkBold : m_cjkRegular;
        return cjk is not null && cjk.Info.HasGlyph(codepoint) ? cjk : null;
    }

    /// <summary>Takes the CJK faces in (waiting for them to be read) the first time they are needed.</summary>
    void JoinCjk()
    {
        if (m_cjkJoined)
        {
            return;
        }

        m_cjkJoined = true;
        var (regular, bold) = m_cjkLoading.Value.GetAwaiter().GetResult();
        m_cjkRegular = regular ?? bold;
        m_cjkBold = bold ?? regular;
        foreach (var face in new[] { regular, bold })
        {
            if (face is not null)
            {
                m_faces.Add(face);
            }
        }
    }

    static Task<(RaylibFontFace? Regular, RaylibFontFace? Bold)> LoadCjkFaces(Func<bool, FontFaceLocation?> find)
    {
        // One after the other: each maps its collection while it cuts its face out, and the two at once would have
        // both collections in memory at the same moment.
        return Task.Run<(RaylibFontFace? Regular, RaylibFontFace? Bold)>(() =>
        {
            var regular = LoadFace(find(false), "regular");
            var bold = LoadFace(find(true), "bold");
            return (regular, bold);
        });
    }

    static RaylibFontFace? LoadFace(FontFaceLocation? location, string style)
    {
        if (location is not { } found)
        {
            return null;
        }

        try
        {
            var face = FontFile.ReadFace(found.Path, found.Index);
            var info = OpenTypeFont.Parse(face);
            return new RaylibFontFace(style.Length == 0 ? found.Family : $"{found.Family} {style}", face, info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"The font \"{found.Path}\" could not be read ({e.Message}); it is left out.");
            return null;
        }
    }
}
