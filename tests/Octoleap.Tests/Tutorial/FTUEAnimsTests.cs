/*
 * Checks that the tutorial's hand hints follow gameplay events. The fixture creates the tutorial
 * manager and the hands in a test host and steps once; each test then sends events or calls the
 * release cue, and reads the animation playing, the tutorial's progress and the count of landings.
 * Steps between an event and a check of the animation let the frame loop run.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;

namespace Octoleap.Tests.Tutorial;

public sealed class FTUEAnimsTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly TutorialManager m_tutorial;
    readonly FTUEAnims m_anims;

    public FTUEAnimsTests()
    {
        m_tutorial = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        m_anims = TutorialOverlay.BuildHands(UiBuilder.CreateElement("Slot", UiBuilder.CreateCanvas().Transform));
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Each landing gets a new runner, so no test depends on landing on the same one twice.
    /// </summary>
    static void Land() => GameplayEvents.SendOctopusLand(new SceneObject("runner").AddComponent<EnemyController>());

    string Playing() => m_anims.Animator.GetCurrentAnim();

    [Fact]
    public void LandingsPlayHoldAndDragAndTheHintsGoAwayAfterTheThird()
    {
        Land();
        m_host.Step();
        Assert.Equal(FTUEAnims.ANIM_FTUE01, Playing());
        Assert.Equal(1, m_tutorial.TutorialProgress);

        // Moves progress away from 1 first, so that the next check proves the landing set it back.
        m_tutorial.SetTutorial(3);
        Land();
        Assert.Equal(1, m_tutorial.TutorialProgress);
        Assert.True(m_anims.SceneObject.ActiveSelf);

        // This is the third landing, the one that hides the hints.
        Land();
        Assert.False(m_anims.SceneObject.ActiveSelf);

        // Still subscribed while hidden: later landings keep returning the tutorial to riding.
        m_tutorial.SetTutorial(4);
        Land();
        Assert.Equal(1, m_tutorial.TutorialProgress);
        Assert.Equal(4, m_anims.Lands);
    }

    [Fact]
    public void ARunnerInRangePlaysTapNowEvenWhilePlayIsFrozen()
    {
        // With a time scale of zero scaled time stands still, so the hint must not depend on it to
        // start.
        Octoleap.Engine.Timing.Time.TimeScale = 0f;
        GameplayEvents.SendEnemyInRange();
        m_host.Step(3);
        Assert.Equal(FTUEAnims.ANIM_FTUE04, Playing());
    }

    [Fact]
    public void TheReleaseCueMovesTheTutorialOnAndShowsLetGo()
    {
        Land();
        m_anims.ReleaseToThrow();
        m_host.Step();
        Assert.Equal(2, m_tutorial.TutorialProgress);
        Assert.Equal(FTUEAnims.ANIM_RELEASE, Playing());
    }

    [Fact]
    public void OnceTheTutorialIsCompletedNothingPlays()
    {
        // The flag is set after the hands were built, so it has to be honoured when an event
        // arrives, not only at creation.
        Settings.SetInt(TutorialManager.PREFS_TUTORIAL, 1);
        GameplayEvents.SendEnemyInRange();
        Land();
        m_host.Step();
        Assert.Equal(0, m_anims.Lands);
        Assert.Equal("", Playing());
    }
}
