/*
 * Runs the headless frame benchmark from the command line and prints its figures as key=value
 * lines in invariant culture, so scripts read the same text on every machine. Run parses the
 * options, does the scaling series first if asked, then takes the main measurement through
 * FrameMeasure and hands it to WriteResult; the parts report comes last. With --published the
 * whole job goes to a child process instead. The exit code is 0 when all requested frames were
 * recorded, 1 when fewer were, and 2 for an option it cannot read. Us and Percentile also serve
 * the recorder, the warm-up and the parts report.
 */
using System.Diagnostics;
using System.Globalization;

namespace Octoleap.Bench;

/// <summary>
/// The headless frame of the game with the benchmark player, once the runtime's tiering has settled: per-frame time,
/// allocation, gen-0 collections, and the physics split into the library's step, our work around it and our trigger and
/// contact pass, over frames in play (a run's first and last frames, which build and tear down, are counted apart and
/// per restart). Ends with the "frame:" lines that scripts read. <c>--published</c> runs the same in the player's
/// build (one native executable).
/// </summary>
internal static class FrameBench
{
    /// <summary>
    /// Microseconds a frame may take at 60 frames per second, about 16,667. Divided by the median
    /// frame it gives realtime_x: a median of 100 µs prints 167.
    /// </summary>
    const double FRAME_US = 1_000_000.0 / 60.0;

