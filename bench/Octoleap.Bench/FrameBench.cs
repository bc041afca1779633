/*
 * Steps a HeadlessGame as fast as it will go and measures each step. Run reads the options, calls
 * Measure once per runner scale if asked, then once more at normal scale for the "alloc:" and
 * "frame:" lines. Measure warms up, then reads running totals before and after each step and books
 * the differences either to play or to the other frames. RunnerMultiplier is updated between
 * steps, outside the measured stretch.
 */
using System.Diagnostics;
using System.Globalization;

namespace Octoleap.Bench;

/// <summary>
/// The headless frame of the game with the benchmark player: per-frame time, allocation, gen-0 collections and the
/// physics step's share, over frames in play (a run's first and last frames, which build and tear down, are
/// counted apart). Ends with one "frame:" line that scripts read.
/// </summary>
internal static class FrameBench
{
    /// <summary>
    /// One frame's budget at 60 Hz, about 16,667 µs; divided by the median it gives realtime_x, so
    /// a 100 µs median prints 167.
    /// </summary>
    const double FRAME_US = 1_000_000.0 / 60.0;

    public static int Run(string[] args)
    {
        int frames = 10_000;
        int warmUp = 20_000;
        double warmUpSeconds = 0;
        int level = 1;
        int seed = 1;
        int[] runnerScales = [];
        bool allocationTypes = false;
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
                case "--warm-up-s" when i + 1 < args.Length:
                    warmUpSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--level" when i + 1 < args.Length:
                    level = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--alloc-types":
                    allocationTypes = true;
                    break;
                case "--scaling":
                    runnerScales = [1, 3, 10];
                    break;
                default:
                    Console.Error.WriteLine($"frame: unknown option {args[i]}");
                    return 2;
            }
        }

        // Empty unless --scaling is given. These measurements come before the sampler exists, so
        // its event listener cannot slow them.
        foreach (int scale in runnerScales)
        {
            var scaled = Measure(frames, warmUp, warmUpSeconds, level, seed, scale);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scaling: runners_x={scale} runners={scaled.Runners:F1} mean_us={scaled.MeanUs:F1} median_us={scaled.MedianUs:F1} p99_us={scaled.P99Us:F1} physics_share={scaled.PhysicsShare:F2}"));
        }

        using var sampler = allocationTypes ? new AllocationSampler() : null;
        var result = Measure(frames, warmUp, warmUpSeconds, level, seed, 1, sampler);
        foreach (var (type, bytes) in sampler?.Top(15) ?? [])
        {
            // Max avoids a division by zero when no frame in play was measured.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc: {type} ~{bytes / Math.Max(1, result.Frames)} B/frame"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: in_play_frames={result.Frames} other_frames={result.OtherFrames} other_median_us={result.OtherMedianUs:F1} other_max_us={result.OtherMaxUs:F1} other_alloc_bytes={result.OtherAllocBytes} runs={result.Runs} allocating_frames={result.AllocatingFrames} alloc_bytes={result.AllocBytes} physics_engine_bytes={result.EngineAllocBytes} mean_us={result.MeanUs:F1} runners={result.Runners:F1} autopilot_share={result.InputShare:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: median_us={result.MedianUs:F1} p99_us={result.P99Us:F1} alloc_bytes_per_frame={result.AllocBytesPerFrame:0.#} gen0={result.Gen0} physics_share={result.PhysicsShare:F2} realtime_x={FRAME_US / result.MedianUs:F0}"));
        // Fewer frames than asked means that Measure reached its step limit first; scripts see
        // that as exit code 1.
        return result.Frames == frames ? 0 : 1;
    }

    /// <summary>
    /// The "Other" figures cover frames outside play and those in which a run starts or ends; the
    /// remaining times, bytes and collections cover play alone. PhysicsShare and InputShare are
    /// fractions of the summed time of frames in play.
    /// </summary>
    internal readonly record struct Result(
        int Frames, double MedianUs, double P99Us, double MeanUs, double AllocBytesPerFrame, int Gen0, double PhysicsShare,
        int OtherFrames, double OtherMedianUs, double OtherMaxUs, long OtherAllocBytes, int Runs, double Runners, int AllocatingFrames, double InputShare,
        long AllocBytes, long EngineAllocBytes);

    /// <summary>
    /// Warms up for at least <paramref name="warmUp"/> frames and <paramref name="warmUpSeconds"/> of wall time: the
    /// runtime recompiles hot code in the background (tiered, profile-guided) for a second or two after start, and
    /// frames measured before that run up to twice as slow as the game's steady state. A count of frames (20,000 by
    /// default, some seconds) measures the same stretch of play on every run.
    /// </summary>
    internal static Result Measure(int frames, int warmUp, double warmUpSeconds, int level, int seed, int runnerScale, AllocationSampler? sampler = null)
    {
        using var game = new HeadlessGame(seed, level);
        using var runners = new RunnerMultiplier(game.World, runnerScale);

        // The same level over and over: later levels are longer and busier, and how far the warm-up gets would
        // otherwise decide what is measured.
        void GameplayEvents_LevelComplete() => Octoleap.Engine.Storage.Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);
        // Stores the same value as the HeadlessGame constructor: levels count from 0 in the
        // settings, so level 1 is written as 0.
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        var warmUpClock = Stopwatch.StartNew();
        // The "or" keeps the loop going until both minimums are met, the frame count and the
        // seconds.
        for (int i = 0; i < warmUp || warmUpClock.Elapsed.TotalSeconds < warmUpSeconds; i++)
        {
            game.Step();
            runners.Update();
        }

        // Holds the number of runs that ended during warm-up, whatever its name suggests;
        // subtracting it at the end leaves the runs that ended while measuring.
        int startedBefore = game.Ended;
        var times = new long[frames];
        var other = new List<long>(1024);
        long allocated = 0;
        long otherAllocated = 0;
        long physicsTicks = 0;
        long engineBytes = 0;
        long inputTicks = 0;
        long frameTicks = 0;
        long runnerSum = 0;
        int gen0 = 0;
        int allocatingFrames = 0;
        int count = 0;
        // Stops the loop if the game is seldom in play: 10,000 frames wanted allow at most 200,000
        // steps.
        long limit = 20L * frames;
        for (long f = 0; count < frames && f < limit; f++)
        {
            bool inPlayBefore = game.InPlay;
            if (sampler is not null)
            {
                // Set before the step because allocation events arrive while it runs; Sampling
                // starts out false, so the warm-up isn't sampled.
                sampler.Sampling = inPlayBefore;
            }

            // Physics, input, collection and allocation counters are running totals, so each is
            // read before the step and subtracted after it. The timestamp is read last before and
            // first after, which keeps the cost of the other reads out of the time.
            int collections = GC.CollectionCount(0);
            long physics = game.Physics.StepTicks;
            long engine = game.Physics.EngineBytes;
            long input = game.Input.Ticks;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Step();
            long elapsed = Stopwatch.GetTimestamp() - start;
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Checked on both sides of the step: the step that starts a run fails the first test,
            // the one that ends it fails the second, and both go to the other frames.
            if (inPlayBefore && game.InPlay)
            {
                times[count++] = elapsed;
                frameTicks += elapsed;
                physicsTicks += game.Physics.StepTicks - physics;
                engineBytes += game.Physics.EngineBytes - engine;
                inputTicks += game.Input.Ticks - input;
                allocated += used;
                allocatingFrames += used > 0 ? 1 : 0;
                gen0 += GC.CollectionCount(0) - collections;
                // LiveRunners is recounted only every 30 updates, so this sums a slightly stale
                // count; over many frames the average evens out.
                runnerSum += runners.LiveRunners;
            }
            else
            {
                other.Add(elapsed);
                otherAllocated += used;
            }

            // Comes after all the readings, so the search for runners and the copies it adds are
            // charged to no frame.
            runners.Update();
        }

        // The array has room for all the frames asked for; only the first count entries hold
        // times, and zeros left beyond them would pull the percentiles down.
        var measured = times.AsSpan(0, count);
        measured.Sort();
        var others = other.ToArray();
        Array.Sort(others);
        return new Result(
            count,
            Us(Percentile(measured, 0.5)),
            Us(Percentile(measured, 0.99)),
            count == 0 ? 0 : Us(frameTicks) / count,
            count == 0 ? 0 : allocated / (double)count,
            gen0,
            frameTicks == 0 ? 0 : physicsTicks / (double)frameTicks,
            others.Length,
            Us(Percentile(others, 0.5)),
            others.Length == 0 ? 0 : Us(others[^1]),
            otherAllocated,
            game.Ended - startedBefore,
            count == 0 ? 0 : runnerSum / (double)count,
            allocatingFrames,
            frameTicks == 0 ? 0 : inputTicks / (double)frameTicks,
            allocated,
            engineBytes);
    }

    /// <summary>
    /// Stopwatch ticks depend on the machine's frequency: at 10,000,000 a second, 1,000 ticks are
    /// 100 µs.
    /// </summary>
    static double Us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Nearest rank, on input that must already be ascending: of 4 values, 0.5 picks index 1 and
    /// 0.99 index 3. An empty span gives 0, so a measurement without other frames still prints.
    /// </summary>
    internal static long Percentile(ReadOnlySpan<long> sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
