/*
 * Feeds keys, pad, pointer and focus changes into a simulated run and checks which screen is
 * current, whether the world clock stands still and whether the octopus stays on its carrier.
 * Input only counts once a frame is stepped, so the tests are built from gestures that step for
 * themselves: Press opens or closes the menu, Click uses one of its buttons. Nearly every test
 * builds its own RunFixture, lands on a runner with the touch or Space held, and goes on from
 * there. The sound test has no run and pauses an AudioRig directly.
 */
using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;
using Octoleap.Tests.Audio;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.UI;

/// <summary>The pause menu over a run: what opens and closes it, and that the world, the finger and the sound hold meanwhile.</summary>
public sealed class PauseMenuTests
{
    public enum Opener
    {
        Escape,
        P,
        Start,
        FocusLost,
    }

    /// <summary>
    /// Performs one whole gesture in two frames, one with the input down (or the focus away) and
    /// one with it back, so callers can assert straight afterwards.
    /// </summary>
    static void Press(RunFixture run, Opener how)
    {
        switch (how)
        {
            case Opener.Escape:
            case Opener.P:
                var key = how == Opener.Escape ? Key.Escape : Key.P;
                run.Host.Input.HoldKey(key);
                run.Step();
                run.Host.Input.ReleaseKey(key);
                break;
            case Opener.Start:
                run.Host.Input.HoldButton(PadButton.Start);
                run.Step();
                run.Host.Input.ReleaseButton(PadButton.Start);
                break;
            case Opener.FocusLost:
                run.Host.Input.SetFocused(false);
                run.Step();
                run.Host.Input.SetFocused(true);
                break;
        }

        // A frame with the input up again, so that a second Press of the same key reads as a new
        // press and not as one long hold.
        run.Step();
    }

    /// <summary>
    /// The FocusLost row also shows that getting the focus back does not resume by itself: Press
    /// returns it and steps once more, and PauseScreen is still expected until P is pressed.
    /// </summary>
    [Theory]
    [InlineData(Opener.Escape, Opener.Escape)]
    [InlineData(Opener.P, Opener.Escape)]
    [InlineData(Opener.Start, Opener.Start)]
    [InlineData(Opener.FocusLost, Opener.P)]
    public void ItOpensOverTheRunHoldsTheWorldAndTheFingerAndClosesWithoutAThrow(Opener open, Opener close)
    {
        using var run = new RunFixture();
        // Space stands in for the finger. It is held through the landing because letting go while
        // riding is what throws the octopus.
        run.Host.Input.HoldKey(Key.Space);
        run.StepUntilLanded(run.StartRunner);
        Press(run, open);
        Assert.Equal("PauseScreen", RunFixture.CurrentScreen);
        Assert.True(run.Host.World.Clock.Paused);

        // Letting the finger go and steering meanwhile do nothing: no time passes, nothing moves, nothing throws.
        var at = run.Player.Transform.Position;
        // Compared exactly further down, without a tolerance: thirty paused frames must add
        // nothing at all to the clock or the position.
        double time = Time.ElapsedTime;
        run.Host.Input.ReleaseKey(Key.Space);
        run.Host.Input.HoldKey(Key.Right);
        run.Step(30);
        run.Host.Input.ReleaseKey(Key.Right);
        Assert.Equal(at, run.Player.Transform.Position);
        Assert.Equal(time, Time.ElapsedTime);
        Assert.False(run.Player.IsFlying);

        Press(run, close);
        Assert.Equal("GameScreen", RunFixture.CurrentScreen);
        Assert.True(global::UI.ScreenManager.Instance.GetCurrentScreen()!.SceneObject.ActiveInHierarchy);
        Assert.False(run.Host.World.Clock.Paused);
        // Space went up during the pause, so the ride resumes with nothing held. Ten frames give a
        // late throw time to show, Z proves the carrier runs again, and an unchanged X proves the
        // steering done while paused was not saved up.
        run.Step(10);
        Assert.False(run.Player.IsFlying);
        Assert.True(run.Player.Transform.Position.Z > at.Z);
        Assert.Equal(at.X, run.Player.Transform.Position.X);
    }

