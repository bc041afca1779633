/*
 * Checks TimerWidget as a countdown and as a stopwatch: the text it shows, pausing, resetting, the
 * end callback and the actions tied to seconds. Timer builds a widget with a label and recording
 * actions, and the tests then step the scene by hand and read the time or the label. Frames are
 * mostly 0.25 seconds, which a float holds exactly, so whole seconds are hit without rounding
 * drift. Actions write to m_fired and read the time through m_current.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class TimerWidgetTests : IDisposable
{
    readonly PackageScene m_scene = new();
    readonly List<string> m_fired = [];

    public void Dispose() => m_scene.Dispose();

    TimerWidget Timer(TimerWidget.Format format, params int[] actionTimes)
    {
        var timer = new Template("Timer", () =>
        {
            var t = UiBuilder.CreateElement("Timer", null).SceneObject.AddComponent<TimerWidget>();
            t.m_display = UiBuilder.CreateLabel("Time", t.Transform, "");
            t.m_displayFormat = format;
            for (int i = 0; i < actionTimes.Length; i++)
            {
                var action = new EventList();
                // The text is built inside the loop because a listener that captured i itself
                // would see its final value. Times 5, 10, 5 give the tags 5#0, 10#1 and 5#2, so
                // equal times stay distinguishable.
                string tag = $"{actionTimes[i]}#{i}";
                action.AddListener(() => m_fired.Add($"{tag}@{CurrentSecond()}"));
                t.m_timeActions.Add(new TimerWidget.TimeAction(actionTimes[i], action));
            }

            return t.SceneObject;
        }).Instantiate<TimerWidget>();
        return timer;
    }

    /// <summary>
    /// The timer whose second the listeners record. It is read when an action fires, so a test with
    /// actions must set it before stepping.
    /// </summary>
    TimerWidget? m_current;

    int CurrentSecond() => (int)MathF.Floor(m_current!.GetTime());

    string[] Shown(TimerWidget timer, int frames, float dt)
    {
        var texts = new string[frames];
        for (int i = 0; i < frames; i++)
        {
            m_scene.Step(1, dt);
            texts[i] = timer.m_display!.Text;
        }

        return texts;
    }

    [Fact]
    public void ACountdownOfThreeShowsTwoOneZeroAndCallsBackOnce()
    {
        var timer = Timer(TimerWidget.Format.SECONDS);
        int calls = 0;
        timer.StartCountDown(3f, () => calls++);

        // The shown second is the floor of the time left. Four frames run from 2.75 to 2.0 and
        // show 2, four run from 1.75 to 1.0 and show 1, and three run from 0.75 to 0.25 and show 0
        // with the callback still to come.
        Assert.Equal(["2", "2", "2", "2", "1", "1", "1", "1", "0", "0", "0"], Shown(timer, 11, 0.25f));
        Assert.Equal(0, calls);
        Assert.Equal(["0", "0"], Shown(timer, 2, 0.25f));
        Assert.Equal(1, calls);
        Assert.False(timer.IsRunning());
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void ALongFrameClampsTheCountdownAtZero()
    {
        var timer = Timer(TimerWidget.Format.SECONDS_PLUS_1);
        timer.StartCountDown(0.2f);
        // The frame is longer than the 0.2 seconds left, so an unclamped time would be -0.1. At
        // zero this format shows 0 + 1.
        m_scene.Step(1, 0.3f);
        Assert.Equal(0f, timer.GetTime());
        Assert.Equal("1", timer.m_display!.Text);
    }

    /// <summary>
    /// Seconds are floored, not rounded, so 59.99 stays 00:59. Minutes are not folded into hours:
    /// 6005 is 100 * 60 + 5 and shows 100:05. A format value outside the enum is shown as minutes
    /// and seconds.
    /// </summary>
    [Theory]
    [InlineData(TimerWidget.Format.SECONDS, 2.5f, "2")]
    [InlineData(TimerWidget.Format.SECONDS_PLUS_1, 2.5f, "3")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 75.4f, "01:15")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 59.99f, "00:59")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 60f, "01:00")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 3600f, "60:00")]
    [InlineData(TimerWidget.Format.MINUTES_SECONDS, 6005f, "100:05")]
    [InlineData((TimerWidget.Format)7, 61f, "01:01")]
    public void Formats(TimerWidget.Format format, float seconds, string text) =>
        Assert.Equal(text, TimerWidget.Text((int)MathF.Floor(seconds), seconds, format));

    [Fact]
    public void AStopwatchCountsUpOnScaledTime()
    {
        var timer = Timer(TimerWidget.Format.MINUTES_SECONDS);
        timer.StartTimer();
        m_scene.Step(3, 0.25f);
        Assert.Equal(0.75f, timer.GetTime(), 5);

        Time.TimeScale = 0f;
        m_scene.Step(3, 0.25f);
        Assert.Equal(0.75f, timer.GetTime(), 5);

        // Scaled time must run again before the last step: 0.75 + 59.5 + 0.25 gives 60.5, which
        // shows as 01:00.
        Time.TimeScale = 1f;
        timer.AddTime(59.5f);
        m_scene.Step(1, 0.25f);
        Assert.Equal("01:00", timer.m_display!.Text);
    }

    [Fact]
    public void PauseAndResumeKeepTheDirection()
    {
        var timer = Timer(TimerWidget.Format.SECONDS);
        timer.StartCountDown(10f);
        m_scene.Step(2, 0.25f);
        timer.PauseTimer();
        Assert.False(timer.IsRunning());
        // These four frames must not count; the time stays at 10 - 0.5, and after resuming it goes
        // on downwards to 9.
        m_scene.Step(4, 0.25f);
        Assert.Equal(9.5f, timer.GetTime(), 5);
        timer.ResumeTimer();
        m_scene.Step(2, 0.25f);
        Assert.Equal(9f, timer.GetTime(), 5);
    }

    [Fact]
    public void ResetSendsACountdownToZeroAndAStopwatchToTheLastCountdownsStart()
    {
        var timer = Timer(TimerWidget.Format.SECONDS);
        int calls = 0;
        timer.StartCountDown(30f, () => calls++);
        m_scene.Step(1, 0.25f);
        // Reset moves a countdown to zero but does not end it. The timer still runs, and the next
        // frame finishes it and calls back.
        timer.Reset();
        Assert.Equal(0f, timer.GetTime());
        Assert.True(timer.IsRunning());
        m_scene.Step(1, 0.25f);
        Assert.Equal(1, calls);
        Assert.False(timer.IsRunning());

        timer.StartTimer();
        m_scene.Step(2, 0.25f);
        timer.Reset();
        // The stopwatch goes back to 30, the start of the earlier countdown, and not to zero. A
        // widget that never had a countdown goes to zero, as the fresh one shows.
        Assert.Equal(30f, timer.GetTime());

        var fresh = Timer(TimerWidget.Format.SECONDS);
        fresh.StartTimer();
        m_scene.Step(2, 0.25f);
        fresh.Reset();
        Assert.Equal(0f, fresh.GetTime());
    }

    [Fact]
    public void ActionsFireOneAtATimeAsTheShownSecondDrops()
    {
        var timer = Timer(TimerWidget.Format.SECONDS, 5, 10, 5);
        m_current = timer;
        timer.StartCountDown(12f);
        m_scene.Step(48, 0.25f);

        Assert.Equal(3, m_fired.Count);
        Assert.Equal("10#1@10", m_fired[0]);
        // At most one action fires per change of second, so the two actions for 5 fire at 5 and at
        // 4. Only the endings are compared, which leaves open which of the two comes first.
        Assert.EndsWith("@5", m_fired[1], StringComparison.Ordinal);
        Assert.EndsWith("@4", m_fired[2], StringComparison.Ordinal);
        Assert.Empty(timer.m_timeActions);

        // Spent actions do not come back.
        timer.StartCountDown(12f);
        m_scene.Step(48, 0.25f);
        Assert.Equal(3, m_fired.Count);
    }

    [Fact]
    public void OnAStopwatchTheFirstActionFiresAtTheFirstSecondChange()
    {
        var timer = Timer(TimerWidget.Format.SECONDS, 3, 8);
        m_current = timer;
        timer.StartTimer();
        m_scene.Step(1, 0.25f);
        // The action with the largest time is taken first and fires once the shown second is not
        // above it. A stopwatch at 0 is already below 8, and the change to 1 after four frames
        // releases the action for 3.
        Assert.Equal(["8#1@0"], m_fired);
        m_scene.Step(3, 0.25f);
        Assert.Equal(["8#1@0", "3#0@1"], m_fired);
    }

    [Fact]
    public void WithoutALabelTheTimerStillRunsAndALabelCanBeGivenLater()
    {
        var timer = new Template("Bare", () => new SceneObject("Bare").AddComponent<TimerWidget>().SceneObject).Instantiate<TimerWidget>();
        timer.StartTimer();
        m_scene.Step(2, 0.25f);
        Assert.Equal(0.5f, timer.GetTime(), 5);

        var label = UiBuilder.CreateLabel("Late", null, "");
        timer.SetDisplay(label);
        timer.AddTime(2f);
        m_scene.Step(1, 0.25f);
        // The time is 0.5 + 2 + 0.25 = 2.75. No format was set on this widget, so minutes and
        // seconds is the default.
        Assert.Equal("00:02", label.Text);
    }
}
