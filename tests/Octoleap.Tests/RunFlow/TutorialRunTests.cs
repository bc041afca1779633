using Octoleap.Engine.Timing;

namespace Octoleap.Tests.RunFlow;

/// <summary>The first level: the tutorial freezes play when the finger is up and does the throwing itself.</summary>
public sealed class TutorialRunTests
{
    static RunFixture LandInTutorial()
    {
        var run = new RunFixture(tutorialCompleted: false);
        run.StartAndLand();

        // Past the tutorial's start delay, with the finger up: play is frozen.
        run.StepUntil(() => TutorialManager.Instance.TutorialStarted && Time.TimeScale == 0f, 120);
        return run;
    }

    [Fact]
    public void ReleasingDoesNotThrowAndPressingAgainReanchorsTheDrag()
    {
        using var run = LandInTutorial();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step(2);
        run.Host.Input.MoveTo(run.Pixels(0.75f));
        run.Step();
        float steered = 0.25f * RunPropTemplates.PLAYER_INPUT_SPEED;
        Assert.Equal(steered, run.Player.Transform.Position.X, 3);

        run.Host.Input.Release();
        run.Step(3);
        Assert.False(run.Player.IsFlying);
        Assert.Equal(0f, Time.TimeScale);

        run.Host.Input.Press(run.Pixels(0.25f));
        run.Step(2);
        Assert.Equal(steered, run.Player.Transform.Position.X, 3);
        run.Host.Input.MoveTo(run.Pixels(0.5f));
        run.Step();
        Assert.Equal(2f * steered, run.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void PressingAgainDoesNotRestartTheCarryTimeoutWhichCountsOnlyUnfrozenTime()
    {
        using var run = new RunFixture(tutorialCompleted: false);
        // A touch held on the start screen starts the run and stays down while it lands.
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(run.StartRunner);
        double landedAt = RunFixture.Now;
        var timeout = run.Player.TimeoutRoutine;
        run.Step(20);

        // Lifting freezes play once the tutorial has started; pressing again resumes it.
        run.Host.Input.Release();
        run.StepUntil(() => Time.TimeScale == 0f, 120);
        double frozenAt = RunFixture.Now;
        run.Step(30);
        Assert.Equal(frozenAt, RunFixture.Now);
        Assert.False(run.Player.IsFlying);
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        Assert.Same(timeout, run.Player.TimeoutRoutine);
        Assert.True(timeout!.IsRunning);

        run.StepUntil(() => run.Player.IsFlying, 300);
        Assert.InRange(RunFixture.Now - landedAt, 2.55 - 1e-4, 2.55 + (20.0 / 60.0));
    }

    [Fact]
    public void WhilePlayIsFrozenThePlayerNeitherSteersNorAdvances()
    {
        using var run = LandInTutorial();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step(2);

        // The cue with the finger down freezes play until the finger lifts.
        TutorialManager.Instance.ReleaseToThrow();
        var frozenAt = run.Player.Transform.Position;
        run.Host.Input.MoveTo(run.Pixels(0.9f));
        run.Step(10);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(frozenAt, run.Player.Transform.Position);
        Assert.False(run.Player.IsFlying);

        // Lifting the finger resumes play and the tutorial throws.
        run.Host.Input.Release();
        run.Step();
        Assert.Equal(1, run.Events.Count("ThrowOctopus"));
        Assert.True(run.Player.IsFlying);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void DuringTheTutorialTheRingRampsTowardAStopAndReportsTheTargetEveryFrame()
    {
        using var run = new RunFixture(tutorialCompleted: false);
        var target = run.AddRunner(7f);
        Assert.Equal(EnemyController.TUTORIAL_SPEED, target.Speed);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();

        // Thrown for the player, as the tutorial's cue would.
        GameplayEvents.SendThrowOctopusEvent();
        run.StepUntil(() => run.Ring.m_EnemyInRange is not null, 200);
        int before = run.Events.Count("EnemyInRange");
        run.Step(30);
        Assert.Equal(before + 30, run.Events.Count("EnemyInRange"));
        Assert.InRange(Time.TimeScale, 0f, 0.03f);
        Assert.True(Time.TimeScale > 0f);
    }
}