    [Fact]
    public void LosingTheFocusLetsGoOfTheKeysWithoutAThrow()
    {
        using var run = new RunFixture();
        run.Host.Input.HoldKey(Key.Space);
        run.StepUntilLanded(run.StartRunner);
        // No frame is stepped between the release and the loss of focus, so the run meets both in
        // the same frame and must pause rather than read the release as a throw.
        run.Host.Input.ReleaseKey(Key.Space);
        run.Host.Input.SetFocused(false);
        run.Step(5);
        Assert.Equal("PauseScreen", RunFixture.CurrentScreen);
        run.Host.Input.SetFocused(true);
        Press(run, Opener.Escape);
        run.Step(5);
        Assert.Equal("GameScreen", RunFixture.CurrentScreen);
        Assert.False(run.Player.IsFlying);
    }

    [Fact]
    public void OnlyTheRunPauses()
    {
        // The run is never started, so the start screen stays current and neither Escape nor a
        // lost focus may open the menu or stop the clock.
        using var run = new RunFixture();
        run.Step(3);
        Press(run, Opener.Escape);
        Press(run, Opener.FocusLost);
        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
        Assert.False(run.Host.World.Clock.Paused);
    }

    [Fact]
    public void PausingInSlowMotionKeepsTheRingsTimeScaleForTheResume()
    {
        using var run = new RunFixture();
        run.AddRunner(7f);
        run.StartAndLand();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.Step();
        run.Host.Input.Release();
        // Time slows in flight, after the release has thrown the octopus towards the runner added
        // ahead; the pause must land inside that stretch.
        run.StepUntil(() => Time.TimeScale < 0.5f, 200);
        float slow = Time.TimeScale;
        Press(run, Opener.Escape);
        run.Step(20);
        Assert.Equal(0f, Time.DeltaTime);
        Press(run, Opener.Escape);
        Assert.True(Time.DeltaTime > 0f);
        // An upper bound and not equality, as the scale may still be falling when the pause comes.
        // A resume that reset it to 1 would fail here.
        Assert.True(Time.TimeScale <= slow, $"the time scale came back at {Time.TimeScale}, it was {slow}");
    }

    /// <summary>
    /// Finds the button by its object name on the current screen and presses the centre of its
    /// image. Single throws if the name is missing or occurs twice, so a renamed entry fails at
    /// once.
    /// </summary>
    static void Click(RunFixture run, string button)
    {
        var screen = global::UI.ScreenManager.Instance.GetCurrentScreen()!;
        var buttons = new List<Button>();
        screen.SceneObject.GetComponentsInChildren(buttons);
        var target = buttons.Single(b => b.SceneObject.Name == button);
        var at = target.GetComponent<Image>()!.RectTransform.GetScreenRect().Center;
        // The touch that held the ride may still be down; it has to go up for a frame before the
        // press on the button can count as a new one.
        run.Host.Input.Release();
        run.Step();
        run.Host.Input.Press(at);
        run.Step();
        run.Host.Input.Release();
        run.Step();
    }

    [Fact]
    public void TheMouseResumesWithoutAThrowAndRestartsTheLevel()
    {
        using var run = new RunFixture();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(run.StartRunner);
        Press(run, Opener.Escape);
        Click(run, "Resume");
        run.Step(5);
        Assert.Equal("GameScreen", RunFixture.CurrentScreen);
        // Click let go of the ride's touch while the menu was open, and that release must not
        // throw the octopus after the resume.
        Assert.True(run.Player.IsRiding && !run.Player.IsFlying);

        Press(run, Opener.Escape);
        Click(run, "Restart");
        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
        Assert.Equal(1, run.Events.Count(nameof(GameplayEvents.RestartedGame)));
        Assert.False(run.Host.World.Clock.Paused);
        // A finger still captured here would carry the old ride's touch over into the restarted
        // level.
        Assert.False(run.Host.World.Input.FingerCaptured);
    }