    public static int Run(string[] args)
    {
        var options = new FrameOptions(Frames: 10_000, WarmUp: 20_000, WarmUpSeconds: 0, Level: 1, Seed: 1, RunnerScale: 1);
        bool scaling = false;
        int rounds = 3;
        bool allocationTypes = false;
        bool restartAllocations = false;
        bool parts = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Only a peek: args[++i] in the case consumes it. An option that needs a value but
            // comes last finds null here, misses its case and ends in default as unknown.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when value is not null:
                    options = options with { Frames = Int(args[++i]) };
                    break;
                case "--warm-up" when value is not null:
                    options = options with { WarmUp = Int(args[++i]) };
                    break;
                case "--warm-up-s" when value is not null:
                    options = options with { WarmUpSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture) };
                    break;
                case "--level" when value is not null:
                    options = options with { Level = Int(args[++i]) };
                    break;
                case "--seed" when value is not null:
                    options = options with { Seed = Int(args[++i]) };
                    break;
                case "--rounds" when value is not null:
                    rounds = Int(args[++i]);
                    break;
                case "--alloc-types":
                    allocationTypes = true;
                    break;
                case "--restart-alloc-types":
                    allocationTypes = true;
                    restartAllocations = true;
                    break;
                case "--parts":
                    parts = true;
                    break;
                case "--scaling":
                    scaling = true;
                    break;
                case "--published":
                    // Options parsed so far are dropped because the child parses the full list
                    // again. The flag itself is taken out, or the child would publish once more.
                    return PublishedBench.Run("frame", [.. args.Where(a => a != "--published")]);
                default:
                    Console.Error.WriteLine($"frame: unknown option {args[i]}");
                    return 2;
            }
        }

        // FrameWarmUp records cold frames only in the first measurement of the process. After a
        // scaling series the main measurement has none, so the series' first report is kept for
        // the cold line.
        WarmUpReport? cold = null;
        if (scaling)
        {
            cold = WriteScaling(options, rounds);
        }

        using var sampler = allocationTypes ? new AllocationSampler { Restarts = restartAllocations } : null;
        var result = FrameMeasure.Measure(options, sampler);
        foreach (var (type, bytes) in sampler?.Top(15) ?? [])
        {
            // The total is spread over restarts or over frames in play, to match what was sampled.
            // Max keeps the divisor at 1 or more when none were recorded.
            Console.WriteLine(restartAllocations
                ? Line($"alloc: {type} ~{bytes / Math.Max(1, result.Restarts.Count)} B/restart")
                : Line($"alloc: {type} ~{bytes / Math.Max(1, result.Frames)} B/frame"));
        }

        WriteResult(result, cold ?? result.WarmUp);
        if (parts)
        {
            // Runs as a measurement of its own, after the result is printed, so the cost of timing
            // each behaviour stays out of the frame lines.
            FramePartsReport.Write(options);
        }

        // FrameMeasure stops after 20 times the requested frames even if too few were in play, so
        // the count can fall short.
        return result.Frames == options.Frames ? 0 : 1;
    }

    /// <summary>
    /// Each scale is measured in every round, each time after the same warm-up, in an order turned by one each round
    /// (1, 3, 10; then 3, 10, 1; …) so that none is always first (coldest) or last; a scale's figure is its median round.
    /// </summary>
    static WarmUpReport? WriteScaling(FrameOptions options, int rounds)
    {
        int[] scales = [1, 3, 10];
        var results = scales.ToDictionary(s => s, _ => new List<FrameResult>());
        WarmUpReport? first = null;
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < scales.Length; k++)
            {
                int scale = scales[(round + k) % scales.Length];
                var result = FrameMeasure.Measure(options with { RunnerScale = scale });
                first ??= result.WarmUp;
                results[scale].Add(result);
            }
        }

        foreach (int scale in scales)
        {
            // Picks one whole round by its median, so the figures on a line belong together. With
            // 3 rounds it is index 1; with 4 it is index 2, the upper of the middle two.
            var r = results[scale].OrderBy(x => x.MedianUs).ElementAt(rounds / 2);
            // Listed in the order the rounds ran, since OrderBy leaves the list itself unsorted; a
            // drift between rounds stays visible.
            string medians = string.Join(',', results[scale].Select(x => x.MedianUs.ToString("F1", CultureInfo.InvariantCulture)));
            Console.WriteLine(Line($"scaling: runners_x={scale} runners={r.Runners:F1} mean_us={r.MeanUs:F1} median_us={r.MedianUs:F1} p99_us={r.P99Us:F1} physics_share={r.PhysicsShare:F2} library_step_us={r.Split.LibraryStepUs:F1} trigger_us={r.Split.TriggerUs:F1} beyond_library_x={r.Split.BeyondLibraryX:F2} round_medians_us={medians} warm_up_frames={r.WarmUp.Frames} settled={r.WarmUp.Settled}"));
        }

        return first;
    }

    static void WriteResult(in FrameResult result, in WarmUpReport cold)
    {
        var w = result.WarmUp;
        var restart = result.Restarts;
        Console.WriteLine(Line($"warm-up: frames={w.Frames} seconds={w.Seconds:F1} settled={w.Settled} block_medians_us={w.PreviousBlockMedianUs:F1},{w.LastBlockMedianUs:F1} jit_compiled_while_measured={result.JitCompiledWhileMeasured}"));
        Console.WriteLine(Line($"cold: first_frame_ms={cold.FirstFrameMs:F1} frames={cold.ColdFrames} median_us={cold.ColdMedianUs:F1} p99_us={cold.ColdP99Us:F1} max_us={cold.ColdMaxUs:F1}"));
        Console.WriteLine(Line($"restart: restarts={restart.Count} alloc_bytes={restart.MedianAllocBytes} alloc_bytes_max={restart.MaxAllocBytes} frame_ms={restart.MedianFrameMs:F2} frame_ms_max={restart.MaxFrameMs:F2}"));
        Console.WriteLine(Line($"frame: in_play_frames={result.Frames} other_frames={result.OtherFrames} other_median_us={result.OtherMedianUs:F1} other_max_us={result.OtherMaxUs:F1} other_alloc_bytes={result.OtherAllocBytes} runs={result.Runs} allocating_frames={result.AllocatingFrames} alloc_bytes={result.AllocBytes} physics_engine_bytes={result.EngineAllocBytes} mean_us={result.MeanUs:F1} runners={result.Runners:F1} autopilot_share={result.InputShare:F2}"));
        // The split's times are means over the quickest 95 % of frames, so library, own physics,
        // trigger and rest add up to split_frame_us and not to mean_us on the line before.
        Console.WriteLine(Line($"frame: median_us={result.MedianUs:F1} p99_us={result.P99Us:F1} alloc_bytes_per_frame={result.AllocBytesPerFrame:0.#} gen0={result.Gen0} physics_share={result.PhysicsShare:F2} realtime_x={FRAME_US / result.MedianUs:F0} library_step_us={result.Split.LibraryStepUs:F1} own_physics_us={result.Split.OwnPhysicsUs:F1} trigger_us={result.Split.TriggerUs:F1} rest_us={result.Split.RestUs:F1} beyond_library_x={result.Split.BeyondLibraryX:F2} trigger_x={result.Split.TriggerX:F2} split_frame_us={result.Split.FrameUs:F1}"));
    }

    static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given. With a string
    /// parameter the numbers would already be formatted in the current culture.
    /// </summary>
    static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The double factor comes first, so fractions survive: 25 ticks at 10,000,000 per second give
    /// 2.5 µs.
    /// </summary>
    internal static double Us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Nearest rank, without interpolation; the input must be sorted ascending. For 5 values and
    /// 0.5, ceil(2.5) − 1 gives index 2, and for 4 values index 1, the lower middle. An empty span
    /// gives 0.
    /// </summary>
    internal static long Percentile(ReadOnlySpan<long> sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
