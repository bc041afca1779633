/*
 * Opens an uncapped window and times the same scene through SceneRenderer and through BareDrawer.
 * Run reads the options, picks the mesh mix and owns the window; Measure builds both drawers
 * inside it, warms them up, alternates the timed rounds and prints two "draw:" lines. RunOurs and
 * RunBare share one shape, so their times differ only by the work between the timestamps.
 */
using System.Diagnostics;
using System.Globalization;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Raylib_cs;

namespace Octoleap.Bench;

/// <summary>
/// Frame time of <see cref="DrawScene.ITEM_COUNT"/> items drawn by our scene renderer (world step included)
/// against bare raylib drawing the same items, in one 540×960 window, in alternating rounds so that drift in the
/// machine's load falls on both alike.
/// </summary>
internal static class DrawBench
{
    const int WIDTH = 540;
    const int HEIGHT = 960;
    const int WARM_UP_FRAMES = 60;
    const int ROUNDS = 6;

    public static int Run(string[] args)
    {
        int frames = 3000;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--msaa")
            {
                msaa = true;
            }
            else if (args[i] == "--boxes")
            {
                // The mix must be chosen before Measure, because DrawScene.Build and BareDrawer
                // both read DrawScene.Meshes as they are built.
                DrawScene.UseBoxesOnly();
            }
            else if (args[i] == "--round")
            {
                DrawScene.UseRoundShapes();
            }
        }

        if (DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"draw: cannot open a window because {problem}; run it under xvfb-run.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is settled when the window is created, so the flag has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(WIDTH, HEIGHT, "Octoleap draw bench");
        // A target of 0 turns off raylib's frame limiter; otherwise EndDrawing would wait and the
        // wait would be timed as drawing.
        Raylib.SetTargetFPS(0);
        try
        {
            return Measure(frames, msaa);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static int Measure(int frames, bool msaa)
    {
        var world = new World();
        world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = DrawScene.Build(world);
        var renderer = new SceneRenderer();
        renderer.Load();
        var bare = new BareDrawer(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // Given their capacity in advance, so that growing the list doesn't add to the bytes
        // counted for our renderer.
        var ours = new List<double>(frames);
        var baseline = new List<double>(frames);
        long allocated = 0;
        // Integer division drops the remainder: 1,000 frames give 166 a round and 996 in all,
        // which is the count printed. The minimum of 1 keeps both lists filled, which Percentile
        // needs.
        int perRound = Math.Max(1, frames / ROUNDS);
        try
        {
            // Passing null for the times runs these frames without recording them.
            RunOurs(world, renderer, WARM_UP_FRAMES, null);
            RunBare(bare, WARM_UP_FRAMES, null);
            for (int round = 0; round < ROUNDS; round++)
            {
                // Only our rounds are bracketed, so the bare drawer's allocations stay out of the
                // figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                RunOurs(world, renderer, perRound, ours);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                RunBare(bare, perRound, baseline);
            }

            // The comparison holds only if both sides draw every item. An item left out by our
            // renderer would make it look faster, so a different count fails the run instead of
            // printing figures.
            if (renderer.Queue.DrawCount != DrawScene.ITEM_COUNT)
            {
                Console.Error.WriteLine($"draw: the renderer drew {renderer.Queue.DrawCount} items, not {DrawScene.ITEM_COUNT}.");
                return 1;
            }
        }
        finally
        {
            // Both hold GPU resources and must go before Run closes the window, which takes the
            // graphics context with it.
            bare.Unload();
            renderer.Unload();
        }

        double median = Percentile(ours, 0.5);
        double p99 = Percentile(ours, 0.99);
        double bareMedian = Percentile(baseline, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw: items={DrawScene.ITEM_COUNT} mix={DrawScene.MixName} size={WIDTH}x{HEIGHT} msaa={(msaa ? "4x" : "off")} frames={ours.Count} batches={renderer.Queue.Batches.Count} alloc_bytes_per_frame={allocated / (double)ours.Count:F1}"));
        // With medians of 1.2 ms for ours and 0.8 ms for bare, ratio is 1.5 and overhead_ms 0.4.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw: median_ms={median:F3} p99_ms={p99:F3} bare_median_ms={bareMedian:F3} bare_p99_ms={Percentile(baseline, 0.99):F3} ratio={median / bareMedian:F3} overhead_ms={median - bareMedian:F3}"));
        return 0;
    }

    static void RunOurs(World world, SceneRenderer renderer, int frames, List<double>? times)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Render(world);
            Raylib.EndDrawing();
            // The time covers EndDrawing, and so the buffer swap, on both sides.
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    static void RunBare(BareDrawer bare, int frames, List<double>? times)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            bare.Draw();
            Raylib.EndDrawing();
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, leaving the caller's list in order: for 3,000
    /// values the median is index 1,499. An empty list makes Clamp throw.
    /// </summary>
    static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }
}
