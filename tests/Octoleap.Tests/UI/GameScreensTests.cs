/*
 * Drives the game's screens through the screen managers in a test host and checks what each shows,
 * which events it sends and which screen comes next. The constructor registers the screen texts,
 * sets the root canvas and starts recording GameStarted and RestartedGame, all before a test
 * pushes a screen. Tests then push a start screen, often replace it with the screen of interest,
 * and step the host so that frames run. The recorded list shows both that an event came and that
 * it came only once.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using UI;

namespace Octoleap.Tests.UI;

public sealed class GameScreensTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_events = [];

    public GameScreensTests()
    {
        ScreenTemplates.Register(TextsReader.Read(ContentLoader.DefaultDirectory, [])!);
        ScreenManager.Instance.SetRootCanvas(UiBuilder.CreateCanvas());
        GameplayEvents.GameStarted += () => m_events.Add("GameStarted");
        GameplayEvents.RestartedGame += () => m_events.Add("RestartedGame");
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Asks the manager anew on each use, so it follows replacements made by the screens
    /// themselves.
    /// </summary>
    static Screen Current => ScreenManager.Instance.GetCurrentScreen()!;

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    public void StartAndInPlayScreensShowTheLevelCountingFromOne(int index, string expected)
    {
        // The stored level counts from zero and the screens add one: 9 is shown as Level 10.
        Settings.SetInt(LevelManager.PREFS_LEVEL, index);
        var start = (StartScreen)GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        m_host.Step();
        Assert.Equal(expected, start.LevelNumber.Text);

        var game = (GameScreen)GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        m_host.Step();
        Assert.Equal(expected, game.Level.Text);
    }

    [Fact]
    public void AHeldPointerStartsTheRunOnTheStartScreensFirstFrameOnce()
    {
        // The press comes before the screen exists, so the pointer is already held on the screen's
        // first frame.
        m_host.Input.Press(new Vector2(270, 480));
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        // The pointer stays down for all five frames, yet only one start may be recorded.
        m_host.Step(5);
        Assert.Equal(["GameStarted"], m_events);
        Assert.IsType<GameScreen>(Current);
        // The start screen was replaced, not covered: a pushed game screen would make the count 2.
        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
    }

    [Fact]
    public void APressOnTheStartScreensSpeakerIsTheSpeakersNotTheRunsStart()
    {
        var start = GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        m_host.Step();
        // The press is aimed at the speaker's real place on the screen, so the test holds if the
        // layout moves it.
        var speaker = start.SceneObject.GetComponentInChildren<VNGameplay.SoundToggleWidget>()!.GetComponent<Image>()!.RectTransform.GetScreenRect();
        m_host.Input.Press(speaker.Center);
        // The pointer remains held for ten frames, so a press that began on the speaker must not
        // turn into a start later on.
        m_host.Step(10);
        Assert.Empty(m_events);
        Assert.IsType<StartScreen>(Current);

        // The release gets a frame of its own, so that the following press is seen as a new one.
        m_host.Input.Release();
        m_host.Step();
        m_host.Input.Press(new Vector2(270, 480));
        m_host.Step(2);
        Assert.Equal(["GameStarted"], m_events);
    }

    [Fact]
    public void TheStartScreenWaitsWhileNothingIsHeld()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        m_host.Step(30);
        Assert.Empty(m_events);
        Assert.IsType<StartScreen>(Current);
    }

    [Fact]
    public void TutorialPauseShowsAndHidesThePanelAndStopsReachingAReplacedScreen()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        var game = (GameScreen)GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameplayEvents.SendTutorialPause(true);
        Assert.True(game.PausePanel.ActiveSelf);
        GameplayEvents.SendTutorialPause(false);
        Assert.False(game.PausePanel.ActiveSelf);

        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        // The step comes before the check that the replaced screen is gone.
        m_host.Step();
        Assert.False(game.IsAlive);
        GameplayEvents.SendTutorialPause(true);
        // Sending the event with the old screen gone must not throw, and the count of zero shows
        // that its handler was removed, which a quiet send alone would not prove.
        Assert.Equal(0, GameplayEvents.SubscriberCounts().Single(c => c.Event == nameof(GameplayEvents.TutorialPause)).Subscribers);
    }

    [Fact]
    public void TheLevelCompleteResetRestartsAndReturnsToTheStartScreen()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        var complete = (LevelCompleteScreen)GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        complete.ResetGame();
        Assert.Equal(["RestartedGame"], m_events);
        Assert.IsType<StartScreen>(Current);
        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
    }

    [Fact]
    public void TheContinueButtonIsBoundToTheReset()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        var complete = GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        var button = complete.SceneObject.GetComponentInChildren<Button>()!;
        // Goes through the button's click handlers instead of calling ResetGame, so a missing
        // binding fails here even when the reset itself works.
        button.OnClick.Invoke();
        Assert.Equal(["RestartedGame"], m_events);
        Assert.IsType<StartScreen>(Current);
    }

    [Fact]
    public void TheGameOverScreenFadesInRestartsOnceFadesOutAndHandsOverToTheStart()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        var over = (GameOverScreen)GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
        var group = over.SceneObject.GetComponent<CanvasGroup>()!;
        m_host.Step(10);
        Assert.Empty(m_events);
        // After ten frames the screen must be partly visible: neither still hidden nor already at
        // full strength.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        int frames = m_host.StepUntil(() => m_events.Count > 0, 300);
        // StepUntil starts counting after the ten frames above, so the restart falls 70 to 130
        // frames after the screen was put up.
        Assert.InRange(frames, 60, 120);
        Assert.Equal(["RestartedGame"], m_events);
        // The restart is sent while this screen is still current, and only after it does the start
        // screen take over.
        Assert.Same(over, Current);

        m_host.StepUntil(() => Current is StartScreen, 120);
        // The list is checked again after the hand-over, since a second restart could come during
        // the fade out.
        Assert.Equal(["RestartedGame"], m_events);
        Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());
        m_host.Step();
        Assert.False(over.IsAlive);
    }

    [Fact]
    public void TheGameOverFadeRunsInRealTimeEvenInSlowMotion()
    {
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
        Octoleap.Engine.Timing.Time.TimeScale = 0.2f;
        int frames = m_host.StepUntil(() => m_events.Count > 0, 300);
        // At a scale of 0.2, a fade on scaled time would need five times the frames: one of 70
        // would take 350 and run past the limit of 300.
        Assert.InRange(frames, 60, 120);
    }
}
