using System.Diagnostics;
using Raylib_cs;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// A small window that says one thing instead of the game (another copy already runs, say), for a player who started
/// it from a menu and sees no terminal. It closes on a click, a key or its close button, or after a minute.
/// </summary>
public static class MessageWindow
{
    const int WIDTH = 640;
    const int LINE_HEIGHT = 28;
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
        Raylib.InitWindow(WIDTH, (2 * MARGIN) + (lines.Count * LINE_HEIGHT), title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            return false;
        }

        Raylib.SetTargetFPS(30);
        var shown = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && shown.Elapsed < s_shownAtMost
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(34, 40, 49, 255));
            for (int i = 0; i < lines.Count; i++)
            {
                Raylib.DrawText(lines[i], MARGIN, MARGIN + (i * LINE_HEIGHT), FONT_SIZE, Raylib_cs.Color.RayWhite);
            }

            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return true;
    }
}
