/*
 * Tests how glyph coverage is grown into outlines, from single bytes up to pixels on screen. The
 * first class recomputes FontAtlasBuilder.Dilate by brute force, then uses Dilate as the yardstick
 * for whole outline atlases, so the second test means little while the first one fails. The window
 * class scripts nine frames: it captures stamped outlines, has the renderer finish its outline
 * atlases, captures again, and then repeats the wait for a new character. A callback fills the
 * captures during the run and the assertions judge them after it, so the frame numbers and their
 * order matter.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;
using Octoleap.Engine.UI.Fonts;
using Xunit.Abstractions;

namespace Octoleap.Engine.Tests.UI;

public sealed class GlyphOutlineTests
{
    /// <summary>Small coverage images: a lone pixel, a bar with soft edges, and noise with every kind of value.</summary>
    static (int Width, int Height, byte[] Pixels) Fixture(string name) => name switch
    {
        "pixel" => (1, 1, [255]),
        "bar" => (12, 5, Bar()),
        _ => (11, 9, Noise()),
    };

    /// <summary>
    /// Columns 0 and 11 stay zero, so the bar has hard ends at the sides, while its top row (96)
    /// and bottom row (160) are partly covered.
    /// </summary>
    static byte[] Bar()
    {
        var bar = new byte[12 * 5];
        for (int x = 1; x < 11; x++)
        {
            bar[x] = 96;
            bar[12 + x] = bar[24 + x] = bar[36 + x] = 255;
            bar[48 + x] = 160;
        }

        return bar;
    }

    static byte[] Noise()
    {
        // The fixed seed gives the same image on each call within a run, so a failing case can be
        // repeated.
        var random = new Random(7);
        var noise = new byte[11 * 9];
        for (int i = 0; i < noise.Length; i++)
        {
            // About a quarter of the pixels are empty and a quarter full; the rest lie in 1 to
            // 254, as the upper bound of Next is exclusive.
            noise[i] = random.Next(4) switch { 0 => 0, 1 => 255, _ => (byte)random.Next(1, 255) };
        }

        return noise;
    }

    /// <summary>
    /// Crosses three fixtures with five radii into 15 cases. The fractional radii put the soft rim
    /// at different distances from the pixel centres.
    /// </summary>
    public static TheoryData<string, float> Cases()
    {
        var cases = new TheoryData<string, float>();
        foreach (string fixture in new[] { "pixel", "bar", "noise" })
        {
            foreach (float radius in new[] { 0.5f, 1f, 1.75f, 3f, 4.25f })
            {
                cases.Add(fixture, radius);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AGrownPixelHoldsTheMostCoverageWithinTheRadiusWithAOnePixelRim(string fixture, float radius)
    {
        var (width, height, source) = Fixture(fixture);
        int margin = FontAtlasBuilder.OutlineMargin(radius);
        int outWidth = width + (2 * margin), outHeight = height + (2 * margin);
        var grown = new byte[outWidth * outHeight];
        // The buffer starts dirty on purpose: a pixel that Dilate leaves unwritten would keep 7
        // and fail where 0 is expected.
        Array.Fill(grown, (byte)7);

        FontAtlasBuilder.Dilate(source, width, height, radius, grown);

        for (int y = 0; y < outHeight; y++)
        {
            for (int x = 0; x < outWidth; x++)
            {
                // Every glyph pixel q lends min(coverage, weight of the disc at |p - q|); the glyph's own coverage stays.
                int sx = x - margin, sy = y - margin;
                // Outside the source image there is no coverage of its own, so the margin starts
                // from 0 and gains only what glyph pixels lend it.
                int expected = sx >= 0 && sy >= 0 && sx < width && sy < height ? source[(sy * width) + sx] : 0;
                for (int qy = 0; qy < height; qy++)
                {
                    for (int qx = 0; qx < width; qx++)
                    {
                        float distance = MathF.Sqrt(((qx - sx) * (qx - sx)) + ((qy - sy) * (qy - sy)));
                        // The weight falls from full to nothing over one pixel centred on the
                        // radius. With radius 1, distance 1 gives 0.5 and so 128, distance 1.41
                        // gives 22, and distance 2 gives 0.
                        int weight = (int)MathF.Round(Math.Clamp(radius + 0.5f - distance, 0f, 1f) * 255f);
                        expected = Math.Max(expected, Math.Min(source[(qy * width) + qx], weight));
                    }
                }

                Assert.True(expected == grown[(y * outWidth) + x], $"At ({x}, {y}) of the {fixture} grown by {radius}: expected {expected}, got {grown[(y * outWidth) + x]}.");
            }
        }
    }

    public static TheoryData<int> AtlasSizes() => [.. RaylibFontFace.AtlasSizes];

    [Theory]
    [MemberData(nameof(AtlasSizes))]
    public void AnOutlineAtlasHoldsEachGlyphGrownRoundTheSamePlace(int pixelSize)
    {
        // The test needs the bundled text face: without one, Value throws here and the test fails
        // instead of passing unchecked.
        var location = BundledFonts.TextFace()!.Value;
        var face = OpenTypeFont.ExtractFace(File.ReadAllBytes(location.Path), location.Index);
        // The space covers the glyph without pixels, and 'é' one beyond ASCII.
        int[] codepoints = [' ', '!', 'A', 'W', 'g', 'é'];
        float radius = pixelSize * 0.06f;
        int margin = FontAtlasBuilder.OutlineMargin(radius);

        // Both atlases are built from the same codepoints in the same order, so index i means the
        // same glyph in each.
        var plain = FontAtlasBuilder.Rasterise(face, pixelSize, codepoints);
        var grown = FontAtlasBuilder.Rasterise(face, pixelSize, codepoints, radius);
        try
        {
            Assert.Equal(plain.Count, grown.Count);
            for (int i = 0; i < grown.Count; i++)
            {
                var before = plain.GlyphOf(i);
                var after = grown.GlyphOf(i);
                Assert.Equal(before.Value, after.Value);
                // The outline must not change the spacing of the text, so the advance stays that
                // of the plain glyph although the image is wider.
                Assert.Equal(before.AdvanceX, after.AdvanceX);
                var rect = grown.RectOf(i);
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= grown.Width && rect.Y + rect.Height <= grown.Height, $"Glyph {codepoints[i]} lies outside the atlas.");
                var coverage = plain.CoverageOf(i);
                if (coverage.Length == 0)
                {
                    // The space: nothing to grow.
                    Assert.Equal(before.Image.Width, after.Image.Width);
                    continue;
                }

                Assert.Equal(before.Image.Width + (2 * margin), after.Image.Width);
                Assert.Equal(before.Image.Height + (2 * margin), after.Image.Height);
                // The image grows by the margin on all sides, so its offset moves back by the same
                // margin; otherwise the outline would sit down and to the right of its glyph.
                Assert.Equal(before.OffsetX - margin, after.OffsetX);
                Assert.Equal(before.OffsetY - margin, after.OffsetY);
                var expected = new byte[after.Image.Width * after.Image.Height];
                FontAtlasBuilder.Dilate(coverage, before.Image.Width, before.Image.Height, radius, expected);
                // The comparison is byte for byte, so it also catches a neighbouring glyph
                // spilling into this one's rectangle.
                Assert.True(expected.AsSpan().SequenceEqual(grown.CoverageOf(i)), $"Glyph {codepoints[i]} is not its plain glyph grown.");
            }
        }
        finally
        {
            FontAtlasBuilder.Free(plain);
            FontAtlasBuilder.Free(grown);
        }
    }
}

/// <summary>Outlined text and outlined shapes in a real window, read back from the screen.</summary>
[Collection(UiCollection.NAME)]
public sealed class GlyphOutlineWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Neither colour passes IsWhite or IsDark, so the background and the shapes never count as
    /// glyph or outline pixels.
    /// </summary>
    static readonly Color s_sky = new(0.45f, 0.75f, 0.95f);
    static readonly Color s_ink = new(0.9f, 0.2f, 0.3f);

    /// <summary>Two triangles wound either way and a thick line, each in its own place.</summary>
    sealed class Shapes : Graphic
    {
        /// <summary>
        /// CheckShapes samples these coordinates as screen pixels: the triangles' centroids, the
        /// line's middle and a point just inside its start. Move a shape and the sample points must
        /// move too.
        /// </summary>
        protected internal override void Paint(in PaintContext context)
        {
            var painter = context.Painter;
            painter.FillTriangle(new Vector2(40f, 700f), new Vector2(140f, 700f), new Vector2(90f, 800f), s_ink);
            painter.FillTriangle(new Vector2(200f, 700f), new Vector2(250f, 800f), new Vector2(300f, 700f), s_ink);
            painter.DrawLine(new Vector2(360f, 750f), new Vector2(500f, 770f), 24f, s_ink);
        }
    }

    /// <summary>
    /// Wraps the real renderer so that a test can act between frames, with the frame's picture
    /// complete and frames counted from 1.
    /// </summary>
    sealed class Scripted(IWindowRenderer inner, Action<int> afterFrame) : IWindowRenderer
    {
        int m_frame;

        public void Load() => inner.Load();

        public void Render(World world)
        {
            inner.Render(world);
            // Raylib queues its draws; without this flush the callback could read a screen that
            // lacks the last ones.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            afterFrame(++m_frame);
        }

        public void Unload() => inner.Unload();
    }

    /// <summary>
    /// Paints the background. It must come before the canvas in the composite, or it would wipe the
    /// text.
    /// </summary>
    sealed class Clear(Color color) : IWindowRenderer
    {
        public void Load()
        {
        }

        public void Render(World world) => Raylib_cs.Raylib.ClearBackground(ToRaylib(color));

        public void Unload()
        {
        }
    }

    [WindowFontFact]
    public void GrownOutlinesCoverWhatTheStampsDidAndFollowNewCharacters()
    {
        using var host = new TestHost();
        var canvas = UiBuilder.CreateCanvas();
        var title = Outlined(canvas.Transform, "Title", "LEVEL É", -120f);
        var later = Outlined(canvas.Transform, "Later", "", -420f);
        var shapes = new SceneObject("Shapes", new RectTransform());
        shapes.Transform.SetParent(canvas.Transform, false);
        shapes.AddComponent<Shapes>();
        var canvasRenderer = new CanvasRenderer();
        Color[]? stamped = null, grown = null, followed = null;
        long stampedBefore = 0, stampedAfter = 0;
        // Decided before the run, so that the script and the later message agree on which
        // character was used.
        bool hasOmega = FontHas('Ω');
        long stampedFirst = 0;
        var shapesSeen = new List<(Vector2 Point, Color Color)>();

        void Frame(int frame)
        {
            // Outlines are finished after frames 3 and 7, and the next frame is left to draw
            // before counting starts. Frames 2 and 6 have no step of their own; frame 6 is the
            // first to draw the changed text.
            switch (frame)
            {
                case 1:
                    stamped = Capture(title.RectTransform.GetScreenRect());
                    stampedFirst = canvasRenderer.StampedOutlines;
                    CheckShapes();
                    break;
                case 3:
                    canvasRenderer.FinishOutlines();
                    break;
                case 4:
                    stampedBefore = canvasRenderer.StampedOutlines;
                    break;
                case 5:
                    // The counter's value after frame 5 is taken from that after frame 4, so 0
                    // means that frame 5 stamped no outline.
                    stampedBefore -= canvasRenderer.StampedOutlines;
                    grown = Capture(title.RectTransform.GetScreenRect());
                    CheckShapes();

                    // A character no atlas holds yet: its page's atlases are made again, outline atlases too.
                    later.Text = hasOmega ? "Ω" : "Z";
                    break;
                case 7:
                    canvasRenderer.FinishOutlines();
                    break;
                case 8:
                    stampedAfter = canvasRenderer.StampedOutlines;
                    break;
                case 9:
                    stampedAfter -= canvasRenderer.StampedOutlines;
                    followed = Capture(later.RectTransform.GetScreenRect());
                    break;
            }
        }

        // Frames must reach the script's last case, 9; a shorter run would leave followed null.
        new WindowHost(host.World, new WindowOptions { Frames = 9, Title = "UI test" })
            .Run(new Scripted(new CompositeRenderer(new Clear(s_sky), canvasRenderer), Frame));

        // The first frame has no outline atlas yet: its outlines are stamps. Once the atlases are made, none is.
        Assert.True(stampedFirst > 0, "The first frame drew no outline.");
        Assert.Equal(0, stampedBefore);
        Assert.Equal(0, stampedAfter);
        Assert.All(shapesSeen, seen => Assert.True(Distance(seen.Color, s_ink) < 0.1f, $"Expected the shapes' colour at {seen.Point}, got {seen.Color}."));
        // Four points in two frames make eight samples. The count is needed because Assert.All
        // passes on an empty list.
        Assert.Equal(8, shapesSeen.Count);
        Assert.NotNull(stamped);
        Assert.NotNull(grown);
        Assert.NotNull(followed);
        int dark = stamped.Count(IsDark), white = stamped.Count(IsWhite);
        int darkGrown = grown.Count(IsDark), whiteGrown = grown.Count(IsWhite);
        // Both captures use the title's unchanged rectangle, so Zip pairs pixels at the same
        // place.
        int apart = stamped.Zip(grown).Count(p => Distance(p.First, p.Second) > 0.25f);
        output.WriteLine($"stamped: {dark} dark, {white} white; grown: {darkGrown} dark, {whiteGrown} white; {apart} of {stamped.Length} pixels apart");
        Assert.True(dark > 2000 && white > 2000, "The stamped title is missing.");
        // Dark pixels may vary by 7% because the outline's rim is made differently, white ones by
        // 2% because the letters on top are the same.
        Assert.InRange(darkGrown, dark * 0.93, dark * 1.07);
        Assert.InRange(whiteGrown, white * 0.98, white * 1.02);
        // Only the rim differs (the stamps' edges overlap less): a pixel's shift of the whole outline would be thousands.
        Assert.True(apart < (dark + white) / 25, $"{apart} pixels of the grown outline differ from the stamped one.");

        // The new character's outline is round it, not another glyph's (or none).
        int darkLater = followed.Count(IsDark), whiteLater = followed.Count(IsWhite);
        output.WriteLine($"{(hasOmega ? "Ω" : "Z")}: {darkLater} dark, {whiteLater} white");
        Assert.True(whiteLater > 300, "The new character is missing.");
        Assert.True(darkLater > whiteLater / 3, "The new character's outline is missing.");

        void CheckShapes()
        {
            foreach (var point in new[] { new Vector2(90f, 733f), new Vector2(250f, 733f), new Vector2(430f, 760f), new Vector2(362f, 750f) })
            {
                shapesSeen.Add((point, Capture(new UiRect(point.X, point.Y, 1f, 1f))[0]));
            }
        }

        // Reads the screen back into a row-major array. The rectangle is widened to whole pixels,
        // so a 1 by 1 box at (90, 733) yields exactly one colour, at index 0.
        Color[] Capture(UiRect rect)
        {
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                int x0 = (int)rect.XMin, y0 = (int)rect.YMin, x1 = (int)MathF.Ceiling(rect.XMax), y1 = (int)MathF.Ceiling(rect.YMax);
                var pixels = new Color[(x1 - x0) * (y1 - y0)];
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        pixels[((y - y0) * (x1 - x0)) + (x - x0)] = Color.FromBytes(c.R, c.G, c.B, c.A);
                    }
                }

                return pixels;
            }
            finally
            {
                // The image is unmanaged memory, so it is released even when reading a pixel
                // throws.
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>
    /// The outline colour must pass IsDark and the text colour IsWhite, as the pixel counts rest on
    /// them. The callers' y values lie 300 apart and the boxes are 240 high, so one label's capture
    /// leaves out the other's box.
    /// </summary>
    static Label Outlined(Transform parent, string name, string text, float y)
    {
        var label = UiBuilder.CreateLabel(name, parent, text, 150f);
        label.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, y), new Vector2(1000f, 240f));
        label.Color = Color.White;
        label.OutlineWidth = 10.5f;
        label.OutlineColor = new Color(0.1f, 0.08f, 0.25f);
        label.ShadowOffset = new Vector2(0f, -9f);
        return label;
    }

    /// <summary>
    /// Answers false when there is no bundled text face, and the test then falls back to 'Z', which
    /// the title does not contain.
    /// </summary>
    static bool FontHas(int codepoint) =>
        BundledFonts.TextFace() is { } location &&
        OpenTypeFont.Parse(OpenTypeFont.ExtractFace(File.ReadAllBytes(location.Path), location.Index)).HasGlyph(codepoint);

    static bool IsWhite(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    static bool IsDark(Color c) => c.R < 0.25f && c.G < 0.25f && c.B < 0.35f;

    /// <summary>
    /// The largest difference in one channel, ignoring alpha. The sky and the shapes' colour are
    /// 0.65 apart, well beyond the 0.1 allowed for a shape.
    /// </summary>
    static float Distance(Color a, Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>
    /// Channels are cut, not rounded, so 0.45 becomes 114; alpha is forced to opaque.
    /// </summary>
    static Raylib_cs.Color ToRaylib(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
}

/// <summary>Runs only where a window can open.</summary>
public sealed class WindowFontFactAttribute : FactAttribute
{
    public WindowFontFactAttribute()
    {
        // xUnit skips a test whose Skip is set; when the probe finds no problem it stays null and
        // the test runs.
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run to include it.";
        }
    }
}
