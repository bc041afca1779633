/*
 * Iterator routines are started from a behaviour and followed frame by frame: when the first
 * segment runs, in which frame a wait ends, how nesting works and what ends a routine early. Steps
 * is the usual iterator; it adds a log entry each time it gets control, so the length of the log
 * tells how far it has come. Tests advance TestHost by a counted number of frames and then read
 * the log or the handle. The last test leaves routines aside and counts the world's fixed steps at
 * several time scales.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly Runner m_runner;

    public RoutineTests()
    {
        m_runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => m_host.Dispose();

    sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// The entry "0" is written before the first wait and carries no frame; entry n follows the nth
    /// wait. With n waits a full run therefore leaves n + 1 entries.
    /// </summary>
    static IEnumerator<Wait> Steps(List<string> log, params Wait[] waits)
    {
        log.Add("0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "@" + Time.FrameCount);
        }
    }

    [Fact]
    public void FirstSegmentRunsAtOnceAndFrameWaitsResumeOncePerFrame()
    {
        var log = new List<string>();
        m_runner.StartRoutine(Steps(log, Wait.Frame, Wait.Frame));
        // Checked before any frame has run, so the first segment must have been executed inside
        // StartRoutine.
        Assert.Equal(["0"], log);
        // One frame more than the two waits need, to show that a finished routine adds nothing.
        m_host.Step(3);
        Assert.Equal(["0", "1@1", "2@2"], log);
    }

    /// <summary>
    /// Expected frames are the wait divided by the frame time: 0.1 / 0.02 = 5 and 1 / 0.02 = 50.
    /// These fractions are not exact in binary, so summing them must not push the end one frame
    /// late. A wait of 0 s still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.05f, 0f, 1)]
    public void SecondsWaitsEndOnTheFirstFrameAtOrPastTheirTime(float frameTime, float seconds, int frames)
    {
        var log = new List<string>();
        m_runner.StartRoutine(Steps(log, Wait.Seconds(seconds)));
        // One frame short of the expected end only "0" may be there; together with the single step
        // below this pins the frame exactly.
        m_host.Step(frames - 1, frameTime);
        Assert.Single(log);
        m_host.Step(1, frameTime);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotUnscaledOnes()
    {
        var scaled = new List<string>();
        var unscaled = new List<string>();
        m_runner.StartRoutine(Steps(scaled, Wait.Seconds(0.1f)));
        m_runner.StartRoutine(Steps(unscaled, Wait.UnscaledSeconds(0.1f)));
        // The scale changes after both routines have begun to wait, so it must affect waits
        // already under way and not just new ones.
        Time.TimeScale = 0f;
        m_host.Step(30);
        Assert.Single(scaled);
        Assert.Equal(2, unscaled.Count);

        Time.TimeScale = 1f;
        m_host.Step(7);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void NestedRoutineRunsToCompletionBeforeTheOuterResumes()
    {
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            log.Add("inner-start");
            yield return Wait.Frame;
            log.Add("inner-end");
        }

        IEnumerator<Wait> Outer()
        {
            log.Add("outer-start");
            // Inner's first segment runs during this same start, which is why "inner-start" is
            // logged before any frame.
            yield return Wait.For(Inner());
            log.Add("outer-end");
        }

        m_runner.StartRoutine(Outer());
        Assert.Equal(["outer-start", "inner-start"], log);
        m_host.Step();
        // "inner-end" and "outer-end" come from one single Step: the outer routine does not lose a
        // frame when the inner one ends.
        Assert.Equal(["outer-start", "inner-start", "inner-end", "outer-end"], log);
    }

    [Fact]
    public void HandleStopsOneRoutineAndStopAllStopsTheRest()
    {
        var a = new List<string>();
        var b = new List<string>();
        var handle = m_runner.StartRoutine(Steps(a, Wait.Frame, Wait.Frame));
        m_runner.StartRoutine(Steps(b, Wait.Frame, Wait.Frame));
        m_runner.StopRoutine(handle);
        Assert.False(handle.IsRunning);
        m_host.Step();
        Assert.Single(a);
        // "b" holds "0" and its first resumption and still has one wait to go, so the unchanged
        // count after StopAllRoutines is due to the stop and not to a finished run.
        Assert.Equal(2, b.Count);

        m_runner.StopAllRoutines();
        m_host.Step();
        Assert.Equal(2, b.Count);
    }

    /// <summary>
    /// The two cases leave the step differently after the stop: one yields another wait, which must
    /// be ignored, the other runs off the end of the iterator.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoutineMayStopItselfFromInsideItsOwnStep(bool yieldsAfterwards)
    {
        var log = new List<string>();
        Routine? handle = null;
        IEnumerator<Wait> StopsItself()
        {
            // This wait has to come first: the opening segment runs inside StartRoutine, when
            // handle is still null.
            yield return Wait.Frame;
            m_runner.StopRoutine(handle);
            log.Add("stopped");
            if (yieldsAfterwards)
            {
                yield return Wait.Frame;
                log.Add("resumed");
            }
        }

        handle = m_runner.StartRoutine(StopsItself());
        m_host.Step(3);
        Assert.Equal(["stopped"], log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, m_host.World.Routines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutineEndsWhenItsObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        var log = new List<string>();
        var handle = m_runner.StartRoutine(Steps(log, Wait.Seconds(0.05f)));
        if (destroy)
        {
            SceneObject.Destroy(m_runner.SceneObject);
        }
        else
        {
            m_runner.SceneObject.SetActive(false);
            // The object is active again before any frame runs, so a routine that had only been
            // paused would resume and add a second entry.
            m_runner.SceneObject.SetActive(true);
        }

        m_host.Step(10);
        Assert.False(handle.IsRunning);
        Assert.Single(log);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        var counter = m_host.World.AddModule(new StepCounter());
        m_host.Step(60);
        // The count may differ by one, depending on how much time is left over from the last full
        // fixed step. A scale of 0.2 then gives a fifth, about 10, with a margin on both sides for
        // the same reason.
        Assert.InRange(counter.Steps, 49, 50);
        Time.TimeScale = 0.2f;
        counter.Steps = 0;
        m_host.Step(60);
        Assert.InRange(counter.Steps, 9, 11);
        Time.TimeScale = 0f;
        counter.Steps = 0;
        m_host.Step(60);
        Assert.Equal(0, counter.Steps);
    }

    sealed class StepCounter : WorldModule
    {
        public int Steps { get; set; }

        protected internal override void FixedStep(float fixedDeltaTime) => Steps++;
    }
}