    [Fact]
    public void SettingsOpenOverTheMenuWithTheWorldStillHeldAndEscGoesBackToTheMenu()
    {
        using var run = new RunFixture();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(run.StartRunner);
        Press(run, Opener.Escape);
        Click(run, "Settings");
        Assert.Equal("SettingsScreen", RunFixture.CurrentScreen);
        Assert.True(run.Host.World.Clock.Paused);
        // Each Escape closes one layer only, settings first and then the menu, and the clock stays
        // paused until the last one is gone.
        Press(run, Opener.Escape);
        Assert.Equal("PauseScreen", RunFixture.CurrentScreen);
        Assert.True(run.Host.World.Clock.Paused);
        Press(run, Opener.Escape);
        Assert.Equal("GameScreen", RunFixture.CurrentScreen);
        Assert.False(run.Host.World.Clock.Paused);
    }

    [Fact]
    public void QuitAsksTheHostToEnd()
    {
        using var run = new RunFixture();
        run.Host.Input.Press(run.Pixels(0.5f));
        run.StepUntilLanded(run.StartRunner);
        Press(run, Opener.Escape);
        Assert.False(Application.QuitRequested);
        Click(run, "Quit");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void EnterPressesTheHighlightedEntryAndTheArrowsMoveTheHighlight()
    {
        using var run = new RunFixture();
        run.Host.Input.HoldKey(Key.Space);
        run.StepUntilLanded(run.StartRunner);
        Press(run, Opener.Escape);
        var navigation = global::UI.ScreenManager.Instance.GetCurrentScreen()!.GetComponent<MenuNavigation>()!;
        Assert.Equal("Resume", navigation.Highlighted?.SceneObject.Name);
        // From Resume the highlight goes to Restart, Settings, back to Restart and to Settings
        // again, so both directions are covered before the check.
        foreach (var key in (Key[])[Key.Down, Key.Down, Key.Up, Key.Down])
        {
            run.Host.Input.HoldKey(key);
            run.Step();
            run.Host.Input.ReleaseKey(key);
            run.Step();
        }

        Assert.Equal("Settings", navigation.Highlighted?.SceneObject.Name);
        run.Host.Input.ReleaseKey(Key.Space);
        run.Step();
        // One step up from Settings is Restart, which is why Enter must end on the start screen.
        run.Host.Input.HoldKey(Key.Up);
        run.Step();
        run.Host.Input.ReleaseKey(Key.Up);
        run.Host.Input.HoldKey(Key.Enter);
        run.Step();
        // Enter is down but the menu is still there; the restart is expected only within the two
        // frames after the key is let go.
        Assert.Equal("PauseScreen", RunFixture.CurrentScreen);
        run.Host.Input.ReleaseKey(Key.Enter);
        run.Step(2);
        Assert.Equal("StartScreen", RunFixture.CurrentScreen);
    }

    [Fact]
    public void EverySoundHoldsUnderTheSilentSnapshotAndGoesOnAfterwards()
    {
        using var rig = new AudioRig();
        // The delay keeps the sound from starting before the pause: BackendId is still -1 after
        // thirty paused frames, and turns non-negative within eight frames of the resume.
        rig.Audio.PlaySFX(rig.Sounds.PlayerSplat, delay: 4410, channel: VNAudio.AudioManager.CHANNEL_SFX);
        rig.Step(2);
        var source = rig.Source(VNAudio.AudioManager.CHANNEL_SFX);
        rig.Audio.SetPaused(true);
        Assert.Equal("None", rig.Mixer.Mixer.CurrentSnapshot?.Name);
        rig.Step(30);
        Assert.True(source.IsPaused);
        Assert.Equal(-1, source.m_main.BackendId);
        rig.Audio.SetPaused(false);
        Assert.Equal("All", rig.Mixer.Mixer.CurrentSnapshot?.Name);
        Assert.False(source.IsPaused);
        rig.Step(8);
        Assert.True(source.m_main.BackendId >= 0, "the delayed start did not come after the pause");
    }
}
