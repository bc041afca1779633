/*
 * Renders UI trees in a real raylib window, saves a screenshot and checks its pixels. The path is
 * the same in both tests: build the widgets in a TestHost's world, let WindowHost run a fixed
 * number of frames with a sky-coloured clear under the canvas, load the picture, then sample or
 * count colours inside the rectangles the widgets report. Those rectangles are used directly as
 * pixel coordinates of the picture. WindowFact skips the tests where no window can open.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using Octoleap.Engine.UI.Drawing;
using Xunit.Abstractions;

namespace Octoleap.Engine.Tests.UI;

/// <summary>Draws a small screen in a real window and reads the pixels back.</summary>
[Collection(UiCollection.NAME)]
public class CanvasWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// These colours are used both to draw and to check. They must stay further apart than the 0.03
    /// per channel that AssertNear allows, or a wrong pixel could pass for the right one.
    /// </summary>
    static readonly Color s_sky = new(0.45f, 0.75f, 0.95f);
    static readonly Color s_barBack = new(0.12f, 0.14f, 0.28f);
    static readonly Color s_barFill = new(0.2f, 0.85f, 0.35f);
    static readonly Color s_button = new(1f, 0.55f, 0.1f);

    sealed class Demo
    {
        public required Label Title { get; init; }

        public required Label Names { get; init; }

        public required Image Bar { get; init; }

        public required Image Fill { get; init; }

        public required Button Play { get; init; }
    }

    /// <summary>
    /// Positions and sizes are in canvas units, not pixels. Changing them can move a sampled point
    /// onto another widget, so check the sample points in the test as well.
    /// </summary>
    static Demo BuildDemo()
    {
        var canvas = UiBuilder.CreateCanvas();
        var title = UiBuilder.CreateLabel("Title", canvas.Transform, "Level 12", 150f);
        title.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, -120f), new Vector2(1000f, 220f));
        title.OutlineWidth = 10f;
        title.ShadowOffset = new Vector2(0f, -12f);

        var panel = UiBuilder.CreateImage("Panel", canvas.Transform, new Color(0f, 0f, 0f, 0.35f), 40f);
        panel.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, -400f), new Vector2(900f, 300f));
        var names = UiBuilder.CreateLabel("Names", panel.Transform, "张伟  はると\n<color=#ffe14d>민준</color> Zoë", 90f);
        names.RectTransform.FillParent(20f, 20f, 20f, 20f);
        names.OutlineWidth = 6f;

        var bar = UiBuilder.CreateImage("Bar", canvas.Transform, s_barBack, 30f);
        bar.RectTransform.Place(TextAnchor.MiddleCenter, new Vector2(0f, 60f), new Vector2(800f, 60f));
        var fill = UiBuilder.CreateImage("Fill", bar.Transform, s_barFill, 30f);
        // The inset of 8 on each side leaves a rim of the bar's dark back around the fill. The
        // checks measure along this inner rectangle, not along the bar.
        fill.RectTransform.FillParent(8f, 8f, 8f, 8f);
        fill.FillAmount = 0.6f;

        var ring = UiBuilder.CreateImage("Ring", canvas.Transform, Color.White);
        ring.RectTransform.Place(TextAnchor.MiddleLeft, new Vector2(120f, -200f), new Vector2(180f, 180f));
        ring.Icon = ImageIcon.Ring;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        ring.OutlineWidth = 6f;

        var speaker = UiBuilder.CreateImage("Sound", canvas.Transform, Color.White);
        speaker.RectTransform.Place(TextAnchor.UpperRight, new Vector2(-40f, -40f), new Vector2(140f, 140f));
        speaker.Icon = ImageIcon.Speaker;
        speaker.OutlineWidth = 6f;

        var play = UiBuilder.CreateButton("Play", canvas.Transform, "PLAY", s_button);
        play.RectTransform().Place(TextAnchor.LowerCenter, new Vector2(0f, 360f), new Vector2(560f, 180f));
        var playImage = play.GetComponent<Image>()!;
        playImage.ShadowOffset = new Vector2(0f, -14f);
        playImage.OutlineWidth = 6f;
        // The caption is looked up by the child name "Label", so renaming that child in
        // UiBuilder.CreateButton makes this line throw.
        var caption = play.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        caption.OutlineWidth = 8f;

        var hand = UiBuilder.CreateImage("Hand", canvas.Transform, Color.White);
        hand.RectTransform.Place(TextAnchor.LowerCenter, new Vector2(230f, 180f), new Vector2(220f, 220f));
        hand.Icon = ImageIcon.Hand;
        hand.OutlineWidth = 8f;

        var star = UiBuilder.CreateImage("Star", canvas.Transform, Color.Yellow);
        star.RectTransform.Place(TextAnchor.MiddleRight, new Vector2(-120f, -200f), new Vector2(180f, 180f));
        star.Icon = ImageIcon.Star;
        star.OutlineWidth = 6f;

        return new Demo { Title = title, Names = names, Bar = bar, Fill = fill, Play = play };
    }

    sealed class ClearRenderer(Color color) : IWindowRenderer
    {
        public void Load()
        {
        }

        /// <summary>
        /// The casts truncate, so a colour can come back slightly darker: 0.45 * 255 = 114.75
        /// becomes 114, read back as 0.447. AssertNear's tolerance absorbs this.
        /// </summary>
        public void Render(World world) =>
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255));

        public void Unload()
        {
        }
    }

    [WindowFact]
    public void TextBarsAndButtonsReachTheScreen()
    {
        using var host = new TestHost();
        var demo = BuildDemo();
        var canvasRenderer = new CanvasRenderer();
        string path = Path.Combine(Directory.CreateTempSubdirectory("octoleap-ui-").FullName, "canvas.png");
        // More than one frame is needed here, because the CJK faces are read only after the first
        // frame and the names line is checked in the final picture.
        var window = new WindowHost(host.World, new WindowOptions { Frames = 6, ScreenshotPath = path, Title = "UI test" });

        // The clear has to come before the canvas, since clearing the background wipes whatever
        // was drawn earlier in the frame.
        window.Run(new CompositeRenderer(new ClearRenderer(s_sky), canvasRenderer));
        output.WriteLine($"{canvasRenderer.FontSummary}; screenshot: {path}");

        // The picture is loaded into raylib's own memory, which the garbage collector does not
        // free. Hence the finally block, which also runs when an assertion throws.
        var shot = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal(540, shot.Width);
            Assert.Equal(960, shot.Height);
            Color Pixel(Vector2 p) => FromRaylib(Raylib_cs.Raylib.GetImageColor(shot, (int)p.X, (int)p.Y));
            // Counts the pixels in the rectangle that pass the test. Edges are truncated to whole
            // pixels and the far edge is left out, so 10.5 to 20.5 scans columns 10 to 19.
            int Count(UiRect r, Func<Color, bool> test)
            {
                int n = 0;
                for (int y = (int)r.YMin; y < (int)r.YMax; y++)
                {
                    for (int x = (int)r.XMin; x < (int)r.XMax; x++)
                    {
                        n += test(Pixel(new Vector2(x, y))) ? 1 : 0;
                    }
                }

                return n;
            }

            // Neither the sky nor the orange button face passes as white, so a white count inside
            // the button or title measures drawn shapes and not the background. Pixels softened by
            // antialiasing fall below 0.9 and are not counted, which is why the totals are lower
            // bounds.
            static bool IsWhite(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;
            static bool IsDark(Color c) => c.R < 0.2f && c.G < 0.2f && c.B < 0.25f;

            // This point is near the left edge at mid-height, where BuildDemo places nothing: the
            // ring starts 120 units in.
            AssertNear(s_sky, Pixel(new Vector2(8, 480)));

            // The bar: filled green up to 60 % of its inner width, the dark back beyond.
            var bar = demo.Fill.RectTransform.GetScreenRect();
            AssertNear(s_barFill, Pixel(new Vector2(bar.XMin + (bar.Width * 0.3f), bar.Center.Y)));
            // The reported rectangle is the whole inner width, whatever the FillAmount. Were it
            // cut to the filled 60 %, this point would be at 0.8 * 0.6 = 0.48 of the width and
            // still be green.
            AssertNear(s_barBack, Pixel(new Vector2(bar.XMin + (bar.Width * 0.8f), bar.Center.Y)));

            // The button's face left of its caption, and white caption pixels inside it.
            var button = demo.Play.RectTransform().GetScreenRect();
            AssertNear(s_button, Pixel(new Vector2(button.XMin + 20, button.Center.Y)));
            Assert.True(Count(button, IsWhite) > 300, "The button's caption is missing.");

            // The title: white letters with a dark outline.
            var title = demo.Title.RectTransform.GetScreenRect();
            Assert.True(Count(title, IsWhite) > 1500, "The title's letters are missing.");
            Assert.True(Count(title, IsDark) > 500, "The title's outline is missing.");

            if (canvasRenderer.HasCjkFont)
            {
                // The first line holds only CJK characters: its letters must be there.
                var names = demo.Names.RectTransform.GetScreenRect();
                // Halving the height keeps the top edge and drops the second line. That line has
                // to stay out, because its white "Zoë" would be counted even if the CJK letters
                // were missing.
                var firstLine = names with { Height = names.Height / 2 };
                Assert.True(Count(firstLine, IsWhite) > 800, "The CJK names are missing.");
            }
            else
            {
                output.WriteLine("No CJK font is installed: the names line was not checked.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void LatinTextPlainOrAccentedIsThereInTheVeryFirstFrame()
    {
        using var host = new TestHost();
        var canvas = UiBuilder.CreateCanvas();
        var plain = UiBuilder.CreateLabel("Plain", canvas.Transform, "HOLD TO PLAY", 120f);
        plain.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, -200f), new Vector2(1000f, 200f));
        var accented = UiBuilder.CreateLabel("Accented", canvas.Transform, "ÉÀÇÑÕÜŒ", 120f);
        accented.RectTransform.Place(TextAnchor.UpperCenter, new Vector2(0f, -600f), new Vector2(1000f, 200f));
        string path = Path.Combine(Directory.CreateTempSubdirectory("octoleap-ui-").FullName, "first.png");

        // With a single frame, the screenshot can show only what was ready when that frame was
        // drawn; a higher count would hide text that arrives late.
        new WindowHost(host.World, new WindowOptions { Frames = 1, ScreenshotPath = path, Title = "UI test" })
            .Run(new CompositeRenderer(new ClearRenderer(s_sky), new CanvasRenderer()));

        var shot = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            int White(UiRect r)
            {
                int n = 0;
                for (int y = (int)r.YMin; y < (int)r.YMax; y++)
                {
                    for (int x = (int)r.XMin; x < (int)r.XMax; x++)
                    {
                        var c = FromRaylib(Raylib_cs.Raylib.GetImageColor(shot, x, y));
                        n += c.R > 0.9f && c.G > 0.9f && c.B > 0.9f ? 1 : 0;
                    }
                }

                return n;
            }

            // Both lines from the first frame on: neither waits a frame for its characters' atlas.
            Assert.True(White(plain.RectTransform.GetScreenRect()) > 1500, "The ASCII line is missing from the first frame.");
            Assert.True(White(accented.RectTransform.GetScreenRect()) > 1500, "The accented line is missing from the first frame.");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }
    }

    static Color FromRaylib(Raylib_cs.Color c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. A tolerance of 0.03 is about 7
    /// steps of a 0 to 255 channel.
    /// </summary>
    static void AssertNear(Color expected, Color actual) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) < 0.03f && Math.Abs(expected.G - actual.G) < 0.03f && Math.Abs(expected.B - actual.B) < 0.03f,
            $"Expected {expected}, got {actual}.");
}

static class ComponentRectExtensions
{
    /// <summary>
    /// Gives components such as Button the rectangle that Label and Image offer as a property. The
    /// cast throws InvalidCastException when the object has a plain transform.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}

/// <summary>Runs only where a window can open (an X display with OpenGL, e.g. under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A null answer means that no problem was found, and Skip stays unset. Otherwise xunit
        // reports the test as skipped with this reason and does not run its body.
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run to include it.";
        }
    }
}
