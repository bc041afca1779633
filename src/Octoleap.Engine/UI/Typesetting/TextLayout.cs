/*
 * Reads a text once, building lines as it goes, then shifts the result into place. Layout clears
 * the state; TryTag takes out markup and updates bold, colour and size, and what is left goes to
 * Place, which ends a line or moves the pen. A glyph's X counts from its own line's start until
 * Position adds the alignment, because a line's width is known only once it has ended. PlaceSpace,
 * PlaceGlyph and Wrap share the line state, with its remembered last break. Results stand until
 * the next Layout call clears them.
 */
using System.Globalization;
using System.Text;

namespace Octoleap.Engine.UI.Typesetting;

/// <summary>
/// Places the characters of a text in a box: markup (bold, colour, size), line breaks at spaces and between CJK
/// characters, words longer than the box broken where they overflow, and the nine alignments. Keeps its lists between
/// calls, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    const int MAX_TAG_LENGTH = 64;
    const string NO_BREAK_BEFORE = "、。，．！？）」』】〉》ー々～…,.!?)]}:;%";

    /// <summary>
    /// Spaces, line breaks and tags add no glyph, so an index here is not an index into the text.
    /// </summary>
    readonly List<PlacedGlyph> m_glyphs = [];
    readonly List<TextLine> m_lines = [];
    /// <summary>
    /// Colours and sizes have separate stacks, so their tags may overlap without nesting; the last
    /// entry applies, and an unclosed tag holds to the end of the text.
    /// </summary>
    readonly List<Color> m_colors = [];
    readonly List<float> m_sizes = [];
    int m_boldDepth;

    // The line being filled: where it starts, the pen, the end of its ink, its largest size and its last break.
    bool m_wrap;
    float m_maxWidth;
    int m_lineStart;
    float m_pen;
    /// <summary>
    /// Trailing spaces move the pen but not this, so they don't count in the line's width or upset
    /// its alignment.
    /// </summary>
    float m_inkEnd;
    float m_lineSize;
    /// <summary>
    /// Index of the first glyph that would move to the next line, or -1 when the line has no break
    /// yet.
    /// </summary>
    int m_breakGlyph;
    float m_breakPen;
    float m_widthAtBreak;
    /// <summary>
    /// True when the current line began by overflow rather than by a newline or the start of the
    /// text; only then are its leading spaces dropped.
    /// </summary>
    bool m_wrappedLine;
    bool m_previousBreaksAnywhere;

    /// <summary>
    /// This is the live list, not a copy: the next Layout call changes what a caller holds.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => m_glyphs;

    public IReadOnlyList<TextLine> Lines => m_lines;

    /// <summary>Width of the widest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together, in canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>True when a word had to be broken inside because it was wider than the box.</summary>
    public bool BrokeWord { get; private set; }

    public void Layout(string? text, in TextSettings settings, ITextMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        Reset(settings);
        text ??= string.Empty;
        float baseSize = Math.Max(0f, settings.FontSize);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && settings.RichText && TryTag(text, i, baseSize, out int tagLength))
            {
                i += tagLength;
                continue;
            }

            // An unpaired surrogate decodes to the replacement character; stepping at least one
            // char keeps the loop moving.
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int consumed);
            i += Math.Max(1, consumed);
            Place(rune.Value, CurrentSize(baseSize), settings.Bold || m_boldDepth > 0, metrics);
        }

        // The last line is added even when empty, so empty text still has one line's height and
        // "a\n" gives two lines. With nothing on it, the line takes the size now in force.
        EndLine(m_lineStart, m_glyphs.Count, m_inkEnd, m_lineSize > 0f ? m_lineSize : CurrentSize(baseSize));
        Position(settings, metrics);
    }

    void Reset(in TextSettings settings)
    {
        m_glyphs.Clear();
        m_lines.Clear();
        m_colors.Clear();
        m_sizes.Clear();
        m_boldDepth = 0;
        BrokeWord = false;
        // A box without a positive width turns wrapping off, instead of breaking after each
        // character.
        m_wrap = settings.Wrap && settings.Width > 0f;
        m_maxWidth = settings.Width;
        StartLine(0);
        m_widthAtBreak = 0f;
        m_breakPen = 0f;
        m_wrappedLine = false;
        m_previousBreaksAnywhere = false;
    }

    /// <summary>Places one character of the text (markup already taken out) at the pen.</summary>
    void Place(int cp, float size, bool bold, ITextMetrics metrics)
    {
        if (cp == '\n')
        {
            // An empty line has no glyph to give it a height, so it takes the size in force at the
            // newline.
            EndLine(m_lineStart, m_glyphs.Count, m_inkEnd, Math.Max(m_lineSize, m_glyphs.Count > m_lineStart ? 0f : size));
            StartLine(m_glyphs.Count);
            m_wrappedLine = m_previousBreaksAnywhere = false;
            return;
        }

        // Dropped, so "\r\n" counts as one line break.
        if (cp == '\r')
        {
            return;
        }

        float advance = metrics.GetAdvance(cp, bold) * size;
        if (TextClasses.IsSpace(cp))
        {
            PlaceSpace(advance, size);
        }
        else
        {
            PlaceGlyph(cp, advance, size, bold);
        }
    }

    /// <summary>A space: a place to break the line, or the break itself where it overflows; none starts a wrapped line.</summary>
    void PlaceSpace(float advance, float size)
    {
        m_previousBreaksAnywhere = false;
        if (m_wrap && m_wrappedLine && m_glyphs.Count == m_lineStart)
        {
            return;
        }

        // The overflowing space is used up by the break: it takes no width on either line.
        if (m_wrap && m_pen + advance > m_maxWidth && m_glyphs.Count > m_lineStart)
        {
            EndLine(m_lineStart, m_glyphs.Count, m_inkEnd, m_lineSize);
            StartLine(m_glyphs.Count);
            m_wrappedLine = true;
            return;
        }

        // The ink end is saved before the space is added and the pen after it, so the old line
        // ends at its last glyph and the next starts past the space.
        m_widthAtBreak = m_inkEnd;
        m_pen += advance;
        m_breakGlyph = m_glyphs.Count;
        m_breakPen = m_pen;
        m_lineSize = Math.Max(m_lineSize, size);
    }

    void PlaceGlyph(int cp, float advance, float size, bool bold)
    {
        bool breaksAnywhere = TextClasses.BreaksAnywhere(cp);
        // Without a space, a break is allowed on either side of such a character, but not before
        // closing punctuation; the earlier break then stays, and the character before the
        // punctuation moves down with it.
        if ((breaksAnywhere || m_previousBreaksAnywhere) && m_glyphs.Count > m_lineStart && !NoBreakBefore(cp))
        {
            m_breakGlyph = m_glyphs.Count;
            m_breakPen = m_pen;
            m_widthAtBreak = m_inkEnd;
        }

        m_previousBreaksAnywhere = breaksAnywhere;
        // The first glyph of a line is placed even if it is wider than the box, so no empty line
        // is made for it.
        if (m_wrap && m_pen + advance > m_maxWidth && m_glyphs.Count > m_lineStart)
        {
            Wrap();
        }

        bool hasColor = m_colors.Count > 0;
        // The baseline stays 0 until Position knows the heights of the lines.
        m_glyphs.Add(new PlacedGlyph(cp, m_pen, 0f, size, bold, hasColor, hasColor ? m_colors[^1] : default));
        m_pen += advance;
        m_inkEnd = m_pen;
        m_lineSize = Math.Max(m_lineSize, size);
    }

    /// <summary>Ends the line at its last break, moving what follows it to the next; a word with no break is broken here.</summary>
    void Wrap()
    {
        if (m_breakGlyph > m_lineStart)
        {
            // With width 5 and advances of 1, "ab cde" overflows at e: the break is glyph 2 at pen
            // 3, so the line ends as "ab" with width 2, c and d move from X 3 and 4 to 0 and 1,
            // and e lands at 2. The size is measured again because m_lineSize may include larger
            // glyphs that are moving down.
            EndLine(m_lineStart, m_breakGlyph, m_widthAtBreak, MaxSize(m_lineStart, m_breakGlyph));
            for (int g = m_breakGlyph; g < m_glyphs.Count; g++)
            {
                m_glyphs[g] = m_glyphs[g] with { X = m_glyphs[g].X - m_breakPen };
            }

            m_pen -= m_breakPen;
            m_inkEnd = m_glyphs.Count > m_breakGlyph ? m_pen : 0f;
            m_lineSize = MaxSize(m_breakGlyph, m_glyphs.Count);
            m_lineStart = m_breakGlyph;
        }
        else
        {
            BrokeWord = true;
            EndLine(m_lineStart, m_glyphs.Count, m_inkEnd, m_lineSize);
            m_lineStart = m_glyphs.Count;
            m_pen = m_inkEnd = m_lineSize = 0f;
        }

        m_breakGlyph = -1;
        m_wrappedLine = true;
    }

    void StartLine(int start)
    {
        m_lineStart = start;
        m_pen = m_inkEnd = m_lineSize = 0f;
        m_breakGlyph = -1;
    }

    void EndLine(int start, int end, float width, float size) => m_lines.Add(new TextLine(start, end, width, size));

    float MaxSize(int start, int end)
    {
        float size = 0f;
        for (int g = start; g < end; g++)
        {
            size = Math.Max(size, m_glyphs[g].Size);
        }

        return size;
    }

    /// <summary>
    /// Must run once per layout, after the last EndLine, because it adds to each X.
    /// </summary>
    void Position(in TextSettings settings, ITextMetrics metrics)
    {
        float ascent = metrics.Ascent;
        float body = metrics.Ascent + metrics.Descent;
        float lineFactor = (body + metrics.LineGap) * Math.Max(0f, settings.LineSpacing);
        float y = 0f;
        float width = 0f;
        for (int l = 0; l < m_lines.Count; l++)
        {
            y += m_lines[l].Size * lineFactor;
            width = Math.Max(width, m_lines[l].Width);
        }

        Width = width;
        Height = y;
        float horizontal = settings.Alignment.Horizontal();
        // Negative when the text is taller than the box: middle alignment then overflows equally
        // above and below, lower alignment only above.
        float top = (settings.Height - Height) * settings.Alignment.VerticalFromTop();
        y = top;
        for (int l = 0; l < m_lines.Count; l++)
        {
            var line = m_lines[l];
            float lineHeight = line.Size * lineFactor;
            // Spare height from line gap and spacing is split evenly above and below the text.
            // With ascent 0.93, descent 0.24, no gap, size 20 and spacing 1.5, the line is 35.1
            // high, the text 23.4, and the baseline lies 5.85 + 18.6 = 24.45 below the line's top.
            float baseline = y + ((lineHeight - (line.Size * body)) * 0.5f) + (line.Size * ascent);
            float x = (settings.Width - line.Width) * horizontal;
            for (int g = line.Start; g < line.End; g++)
            {
                m_glyphs[g] = m_glyphs[g] with { X = m_glyphs[g].X + x, Baseline = baseline };
            }

            y += lineHeight;
        }
    }

    float CurrentSize(float baseSize) => m_sizes.Count > 0 ? m_sizes[^1] : baseSize;

    /// <summary>
    /// The range check comes before the cast, which would cut 0x20021 down to '!' and find a false
    /// match.
    /// </summary>
    static bool NoBreakBefore(int cp) => cp < 0x10000 && NO_BREAK_BEFORE.Contains((char)cp, StringComparison.Ordinal);

    /// <summary>Applies the tag at <paramref name="at"/> if it is one of ours; unknown tags stay as text.</summary>
    bool TryTag(string text, int at, float baseSize, out int length)
    {
        length = 0;
        int close = text.IndexOf('>', at + 1);
        if (close < 0 || close - at > MAX_TAG_LENGTH)
        {
            return false;
        }

        var inner = text.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            m_boldDepth++;
            return true;
        }

        if (inner.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // Stops at zero, so a stray closing tag can't cancel a later opening one.
            m_boldDepth = Math.Max(0, m_boldDepth - 1);
            return true;
        }

        // No italic face: the tags are taken out.
        if (inner.Equals("i", StringComparison.OrdinalIgnoreCase) || inner.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            Pop(m_colors);
            return true;
        }

        if (inner.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            Pop(m_sizes);
            return true;
        }

        if (TryValue(inner, "color", out var colorText) && Color.TryParse(colorText, out var color))
        {
            m_colors.Add(color);
            return true;
        }

        if (TryValue(inner, "size", out var sizeText) && TryParseSize(sizeText, CurrentSize(baseSize), out float size))
        {
            m_sizes.Add(size);
            return true;
        }

        // Also reached when a colour or size value doesn't parse; the zero length makes Layout
        // place the '<' as a plain character.
        length = 0;
        return false;
    }

    static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
        {
            stack.RemoveAt(stack.Count - 1);
        }
    }

    static bool TryValue(ReadOnlySpan<char> inner, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The length test comes first: it rejects an empty value and keeps the index of '=' in
        // range.
        if (inner.Length <= name.Length + 1 || !inner.StartsWith(name, StringComparison.OrdinalIgnoreCase) || inner[name.Length] != '=')
        {
            return false;
        }

        value = inner[(name.Length + 1)..].Trim().Trim('"').Trim('\'');
        return !value.IsEmpty;
    }

    static bool TryParseSize(ReadOnlySpan<char> text, float current, out float size)
    {
        bool percent = text.EndsWith("%");
        if (percent)
        {
            text = text[..^1];
        }
        else if (text.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            text = text[..^2];
        }

        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || !float.IsFinite(size) || size < 0f)
        {
            return false;
        }

        if (percent)
        {
            // A percentage applies to the size in force, so nested tags multiply: from 20, 150%
            // gives 30 and a second 150% inside it gives 45.
            size = current * size / 100f;
        }

        return true;
    }
}
