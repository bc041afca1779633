/*
 * Tests the tutorial's progress counter and its freezing of play, using a bare TutorialManager, a
 * simulated finger and hand-raised events. The fixture subscribes to the pause and throw events
 * before a manager exists, so its list and counter hold what is raised during a test.
 * StartTutorial waits out the start delay, Land then puts the tutorial in step one, and from there
 * finger state and cue decide between freezing, resuming and throwing.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;

namespace Octoleap.Tests.Tutorial;

public sealed class TutorialManagerTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<bool> m_pauses = [];
    int m_throws;

    public TutorialManagerTests()
    {
        GameplayEvents.TutorialPause += m_pauses.Add;
        GameplayEvents.ThrowOctopus += CountThrow;
    }

    public void Dispose() => m_host.Dispose();

    void CountThrow() => m_throws++;

    TutorialManager StartTutorial()
    {
        var manager = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        // At 60 frames per second this is one frame more than a second, enough to pass the start
        // delay; the assertion stops a test that would otherwise run before the tutorial is live.
        m_host.Step(61);
        Assert.True(manager.TutorialStarted);
        return manager;
    }

    static void Land() => GameplayEvents.SendOctopusLand(new SceneObject("runner").AddComponent<EnemyController>());

    [Fact]
    public void BeforeTheStartDelayNothingFreezesEvenInStepOne()
    {
        var manager = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        Land();
        // Half a second, still inside the delay: the landing has already set progress to 1, yet
        // the lifted finger must not freeze anything.
        m_host.Step(30);
        Assert.Equal(1, manager.TutorialProgress);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(m_pauses);
    }

    [Fact]
    public void InStepOneAnUpFingerFreezesAndAHeldFingerResumesRaisingThePauseEveryFrame()
    {
        var manager = StartTutorial();
        Land();
        m_host.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(TutorialManager.IsTutorialPaused);
        // Three frames give three entries, so the pause event is raised per frame and not on
        // change; subscribers have to cope with repeats.
        Assert.Equal([true, true, true], m_pauses);

        m_pauses.Clear();
        m_host.Input.Press(new Vector2(270, 480));
        m_host.Step(4);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(TutorialManager.IsTutorialPaused);
        Assert.Equal([false, false, false, false], m_pauses);
        Assert.Equal(1, manager.TutorialProgress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheReleaseCueThrowsWhenTheFingerLifts(bool heldAtCue)
    {
        var manager = StartTutorial();
        m_host.Input.Press(new Vector2(100, 100));
        Land();
        m_host.Step();
        if (!heldAtCue)
        {
            m_host.Input.Release();
            m_host.Step();
        }

        // The cue itself freezes only a held finger; an up finger is already frozen by step one.
        bool pausedBefore = TutorialManager.IsTutorialPaused;
        manager.ReleaseToThrow();
        Assert.Equal(2, manager.TutorialProgress);
        Assert.True(TutorialManager.IsTutorialPaused);
        // A finger held at the cue means play was running, so the cue itself made the pause. With
        // the finger up, step one had paused already and pausedBefore is true.
        Assert.Equal(heldAtCue, !pausedBefore);
        if (heldAtCue)
        {
            m_host.Step(5);
            Assert.Equal(0, m_throws);
            Assert.Equal(0f, Time.TimeScale);
            m_host.Input.Release();
        }

        // With the finger already up this first frame after the cue throws; with a held finger it
        // is the frame after the release. Both move progress from 2 to 3.
        m_host.Step();
        Assert.Equal(1, m_throws);
        Assert.Equal(3, manager.TutorialProgress);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AGameThrowInStepOneStopsTheFreezingUntilTheNextLanding()
    {
        var manager = StartTutorial();
        Land();
        GameplayEvents.SendThrowOctopusEvent();
        Assert.Equal(4, manager.TutorialProgress);
        m_pauses.Clear();
        m_host.Step(5);
        Assert.Empty(m_pauses);

        // At progress 4 neither the cue nor a landing moves the manager on its own; an explicit
        // SetTutorial does.
        manager.ReleaseToThrow();
        Assert.Equal(4, manager.TutorialProgress);
        Land();
        Assert.Equal(4, manager.TutorialProgress);
        manager.SetTutorial(1);
        Assert.Equal(1, manager.TutorialProgress);
    }

    [Fact]
    public void CompletingALevelEndsTheTutorialAndARestartThenRemovesTheManager()
    {
        var manager = StartTutorial();
        // A restart before completion must leave the manager alive, which shows that the removal
        // below depends on the completed level.
        GameplayEvents.SendRestartGameEvent();
        m_host.Step();
        Assert.True(manager.IsAlive);

        GameplayEvents.SendLevelCompleteEvent();
        Assert.Equal(1, Settings.GetInt(TutorialManager.PREFS_TUTORIAL));
        Assert.True(manager.tutorialCompleted);
        m_host.Step();
        Assert.False(manager.SceneObject.ActiveSelf);

        GameplayEvents.SendRestartGameEvent();
        m_host.Step();
        Assert.False(manager.IsAlive);
        // Single throws if the event is missing from the counts, so a renamed or dropped event
        // cannot pass as zero subscribers.
        Assert.Equal(0, GameplayEvents.SubscriberCounts().Single(c => c.Event == nameof(GameplayEvents.RestartedGame)).Subscribers);

        // Later reads get a bare replacement that still answers from the store.
        Assert.True(TutorialManager.Instance.tutorialCompleted);
    }

    [Fact]
    public void ALaunchAfterCompletionNeverStartsTheTutorial()
    {
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        var manager = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        m_host.Step();
        Assert.False(manager.IsAlive);
        Assert.False(TutorialManager.IsTutorialActive);
        Assert.All(GameplayEvents.SubscriberCounts().Where(c => c.Event is nameof(GameplayEvents.LevelComplete) or nameof(GameplayEvents.OctopusLand)), c => Assert.Equal(0, c.Subscribers));
    }
}
