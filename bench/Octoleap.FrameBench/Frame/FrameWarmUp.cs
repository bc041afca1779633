using System.Diagnostics;
using System.Runtime;

namespace Octoleap.Bench;

/// <summary>
/// Plays until the frame time has settled: the runtime recompiles hot code in the background (tiered, profile-guided)
/// for many seconds, and a fixed warm-up measures a mix of optimised and unoptimised code. After the least warm-up
/// asked for, it goes on block by block until a block compiled no method and its median frame is within
/// <see cref="SETTLED_FRACTION"/> of the block before, or until <see cref="MAX_FRAMES"/>. A native build compiles
/// nothing and settles in two blocks. The process's first frames in play are kept apart as the cold figure.
/// </summary>
internal static class FrameWarmUp
{
    const int BLOCK_FRAMES = 5_000;
    const int MAX_FRAMES = 600_000;
    const int COLD_FRAMES = 1_000;
    const double SETTLED_FRACTION = 0.03;

    static bool s_coldTaken;

    public static WarmUpReport Run(HeadlessGame game, RunnerMultiplier runners, in FrameOptions options)
    {
        bool takeCold = !s_coldTaken;
        s_coldTaken = true;
        var clock = Stopwatch.StartNew();
        double firstFrameMs = TimeFrame(game) / (double)Stopwatch.Frequency * 1000.0;
        runners.Update();
        var cold = new List<long>(COLD_FRAMES);
        var block = new long[BLOCK_FRAMES];
        int inBlock = 0;
        int frames = 1;
        double previous = 0;
        double last = 0;
        bool settled = false;
        long compiledAtBlockStart = JitInfo.GetCompiledMethodCount(currentThread: false);
        while (frames < MAX_FRAMES)
        {
            bool inPlayBefore = game.InPlay;
            long elapsed = TimeFrame(game);
            runners.Update();
            frames++;
            if (!inPlayBefore || !game.InPlay)
            {
                continue;
            }

            if (takeCold && cold.Count < COLD_FRAMES)
            {
                cold.Add(elapsed);
            }

            block[inBlock++] = elapsed;
            if (inBlock < BLOCK_FRAMES)
            {
                continue;
            }

            inBlock = 0;
            Array.Sort(block);
            previous = last;
            last = FrameBench.Us(block[BLOCK_FRAMES / 2]);
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
            bool quiet = compiled == compiledAtBlockStart;
            compiledAtBlockStart = compiled;
            bool longEnough = frames >= options.WarmUp && clock.Elapsed.TotalSeconds >= options.WarmUpSeconds;
            if (longEnough && quiet && previous > 0 && Math.Abs(last - previous) <= SETTLED_FRACTION * previous)
            {
                settled = true;
                break;
            }
        }

        var coldTimes = cold.ToArray();
        Array.Sort(coldTimes);
        return new WarmUpReport(frames, clock.Elapsed.TotalSeconds, settled, previous, last, coldTimes.Length,
            FrameBench.Us(FrameBench.Percentile(coldTimes, 0.5)), FrameBench.Us(FrameBench.Percentile(coldTimes, 0.99)),
            coldTimes.Length == 0 ? 0 : FrameBench.Us(coldTimes[^1]), firstFrameMs);
    }

    static long TimeFrame(HeadlessGame game)
    {
        long start = Stopwatch.GetTimestamp();
        game.Step();
        return Stopwatch.GetTimestamp() - start;
    }
}
