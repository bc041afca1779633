using System.Numerics;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Typesetting;

namespace Octoleap.Engine.Tests.UI;

[Collection(UiCollection.NAME)]
public class TextLayoutTests
{
    /// <summary>Half an em per character, a whole em for wide ones; ascent 0.8, descent 0.2.</summary>
    sealed class FixedMetrics : ITextMetrics
    {
        public float Ascent => 0.8f;

        public float Descent => 0.2f;

        public float LineGap => 0f;

        /// <summary>
        /// A label compares this to learn that its fonts have changed, so a new Width takes effect
        /// on an unchanged label only once Version is raised too.
        /// </summary>
        public int Version { get; set; }

        public float Width { get; set; } = 0.5f;

        /// <summary>
        /// Bold is ignored, so markup that sets it does not shift the expected positions. Wide
        /// characters are told apart by the engine's own TextClasses.
        /// </summary>
        public float GetAdvance(int codepoint, bool bold) => TextClasses.IsWide(codepoint) ? 1f : Width;
    }

    /// <summary>
    /// The font size is 10. The default box is 1000 by 1000, wide enough that the short texts here
    /// break only at newlines.
    /// </summary>
    static TextLayout Lay(string text, float width = 1000f, float height = 1000f, TextAnchor alignment = TextAnchor.UpperLeft, bool rich = true, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Layout(text, new TextSettings(10f, false, rich, alignment, wrap, width, height), new FixedMetrics());
        return layout;
    }

    /// <summary>"a b" at 100 units, top left in a wide rect, white at half alpha, with the fixed metrics.</summary>
    static Label HalfAlphaLabel(UiScene scene)
    {
        TextMetrics.Current = new FixedMetrics();
        var label = UiBuilder.CreateLabel("label", scene.Canvas.Transform, "a b", 100f);
        label.Alignment = TextAnchor.UpperLeft;
        label.RectTransform.Place(TextAnchor.UpperLeft, Vector2.Zero, new Vector2(1000f, 200f));
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        return label;
    }

    /// <summary>
    /// Spaces have no glyphs, so the expected lines are written without them. End is exclusive, and
    /// an empty line has Start equal to End.
    /// </summary>
    static string[] LineTexts(TextLayout layout) =>
        [.. layout.Lines.Select(l => string.Concat(Enumerable.Range(l.Start, l.End - l.Start).Select(i => char.ConvertFromUtf32(layout.Glyphs[i].Codepoint))))];

