using System.Diagnostics;
using System.Numerics;
using Octoleap.Engine.UI.Fonts;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// A small window that says one thing instead of the game (another copy already runs, say), for a player who started
/// it from a menu and sees no terminal. It closes on a click, a key or its close button, or after a minute.
/// </summary>
public static class MessageWindow
{
    const int MIN_WIDTH = 480;
    const int LINE_HEIGHT = 30;
    const int FONT_SIZE = 20;
    const int MARGIN = 24;
    static readonly TimeSpan s_shownAtMost = TimeSpan.FromMinutes(1);

    /// <summary>Shows <paramref name="lines"/>; false when no window could open (the caller has said it on stderr).</summary>
    public static bool Show(string title, IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (DisplayProbe.FindProblem() is not null)
        {
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(MIN_WIDTH, (2 * MARGIN) + (lines.Count * LINE_HEIGHT), title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            return false;
        }

        // The game's own face, with every letter the lines use (a folder's path may have any), so the message reads
        // as the game's; raylib's built-in pixel font when the face is missing.
        int[] codepoints = [.. Codepoints(lines)];
        var font = BundledFonts.TextFace() is { } face
            ? Raylib.LoadFontEx(face.Path, FONT_SIZE, codepoints, codepoints.Length)
            : Raylib.GetFontDefault();
        float widest = lines.Count == 0 ? 0f : lines.Max(l => Raylib.MeasureTextEx(font, l, FONT_SIZE, 0f).X);
        int width = Math.Clamp((int)MathF.Ceiling(widest) + (2 * MARGIN), MIN_WIDTH, Math.Max(Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()) - 40, MIN_WIDTH));
        Raylib.SetWindowSize(width, (2 * MARGIN) + (lines.Count * LINE_HEIGHT));
        Raylib.SetTargetFPS(30);
        var shown = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && shown.Elapsed < s_shownAtMost
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(34, 40, 49, 255));
            for (int i = 0; i < lines.Count; i++)
            {
                Raylib.DrawTextEx(font, lines[i], new Vector2(MARGIN, MARGIN + (i * LINE_HEIGHT)), FONT_SIZE, 0f, Raylib_cs.Color.RayWhite);
            }

            Raylib.EndDrawing();
        }

        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return true;
    }

    static SortedSet<int> Codepoints(IReadOnlyList<string> lines)
    {
        var codepoints = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var line in lines)
        {
            foreach (var rune in line.EnumerateRunes())
            {
                codepoints.Add(rune.Value);
            }
        }

        return codepoints;
    }
}
