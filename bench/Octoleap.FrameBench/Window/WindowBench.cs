using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.UI.Drawing;
using Raylib_cs;

namespace Octoleap.Bench;

/// <summary>
/// The windowed frame of the game's own scene (autopilot playing: world step, 3D scene, UI) against a bare raylib
/// program issuing the same frame's draw list, frame by frame in turn in one 540×960 window, so that drift in the
/// machine's load falls on both alike. Ends with one "window:" line that scripts read. <c>--trace FILE</c> writes
/// every frame there: its number, the game's step, render and present times, its whole frame, the bare program's
/// frame (milliseconds) and the UI's primitives, all and glyphs alone. The line also gives the slowest game frame after
/// the window's first second, warm-up included, the process's peak resident memory (game and bare program
/// together), how many of the game's frames allocated in their drawing (from the step's end to the present's) and
/// how much in all, and the gen-0 collections during the game's frames. <c>--published</c> runs the same in the player's build. <c>--only game</c> or <c>--only bare</c> draws one of
/// the two alone (the other presents a cleared frame), for the peak memory of each: the bare program then still has the
/// game stepping headless to make its list.
/// </summary>
internal static class WindowBench
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    // Frames of the window's first second (at 60 a second): start-up work, not counted in the slowest frame.
    const int FIRST_SECOND_FRAMES = 60;

    public static int Run(string[] args)
    {
        int frames = 1200;
        int warmUp = 400;
        int level = 1;
        string? trace = null;
        string only = "";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--warm-up" when i + 1 < args.Length:
                    warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--level" when i + 1 < args.Length:
                    level = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--trace" when i + 1 < args.Length:
                    trace = args[++i];
                    break;
                case "--only" when i + 1 < args.Length && args[i + 1] is "game" or "bare":
                    only = args[++i];
                    break;
                case "--published":
                    return PublishedBench.Run("window", [.. args.Where(a => a != "--published")]);
                default:
                    Console.Error.WriteLine($"window: unknown option {args[i]}");
                    return 2;
            }
        }

        if (DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"window: cannot open a window because {problem}; run it under xvfb-run.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WIDTH, HEIGHT, "Octoleap window bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var writer = trace is null ? null : new StreamWriter(trace);
            return Measure(frames, warmUp, level, writer, only);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static int Measure(int frames, int warmUp, int level, StreamWriter? trace, string only)
    {
        using var game = new HeadlessGame(seed: 1, level);
        game.World.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // As the game's own renderer (GameRenderer): the 3D scene, then the UI over it.
        var scene = new SceneRenderer();
        var ours = new CompositeRenderer(scene, new CanvasRenderer());
        if (only != "bare")
        {
            ours.Load();
        }

        var bare = new BareReplayer();
        var list = new DrawList();
        var oursTimes = new long[frames];
        var bareTimes = new long[frames];
        long uiOps = 0;
        long meshDraws = 0;
        long slowest = 0;
        long allocated = 0;
        int allocatingFrames = 0;
        int collections = 0;
        try
        {
            for (int i = 0; i < warmUp + frames; i++)
            {
                int collectionsBefore = GC.CollectionCount(0);
                long start = Stopwatch.GetTimestamp();
                game.Step();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                long stepped = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                if (only != "bare")
                {
                    ours.Render(game.World);
                }

                long rendered = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long end = Stopwatch.GetTimestamp();
                long oursAllocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                int oursCollections = GC.CollectionCount(0) - collectionsBefore;
                long began = start;
                long oursTicks = end - start;
                if (i >= FIRST_SECOND_FRAMES)
                {
                    slowest = Math.Max(slowest, oursTicks);
                }

                list.Capture(game.World, scene);
                start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                if (only != "game")
                {
                    bare.Draw(list);
                }

                Raylib.EndDrawing();
                long bareTicks = Stopwatch.GetTimestamp() - start;
                trace?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i} {Ms(stepped - began):F2} {Ms(rendered - stepped):F2} {Ms(end - rendered):F2} {Ms(oursTicks):F2} {Ms(bareTicks):F2} {list.Ui.Count} {CountGlyphs(list)}"));
                if (i >= warmUp)
                {
                    oursTimes[i - warmUp] = oursTicks;
                    bareTimes[i - warmUp] = bareTicks;
                    uiOps += list.Ui.Count;
                    meshDraws += list.MeshDraws;
                    allocated += oursAllocated;
                    allocatingFrames += oursAllocated > 0 ? 1 : 0;
                    collections += oursCollections;
                }
            }
        }
        finally
        {
            bare.Unload();
            if (only != "bare")
            {
                ours.Unload();
            }
        }

        Array.Sort(oursTimes);
        Array.Sort(bareTimes);
        double median = Ms(FrameBench.Percentile(oursTimes, 0.5));
        double p99 = Ms(FrameBench.Percentile(oursTimes, 0.99));
        double bareMedian = Ms(FrameBench.Percentile(bareTimes, 0.5));
        double bareP99 = Ms(FrameBench.Percentile(bareTimes, 0.99));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: size={WIDTH}x{HEIGHT} frames={frames} runs={game.Ended} draw_calls_per_frame={meshDraws / (double)frames:F1} ui_ops_per_frame={uiOps / (double)frames:F1} bare_p99_ms={bareP99:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: median_ms={median:F2} p99_ms={p99:F2} bare_median_ms={bareMedian:F2} ratio={median / bareMedian:F2} p99_x={p99 / bareP99:F2} max_after_first_second_ms={Ms(slowest):F2} peak_rss_mb={PeakRssMb():F0} draw_alloc_frames={allocatingFrames} draw_alloc_bytes={allocated} gen0_collections={collections}"));
        return 0;
    }

    static int CountGlyphs(DrawList list)
    {
        int glyphs = 0;
        foreach (var op in list.Ui)
        {
            glyphs += op.Kind == UiOpKind.Glyph ? 1 : 0;
        }

        return glyphs;
    }

    static double PeakRssMb()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