    /// <summary>
    /// At 40 wide, "aaa bbb" takes 35 and fits, while " ccc" would make it 55. An overlong word
    /// starts on a line of its own and is then cut every four characters, as a fifth would reach 25
    /// of 22. "张伟" fills 20 exactly, but "。" may not begin a line, so "伟" moves down with it.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaabbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaabbbccc" })]
    [InlineData("abcdefghij", 22f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("aa abcdefghij", 22f, new[] { "aa", "abcd", "efgh", "ij" })]
    [InlineData("张伟はると", 25f, new[] { "张伟", "はる", "と" })]
    [InlineData("张伟。", 20f, new[] { "张", "伟。" })]
    [InlineData("Go 张伟", 30f, new[] { "Go张", "伟" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("aaaa    bbbb", 20f, new[] { "aaaa", "bbbb" })]
    public void LinesBreakAtSpacesBetweenCjkCharactersAndInsideOverlongWords(string text, float width, string[] expected)
    {
        Assert.Equal(expected, LineTexts(Lay(text, width)));
    }

    [Fact]
    public void LineWidthsLeaveOutTheSpacesAtTheBreak()
    {
        var layout = Lay("aaa bbb ccc", 40f);
        Assert.Equal([35f, 15f], layout.Lines.Select(l => l.Width));
        // The block is as wide as its widest line, here "aaa bbb" with its inner space, and as
        // high as its two lines of 10.
        Assert.Equal(35f, layout.Width);
        Assert.Equal(20f, layout.Height);
        Assert.False(layout.BrokeWord);
        Assert.True(Lay("abcdefghij", 22f).BrokeWord);
    }

    /// <summary>
    /// "ab" is 10 by 10 in a box of 100, so centring leaves 45 on each side. The baseline is 8
    /// below the block's top: 8, 45 + 8 = 53, or 90 + 8 = 98.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 8f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 8f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 53f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 53f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 98f)]
    [InlineData(TextAnchor.LowerRight, 90f, 98f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAnchor alignment, float x, float baseline)
    {
        var first = Lay("ab", 100f, 100f, alignment).Glyphs[0];
        Assert.Equal(x, first.X, 3);
        Assert.Equal(baseline, first.Baseline, 3);
    }

    [Fact]
    public void EachLineOfACentredBlockIsCentredOnItsOwn()
    {
        var layout = Lay("aaaa\nbb", 100f, 100f, TextAnchor.MiddleCenter);
        Assert.Equal(40f, layout.Glyphs[0].X, 3);
        // The newline has no glyph, so index 4 is the first "b". Its line is 10 wide and starts at
        // 45, while the line above is 20 wide and starts at 40.
        Assert.Equal(45f, layout.Glyphs[4].X, 3);
        Assert.Equal(layout.Glyphs[0].Baseline + 10f, layout.Glyphs[4].Baseline, 3);
    }

    [Fact]
    public void MarkupSetsBoldColourAndSizeAndUnknownTagsStayText()
    {
        var layout = Lay("<b>A</b>B<color=#ff0000>C</color><size=20>D</size><i>E</i><foo>");
        var glyphs = layout.Glyphs;

        Assert.Equal("ABCDE<foo>", string.Concat(glyphs.Select(g => (char)g.Codepoint)));
        Assert.True(glyphs[0].Bold);
        Assert.False(glyphs[1].Bold);
        Assert.True(glyphs[2].HasColor);
        Assert.Equal(Color.Red, glyphs[2].Color);
        Assert.False(glyphs[3].HasColor);
        Assert.Equal(20f, glyphs[3].Size);
        Assert.Equal(10f, glyphs[4].Size);

        // The tall character sets the line's height and baseline.
        Assert.Equal(16f, glyphs[0].Baseline, 3);
        Assert.Equal(20f, layout.Height, 3);
    }

    /// <summary>
    /// An opening tag with a bad value stays as text, while a closing tag with nothing to close is
    /// dropped. The spaces in "a &lt; b &gt; c" are missing from the result only because they have
    /// no glyphs.
    /// </summary>
    [Theory]
    [InlineData("<color=zzz>x</color>", "<color=zzz>x")]
    [InlineData("<b", "<b")]
    [InlineData("a < b > c", "a<b>c")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("</b></color>x", "x")]
    [InlineData("<color=\"blue\">x<color=#0f08>y</color>z", "xyz")]
    public void MalformedMarkupIsShownOrDroppedButNeverBreaksTheText(string text, string shown)
    {
        Assert.Equal(shown, string.Concat(Lay(text).Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
    }

    [Fact]
    public void ColoursNestAndSizesCanBeRelative()
    {
        var glyphs = Lay("<color=\"blue\">x<color=#0f08>y</color>z<size=50%>w</size>").Glyphs;
        Assert.Equal(Color.Blue, glyphs[0].Color);
        // Each digit of the short form is doubled, so #0f08 is 00, ff, 00 with an alpha of 88 in
        // hexadecimal. Closing that colour returns to the enclosing blue, not to the label's own
        // colour.
        Assert.Equal(new Color(0f, 1f, 0f, 0x88 / 255f), glyphs[1].Color);
        Assert.Equal(Color.Blue, glyphs[2].Color);
        Assert.Equal(5f, glyphs[3].Size);
    }

    [Fact]
    public void WithoutRichTextTagsArePlainCharacters()
    {
        Assert.Equal("<b>x</b>", string.Concat(Lay("<b>x</b>", rich: false).Glyphs.Select(g => (char)g.Codepoint)));
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneCountOnce()
    {
        // The emoji is a surrogate pair, two chars in the string, and must come out as one code
        // point.
        var glyphs = Lay("a\U0001F600b").Glyphs;
        Assert.Equal([(int)'a', 0x1F600, (int)'b'], glyphs.Select(g => g.Codepoint));
    }

    [Fact]
    public void ALabelLaysOutAgainWhenItsBoxTextOrFontsChange()
    {
        using var scene = new UiScene();
        var metrics = new FixedMetrics();
        TextMetrics.Current = metrics;
        var label = UiBuilder.CreateLabel("label", scene.Canvas.Transform, "aaa bbb", 10f);
        label.Alignment = TextAnchor.UpperLeft;
        label.RectTransform.SizeDelta = new Vector2(100f, 100f);
        Assert.Single(label.Layout.Lines);

        label.RectTransform.SizeDelta = new Vector2(20f, 100f);
        Assert.Equal(2, label.Layout.Lines.Count);

        label.Text = "a";
        Assert.Single(label.Layout.Lines);

        label.RectTransform.SizeDelta = new Vector2(100f, 100f);
        metrics.Width = 1f;
        metrics.Version++;
        label.Text = "aaa";
        Assert.Equal(30f, label.Layout.Width);
        // With Version unchanged the label keeps its cached layout, still 3 × 10 = 30 wide.
        // Raising Version below makes it measure again: 3 × 20 = 60.
        metrics.Width = 2f;
        Assert.Equal(30f, label.Layout.Width);
        metrics.Version++;
        Assert.Equal(60f, label.Layout.Width);
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFits()
    {
        using var scene = new UiScene();
        TextMetrics.Current = new FixedMetrics();
        var label = UiBuilder.CreateLabel("label", scene.Canvas.Transform, "Jamie Zoe", 40f);
        label.RectTransform.SizeDelta = new Vector2(100f, 40f);
        label.Wrap = false;
        Assert.Equal(40f, label.ShownFontSize);

        label.BestFit = true;
        label.MinFontSize = 10f;
        float shown = label.ShownFontSize;
        // Nine characters of half an em make 4.5 em, 180 units at size 40. The largest size that
        // fits 100 units is therefore 100 / 4.5, about 22.2.
        Assert.InRange(shown, 10f, 100f / 4.5f);
        Assert.True(label.Layout.Width <= 100.01f);

        // The minimum wins over fitting: at size 30 the text is 135 wide and overflows the box.
        label.MinFontSize = 30f;
        Assert.Equal(30f, label.ShownFontSize);
    }

    [Fact]
    public void ALabelDrawsOutlineStampsThenTheGlyphsInPlace()
    {
        using var scene = new UiScene();
        var label = HalfAlphaLabel(scene);
        label.OutlineWidth = 4f;

        var glyphs = scene.Draw().Calls.Where(c => c.Kind == "glyph").ToList();

        // Two stamps of 8 per glyph at 2 px, then the two glyphs; 100 units are 50 pixels at k = 0.5.
        Assert.Equal(18, glyphs.Count);
        // The outline's own alpha is multiplied by the label's, so a faded label fades its outline
        // too.
        Assert.All(glyphs.Take(16), g => Assert.Equal(label.OutlineColor.A * 0.5f, g.Color.A, 4));
        var a = glyphs[16];
        var b = glyphs[17];
        Assert.Equal('a', a.Codepoint);
        // The baseline is 0.8 × 50 = 40 pixels down. "b" starts at 50 because "a" and the space,
        // which is not drawn, advance 25 pixels each.
        Assert.Equal(new Vector2(0f, 40f), a.Point);
        Assert.Equal(new Vector2(50f, 40f), b.Point);
        Assert.Equal(50f, a.A);
        Assert.Equal(0.5f, a.Color.A);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(0f)]
    public void ALabelDrawsItsShadowAndOutlineAsGrownGlyphsUnderTheGlyphs(float outlineWidth)
    {
        using var scene = new UiScene();
        var label = HalfAlphaLabel(scene);
        label.OutlineWidth = outlineWidth;
        label.ShadowOffset = new Vector2(2f, -4f);

        // With keepOutlines the outline is recorded as one call per glyph instead of eight stamps.
        // The calls must come in layers, both shadows, both outlines, then both glyphs, so that no
        // character is covered by its neighbour's shadow or outline.
        var calls = scene.Draw(keepOutlines: true).Calls.Where(c => c.Kind is "glyph" or "outline").ToList();

        // The shadow (grown when outlined) one and two pixels right and down, the outline in place, then the glyphs.
        bool outlined = outlineWidth > 0f;
        Assert.Equal(outlined ? 6 : 4, calls.Count);
        Assert.Equal(outlined ? 4 : 0, calls.Count(c => c.Kind == "outline"));
        var shadow = calls[..2];
        Assert.All(shadow, c => Assert.Equal(outlined ? "outline" : "glyph", c.Kind));
        // The offset (2, -4) is in canvas units with y up. At k = 0.5 and with y flipped it moves
        // the glyphs from (0, 40) and (50, 40) by 1 right and 2 down.
        Assert.Equal([new Vector2(1f, 42f), new Vector2(51f, 42f)], shadow.Select(c => c.Point));
        Assert.All(shadow, c => Assert.Equal(label.ShadowColor.A * 0.5f, c.Color.A, 4));
        if (outlined)
        {
            var outline = calls[2..4];
            Assert.Equal([new Vector2(0f, 40f), new Vector2(50f, 40f)], outline.Select(c => c.Point));
            // An outline of 6 units is 3 pixels at k = 0.5, and the shadow grows by the same
            // amount.
            Assert.All(shadow.Concat(outline), c => Assert.Equal(3f, c.B));
            Assert.All(outline, c => Assert.Equal(label.OutlineColor.A * 0.5f, c.Color.A, 4));
        }

        var glyphs = calls[^2..];
        Assert.All(glyphs, c => Assert.Equal("glyph", c.Kind));
        Assert.All(glyphs, c => Assert.Equal(0.5f, c.Color.A, 4));
        Assert.Equal(['a', 'b'], glyphs.Select(c => (char)c.Codepoint));
    }
}
