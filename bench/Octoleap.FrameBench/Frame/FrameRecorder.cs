using System.Diagnostics;
using System.Runtime;

namespace Octoleap.Bench;

/// <summary>
/// Steps the game one frame at a time and keeps what the measurement needs: each frame in play's time, allocation and
/// collections and the physics' three parts over it; the other frames (a run's end, the level's teardown and build)
/// apart, grouped per restart.
/// </summary>
internal sealed class FrameRecorder(HeadlessGame game, int frames, AllocationSampler? sampler)
{
    // The split of the frame is taken over the quickest 95 % of frames in play.
    const double SPLIT_FRACTION = 0.95;

    readonly long[] m_times = new long[frames];
    readonly long[] m_library = new long[frames];
    readonly long[] m_contact = new long[frames];
    readonly long[] m_physics = new long[frames];
    readonly List<long> m_other = new(1024);
    readonly List<long> m_restartBytes = [];
    readonly List<long> m_restartLongest = [];
    readonly int m_startedBefore = game.Ended;
    readonly long m_compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: false);
    long m_allocated;
    long m_otherAllocated;
    long m_physicsTicks;
    long m_engineBytes;
    long m_inputTicks;
    long m_frameTicks;
    long m_runnerSum;
    int m_gen0;
    int m_allocatingFrames;

    // The restart under way: its bytes and longest frame so far; none while the measurement began outside play.
    bool m_inGap = !game.InPlay;
    bool m_gapCounts;
    long m_gapBytes;
    long m_gapLongest;
    int m_gapRestarts;

    public int Count { get; private set; }

    public bool Done => Count == m_times.Length;

    public void Step(RunnerMultiplier runners)
    {
        bool inPlayBefore = game.InPlay;
        if (sampler is not null)
        {
            // Frames in play allocate nothing, so sampling them all for restarts counts only the restarts.
            sampler.Sampling = sampler.Restarts || inPlayBefore;
        }

        var physics = game.Physics;
        int collections = GC.CollectionCount(0);
        long library = physics.LibraryStepTicks;
        long contacts = physics.ContactTicks;
        long total = physics.StepTicks + physics.PoseTicks;
        long engine = physics.EngineBytes;
        long input = game.Input.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        game.Step();
        long elapsed = Stopwatch.GetTimestamp() - start;
        long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!inPlayBefore || !game.InPlay)
        {
            NoteOtherFrame(elapsed, used);
            return;
        }

        EndGap();
        m_library[Count] = physics.LibraryStepTicks - library;
        m_contact[Count] = physics.ContactTicks - contacts;
        m_physics[Count] = physics.StepTicks + physics.PoseTicks - total;
        m_times[Count++] = elapsed;
        m_frameTicks += elapsed;
        m_physicsTicks += physics.StepTicks + physics.PoseTicks - total;
        m_engineBytes += physics.EngineBytes - engine;
        m_inputTicks += game.Input.Ticks - input;
        m_allocated += used;
        m_allocatingFrames += used > 0 ? 1 : 0;
        m_gen0 += GC.CollectionCount(0) - collections;
        m_runnerSum += runners.LiveRunners;
    }

    void NoteOtherFrame(long elapsed, long used)
    {
        m_other.Add(elapsed);
        m_otherAllocated += used;
        if (!m_inGap)
        {
            m_inGap = true;
            m_gapCounts = true;
            m_gapBytes = 0;
            m_gapLongest = 0;
            m_gapRestarts = game.Restarts;
        }

        m_gapBytes += used;
        m_gapLongest = Math.Max(m_gapLongest, elapsed);
    }

    void EndGap()
    {
        if (m_inGap && m_gapCounts && game.Restarts != m_gapRestarts)
        {
            m_restartBytes.Add(m_gapBytes);
            m_restartLongest.Add(m_gapLongest);
        }

        m_inGap = false;
    }

    public FrameResult Result(WarmUpReport warmUp)
    {
        int count = Count;
        var split = Split();
        var measured = m_times.AsSpan(0, count);
        measured.Sort();
        var others = m_other.ToArray();
        Array.Sort(others);
        return new FrameResult(
            count, FrameBench.Us(FrameBench.Percentile(measured, 0.5)), FrameBench.Us(FrameBench.Percentile(measured, 0.99)),
            count == 0 ? 0 : FrameBench.Us(m_frameTicks) / count, count == 0 ? 0 : m_allocated / (double)count, m_gen0,
            m_frameTicks == 0 ? 0 : m_physicsTicks / (double)m_frameTicks, split,
            others.Length, FrameBench.Us(FrameBench.Percentile(others, 0.5)), others.Length == 0 ? 0 : FrameBench.Us(others[^1]),
            m_otherAllocated, game.Ended - m_startedBefore, count == 0 ? 0 : m_runnerSum / (double)count, m_allocatingFrames,
            m_frameTicks == 0 ? 0 : m_inputTicks / (double)m_frameTicks, m_allocated, m_engineBytes,
            (int)(JitInfo.GetCompiledMethodCount(currentThread: false) - m_compiledBefore), warmUp, Restarts());
    }

    /// <summary>
    /// Means per frame of the frame and its physics parts, over the frames in play no slower than the
    /// <see cref="SPLIT_FRACTION"/> quantile: on a shared machine a frame now and then is pre-empted, and a handful of
    /// those would otherwise decide the split's means.
    /// </summary>
    FrameSplit Split()
    {
        int count = Count;
        if (count == 0)
        {
            return default;
        }

        var sorted = m_times.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        long limit = FrameBench.Percentile(sorted, SPLIT_FRACTION);
        long frameTicks = 0;
        long library = 0;
        long contact = 0;
        long physics = 0;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (m_times[i] <= limit)
            {
                kept++;
                frameTicks += m_times[i];
                library += m_library[i];
                contact += m_contact[i];
                physics += m_physics[i];
            }
        }

        return new FrameSplit(FrameBench.Us(frameTicks) / kept, FrameBench.Us(library) / kept, FrameBench.Us(physics - library - contact) / kept, FrameBench.Us(contact) / kept);
    }

    RestartReport Restarts()
    {
        var bytes = m_restartBytes.ToArray();
        var longest = m_restartLongest.ToArray();
        Array.Sort(bytes);
        Array.Sort(longest);
        return bytes.Length == 0 ? default : new RestartReport(bytes.Length, FrameBench.Percentile(bytes, 0.5), bytes[^1],
            FrameBench.Us(FrameBench.Percentile(longest, 0.5)) / 1000.0, FrameBench.Us(longest[^1]) / 1000.0);
    }
}
