/*
 * Draws one column per swept level across three stacked panels that share the same x positions,
 * then saves the image as a PNG. Write fixes the panel tops and scales first, lays the grids,
 * fills the columns level by level, and adds axis, headings and legend last. Segments and the
 * environment strip come from the level content, while the tries and frames bars come from the
 * sweep's rows, so a level without rows still shows its layout. LoadFonts runs apart from the
 * drawing, and its result is handed to Write; a missing face drops words, not bars.
 */
using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI.Fonts;

/// <summary>
/// The difficulty curve of a sweep as a PNG: per level, the tries it needed (red to the top when it failed them all),
/// its segments stacked by difficulty as the table gives them, the frames its last try took, and under all three a
/// strip in the colour of its environment.
/// </summary>
internal static class DifficultyChart
{
    const int WIDTH = 1600;
    const int HEIGHT = 1100;
    const int LEFT = 90;
    const int RIGHT = 30;
    const int TOP = 70;
    const int GAP = 60;
    const int STRIP = 14;
    const int BOTTOM = 90;

    static readonly Color s_background = Color.FromHex("#FBFAF7");
    static readonly Color s_ink = Color.FromHex("#2B2E35");
    static readonly Color s_grid = Color.FromHex("#E3E0D8");
    static readonly Color s_complete = Color.FromHex("#4CAF6A");
    static readonly Color s_failed = Color.FromHex("#E0504A");
    static readonly Color s_frames = Color.FromHex("#4A7BD0");

    // EASY to HARD, pale to dark.
    static readonly Color[] s_difficulties = [Color.FromHex("#CFE8D5"), Color.FromHex("#F6D27A"), Color.FromHex("#EE8E4A"), Color.FromHex("#B8322E")];

    /// <summary>Each environment's mark, in the order of the table's environment names.</summary>
    static readonly Dictionary<string, Color> s_environments = new(StringComparer.Ordinal)
    {
        ["city"] = Color.FromHex("#8C93A3"),
        ["desert"] = Color.FromHex("#E3B466"),
        ["harbour"] = Color.FromHex("#3D8FC4"),
        ["snow"] = Color.FromHex("#B9DDF0"),
    };

    static readonly Color s_otherEnvironment = Color.FromHex("#B07CC6");

    /// <summary>The picture's faces, read and rasterised on another thread while the levels play.</summary>
    public static Task<(RasterFont? Title, RasterFont? Small)> LoadFonts() => Task.Run(Fonts);

    /// <summary>
    /// Needs at least one level in the content, since the tallest stack is taken over all of them
    /// and level numbers wrap round their count. Rows may be empty.
    /// </summary>
    public static void Write(string path, IReadOnlyList<SweepRow> rows, SweepOptions options, LevelContent content, (RasterFont? Title, RasterFont? Small) fonts)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        var image = new RasterImage(WIDTH, HEIGHT, s_background);
        // Sorted by try within each level, so the last element is the try that settled the level.
        var byLevel = rows.GroupBy(r => r.Level).ToDictionary(g => g.Key, g => g.OrderBy(r => r.Try).ToList());
        var summary = new SweepSummary(rows, options.LevelCount, options.Tries);

        int plotWidth = WIDTH - LEFT - RIGHT;
        // What the margins, gaps and strip leave is split in three: (1100 - 70 - 120 - 14 - 90) /
        // 3 = 268 pixels per panel.
        int panel = (HEIGHT - TOP - (2 * GAP) - STRIP - BOTTOM) / 3;
        int triesTop = TOP;
        int segmentsTop = TOP + panel + GAP;
        int framesTop = segmentsTop + panel + GAP;
        // At least 1, because the panel height is divided by it even when no level has segments.
        int mostSegments = Math.Max(1, content.Levels.Max(l => l.chunks.Length));
        int stripTop = framesTop + panel + 6;
        float column = (float)plotWidth / options.LevelCount;
        // Max throws on an empty sequence, so no rows counts as 1, which also keeps the scale
        // above zero.
        long maxFrames = Math.Max(1, rows.Count == 0 ? 1 : rows.Max(r => r.Frames));
        long frameStep = NiceStep(maxFrames);
        // The first multiple of the step above the longest try, so no bar touches the panel's top:
        // 1234 frames give step 500 and top 1500, 1000 frames give step 200 and top 1200.
        long frameTop = ((maxFrames / frameStep) + 1) * frameStep;

        Grid(image, fonts.Small, triesTop, panel, options.Tries, t => t.ToString(CultureInfo.InvariantCulture));
        Grid(image, fonts.Small, segmentsTop, panel, mostSegments, t => t.ToString(CultureInfo.InvariantCulture));
        Grid(image, fonts.Small, framesTop, panel, (int)(frameTop / frameStep), t => (t * frameStep).ToString("N0", CultureInfo.InvariantCulture));

        for (int i = 0; i < options.LevelCount; i++)
        {
            int level = options.First + i;
            int x0 = LEFT + (int)(i * column);
            // The right edge is computed from the next column's start rather than from a rounded
            // width, so fractional columns neither drift nor leave holes. Columns of 4 pixels or
            // more give up one pixel as a gap; narrower ones touch, and each is at least 1 pixel
            // wide.
            int x1 = Math.Max(x0 + 1, LEFT + (int)((i + 1) * column) - (column >= 4 ? 1 : 0));
            var environment = SweepLevelRun.EnvironmentName(content, level);
            image.FillRect(x0, stripTop, x1 - x0, STRIP, s_environments.GetValueOrDefault(environment, s_otherEnvironment));
            // Levels past the end of the table repeat it from the start: with 30 entries, level 31
            // uses index 0.
            Segments(image, content.Levels[(level - 1) % content.Levels.Count], x0, x1 - x0, segmentsTop + panel, panel / (float)mostSegments);
            if (!byLevel.TryGetValue(level, out var tries) || tries.Count == 0)
            {
                continue;
            }

            var last = tries[^1];
            bool fair = last.Completed;
            // Multiplies before dividing, exactly as Grid does, so the bar's top meets its try's
            // grid line: passing on try 2 of 5 gives 268 * 2 / 5 = 107 pixels.
            int barHeight = panel * (fair ? last.Try : options.Tries) / options.Tries;
            image.FillRect(x0, triesTop + panel - barHeight, x1 - x0, barHeight, fair ? s_complete : s_failed);
            int frameHeight = (int)(panel * last.Frames / frameTop);
            image.FillRect(x0, framesTop + panel - frameHeight, x1 - x0, frameHeight, fair ? s_frames : s_failed);
        }

