/*
 * Checks that a ReusableRoutine behaves like an iterator routine while being restartable, and that
 * CallAfter keeps the same timing. TestHost advances the frames; routines and delayed calls are
 * started on one Runner behaviour. Steps and Iterated write the same "name:step@frame" lines, so a
 * test can compare whole logs and thereby check order, frame and number of resumptions at once.
 * The last test measures allocations and uses a routine that logs nothing.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Tests.Timing;

public sealed class ReusableRoutineTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly Runner m_runner;
    readonly List<string> m_log = [];

    public ReusableRoutineTests()
    {
        // Field initialisers run before the constructor body, so the host already exists when this
        // object is created.
        m_runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => m_host.Dispose();

    sealed class Runner : Behaviour
    {
    }

    /// <summary>Logs "name:step@frame" at every resumption and waits what it is given, in turn.</summary>
    sealed class Steps(List<string> log, string name, params Wait[] waits) : ReusableRoutine
    {
        public Action? AtEnd { get; set; }

        /// <summary>
        /// Step counts from 0 within a run. With n waits, Next is called n + 1 times: n times it
        /// hands out a wait, and the last call returns false to end the run.
        /// </summary>
        protected override bool Next(out Wait wait)
        {
            log.Add($"{name}:{Step}@{Time.FrameCount}");
            if (Step < waits.Length)
            {
                wait = waits[Step];
                return true;
            }

            wait = default;
            // Runs inside the final call, before false is returned, so the callback executes while
            // the routines of this frame are still being resumed.
            AtEnd?.Invoke();
            return false;
        }
    }

    static IEnumerator<Wait> Iterated(List<string> log, string name, params Wait[] waits)
    {
        // Goes one past the last wait so that the resumption after it is logged too, matching the
        // n + 1 lines of Steps.
        for (int i = 0; i <= waits.Length; i++)
        {
            log.Add($"{name}:{i}@{Time.FrameCount}");
            if (i < waits.Length)
            {
                yield return waits[i];
            }
        }
    }

    public static TheoryData<Wait[]> Waits => new()
    {
        { [Wait.Frame, Wait.Frame] },
        { [Wait.Seconds(0.1f), Wait.Frame, Wait.Seconds(0.05f)] },
        { [Wait.UnscaledSeconds(0.03f), Wait.Seconds(0f)] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AReusableRoutineRunsAsTheIteratorItReplacesAndAgainFromItsFirstStep(Wait[] waits)
    {
        var iterated = new List<string>();
        // Both routines start in the same frame and see the same frame times, but write to
        // separate lists.
        m_runner.StartRoutine(Iterated(iterated, "r", waits));
        var routine = new Steps(m_log, "r", waits);
        var handle = m_runner.StartRoutine(routine);
        m_host.Step(40);
        // Without this count, two logs that were equally cut short would pass the comparison.
        Assert.Equal(waits.Length + 1, m_log.Count);
        Assert.Equal(iterated, m_log);
        Assert.False(handle.IsRunning);
        Assert.False(routine.IsRunning);

        // Again: the same handle, from the first step, timed from now.
        iterated.Clear();
        m_log.Clear();
        m_runner.StartRoutine(Iterated(iterated, "r", waits));
        var again = m_runner.StartRoutine(routine);
        // The handle belongs to the routine and is reused, so one kept from the first run reports
        // the second run as running.
        Assert.Same(handle, again);
        Assert.True(again.IsRunning);
        m_host.Step(40);
        Assert.Equal(iterated, m_log);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void ARunningRoutineCannotStartAgainAndAStoppedOneCan()
    {
        var routine = new Steps(m_log, "r", Wait.Frame, Wait.Frame);
        var handle = m_runner.StartRoutine(routine);
        var error = Assert.Throws<InvalidOperationException>(() => m_runner.StartRoutine(routine));
        // The message has to name the scene object on which the routine runs.
        Assert.Contains("runner", error.Message);

        m_runner.StopRoutine(handle);
        Assert.False(routine.IsRunning);
        m_host.Step(3);
        // The first step runs inside StartRoutine, in frame 0. Stopping then keeps the remaining
        // steps from running in the three frames that follow.
        Assert.Equal(["r:0@0"], m_log);

        // The frame count is now 3, so the restart logs step 0 at once and the next two frames
        // give r:1@4 and r:2@5.
        Assert.Same(handle, m_runner.StartRoutine(routine));
        m_host.Step(3);
        Assert.Equal(["r:0@0", "r:0@3", "r:1@4", "r:2@5"], m_log);
    }

    [Fact]
    public void StartedAgainInThePhaseItsLastRunEndedItResumesOnceAFrameAfterTheRoutinesBeforeIt()
    {
        // "a" ends in frame 1 and "b", listed after it, starts it again in that same phase: from then on "a" resumes
        // after "c", as a routine started at that moment would, and only once a frame.
        var a = new Steps(m_log, "a", Wait.Frame);
        var b = new Steps(m_log, "b", Wait.Frame) { AtEnd = () => m_runner.StartRoutine(a) };
        var c = new Steps(m_log, "c", Wait.Frame, Wait.Frame);
        m_runner.StartRoutine(a);
        m_runner.StartRoutine(b);
        m_runner.StartRoutine(c);
        m_host.Step(3);
        // In frame 1 "a" and "b" end and "b" restarts "a", whose step 0 runs immediately, ahead of
        // "c". In frame 2 "c" comes first and "a" last. A leftover entry from the first run would
        // show as an additional "a" line.
        Assert.Equal(["a:0@0", "b:0@0", "c:0@0", "a:1@1", "b:1@1", "a:0@1", "c:1@1", "c:2@2", "a:1@2"], m_log);
        Assert.False(a.IsRunning);
        Assert.Equal(0, m_host.World.Routines.Count);
    }

    [Fact]
    public void RestartingFromItsOwnEndManyTimesLeavesNoStaleEntries()
    {
        var routine = new Steps(m_log, "r", Wait.Frame);
        int runs = 0;
        // The callback just counts finished runs. The restart comes from the loop, once the frame
        // that ended the run is over.
        routine.AtEnd = () => runs++;
        for (int i = 0; i < 50; i++)
        {
            m_runner.StartRoutine(routine);
            m_host.Step();
            // An entry left behind by a finished run would make this count grow with each turn.
            Assert.True(m_host.World.Routines.Count <= 1);
        }

        Assert.Equal(50, runs);
        Assert.Equal(0, m_host.World.Routines.Count);
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f)]
    [InlineData(0.5f, 0.02f)]
    [InlineData(0f, 1f / 60f)]
    public void ADelayedCallFiresInTheFrameAnIteratorWaitingTheSameTimeWould(float seconds, float frameTime)
    {
        // A lambda cannot contain yield, so the iterator is a local function.
        static IEnumerator<Wait> Wait_then(float s, Action action)
        {
            yield return Wait.Seconds(s);
            action();
        }

        int iteratorFrame = -1;
        int callFrame = -1;
        m_runner.StartRoutine(Wait_then(seconds, () => iteratorFrame = Time.FrameCount));
        m_runner.CallAfter(seconds, () => callFrame = Time.FrameCount);
        // Sixty frames span at least one second at these frame times, longer than the longest
        // delay of 0.5.
        m_host.Step(60, frameTime);
        // Rules out that both stayed at -1, and shows that even a delay of zero waits for a later
        // frame.
        Assert.True(iteratorFrame > 0);
        Assert.Equal(iteratorFrame, callFrame);
    }

    [Fact]
    public void DelayedCallsOverlapFireInStartOrderAndEndWithTheBehavioursRoutines()
    {
        m_runner.CallAfter(0.05f, () => m_log.Add("first"));
        m_runner.CallAfter(0.05f, () => m_log.Add("second"));
        // Fires at about 0.02 and schedules "chained" for about 0.03, still ahead of the two calls
        // due at 0.05. Those two are due together, so start order decides.
        m_runner.CallAfter(0.02f, () =>
        {
            m_log.Add("early");
            m_runner.CallAfter(0.01f, () => m_log.Add("chained"));
        });
        m_host.Step(10, 0.01f);
        Assert.Equal(["early", "chained", "first", "second"], m_log);

        m_log.Clear();
        m_runner.CallAfter(0.05f, () => m_log.Add("stopped"));
        m_runner.StopAllRoutines();
        m_runner.CallAfter(0.05f, () => m_log.Add("deactivated"));
        // Deactivating cancels the pending call for good; reactivating does not revive it. The
        // call made after that is the one that survives.
        m_runner.SceneObject.SetActive(false);
        m_runner.SceneObject.SetActive(true);
        m_runner.CallAfter(0.05f, () => m_log.Add("kept"));
        m_host.Step(10, 0.01f);
        Assert.Equal(["kept"], m_log);
    }

    /// <summary>Waits a frame, then a little, and ends; logs nothing, so that running it allocates nothing.</summary>
    sealed class Quiet : ReusableRoutine
    {
        /// <summary>
        /// Step 0 waits a frame, step 1 waits 0.03 seconds and step 2 ends. The wait is assigned on
        /// the last call too, because an out parameter must be set.
        /// </summary>
        protected override bool Next(out Wait wait)
        {
            wait = Step == 0 ? Wait.Frame : Wait.Seconds(0.03f);
            return Step < 2;
        }
    }

    [Fact]
    public void DelayedCallsAndReusableRoutinesAllocateNothingOnceWarm()
    {
        int calls = 0;
        void Count() => calls++;
        // Converts the local function to a delegate once. Passing Count in the loop would create a
        // delegate per call and spoil the measurement.
        Action count = Count;
        var routine = new Quiet();
        void Cycle()
        {
            for (int i = 0; i < 100; i++)
            {
                // Delays of 0, 0.02, 0.04 and 0.06 seconds keep several calls pending at the same
                // time.
                m_runner.CallAfter(0.02f * (i % 4), count);
                if (!routine.IsRunning)
                {
                    m_runner.StartRoutine(routine);
                }

                m_host.Step();
            }
        }

        // The first cycle absorbs one-time allocations, such as storage that grows to the needed
        // size. The second, identical cycle is the one measured.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two cycles schedule 200 calls, and the last ones may still be pending. This shows that
        // the work really ran while nothing was allocated.
        Assert.True(calls > 150);
        Assert.Equal(0, allocated);
    }
}