        XAxis(image, fonts.Small, options, column, stripTop + STRIP + 6);
        if (fonts.Title is { } title && fonts.Small is { } small)
        {
            string heading = string.Create(
                CultureInfo.InvariantCulture,
                $"Difficulty sweep: levels {options.First}-{options.Last}, up to {options.Tries} tries each; fair {summary.Fair} of {options.LevelCount} ({summary.FairPercent:0.0} %)");
            image.Text(title, heading, LEFT, 18, s_ink);
            image.Text(small, "tries needed (red: failed every try)", LEFT, triesTop - 22, s_ink);
            image.Text(small, "segments by difficulty (easy, normal, medium, hard)", LEFT, segmentsTop - 22, s_ink);
            image.Text(small, "frames of the last try (1/60 s each)", LEFT, framesTop - 22, s_ink);
            Legend(image, small, content, HEIGHT - 30);
        }

        image.SavePng(path);
    }

    // The level's segments stacked from the bottom, easiest first.
    static void Segments(RasterImage image, LevelManager.Level entry, int x, int width, int bottom, float perSegment)
    {
        int stacked = 0;
        foreach (var difficulty in entry.chunks.Order())
        {
            // Both edges are rounded from the running count, so rounding errors do not add up over
            // the stack.
            int y0 = bottom - (int)MathF.Round((stacked + 1) * perSegment);
            int y1 = bottom - (int)MathF.Round(stacked * perSegment);
            // One pixel row is left bare between segments, but a thin one keeps at least a row.
            // Difficulties outside the palette take its nearest end colour.
            image.FillRect(x, y0, width, Math.Max(1, y1 - y0 - 1), s_difficulties[Math.Clamp((int)difficulty, 0, s_difficulties.Length - 1)]);
            stacked++;
        }
    }

    static void Grid(RasterImage image, RasterFont? font, int top, int height, int steps, Func<int, string> label)
    {
        for (int t = 0; t <= steps; t++)
        {
            // Step 0 lies on the panel's bottom and the last step exactly on its top; steps must
            // be above zero.
            int y = top + height - (height * t / steps);
            image.Line(LEFT, y, WIDTH - RIGHT, y, t == 0 ? s_ink : s_grid);
            if (font is not null)
            {
                string text = label(t);
                image.Text(font, text, LEFT - 10 - font.Measure(text), y - (font.PixelSize / 2), s_ink);
            }
        }
    }

    static void XAxis(RasterImage image, RasterFont? font, SweepOptions options, float column, int y)
    {
        // Labels thin out as columns narrow. The first level is labelled even off the interval: 50
        // levels from 3 show 3, 5, 10, 15 and so on.
        int every = options.LevelCount <= 20 ? 1 : options.LevelCount <= 60 ? 5 : options.LevelCount <= 250 ? 10 : 50;
        for (int i = 0; i < options.LevelCount; i++)
        {
            int level = options.First + i;
            if (level % every != 0 && !(every == 1 || i == 0))
            {
                continue;
            }

            int x = LEFT + (int)((i + 0.5f) * column);
            image.Line(x, y, x, y + 5, s_ink);
            if (font is not null)
            {
                string text = level.ToString(CultureInfo.InvariantCulture);
                image.Text(font, text, x - (font.Measure(text) / 2), y + 8, s_ink);
            }
        }
    }

    static void Legend(RasterImage image, RasterFont font, LevelContent content, int y)
    {
        int x = LEFT;
        image.Text(font, "level, environment:", x, y, s_ink);
        x += font.Measure("level, environment:") + 14;
        // Names are lowered because the colour table's keys are lower case and compared ordinally.
        // The whole content is listed, including environments outside the swept levels.
        foreach (var name in content.Levels.Select(l => l.environmentType.ToString().ToLowerInvariant()).Distinct())
        {
            image.FillRect(x, y + 2, 16, 16, s_environments.GetValueOrDefault(name, s_otherEnvironment));
            image.Text(font, name, x + 22, y, s_ink);
            x += 22 + font.Measure(name) + 22;
        }
    }

    // 1, 2 or 5 times a power of ten, so the frames' axis has about five lines.
    static long NiceStep(long max)
    {
        for (long power = 1; ; power *= 10)
        {
            foreach (long multiple in (long[])[1, 2, 5])
            {
                // Whole division lets through anything below six steps: for 1234, 200 gives 6 and
                // is refused, 500 gives 2 and is taken.
                if (max / (multiple * power) <= 5)
                {
                    return multiple * power;
                }
            }
        }
    }

    static (RasterFont? Title, RasterFont? Small) Fonts()
    {
        // Without a font the picture keeps its bars and strips, only the words are missing.
        if (BundledFonts.TextFace() is not { } face)
        {
            return (null, null);
        }

        var data = File.ReadAllBytes(face.Path);
        return (new RasterFont(data, 26), new RasterFont(data, 17));
    }
}
