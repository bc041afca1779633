/*
 * Checks what ScoreWidget shows in each of its modes, and that showing the game-over mode commits
 * the run to the records. Each test first calls Records, which seeds the stored best, the session
 * best and the current score, and then builds a widget, usually through Widget. That order
 * matters, because the widget reads the manager when it appears. ScoreManager.Instance and
 * Settings are reached statically, so the test, the helpers and the widget all work on the same
 * records.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class ScoreWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scene and disposes of it afterwards.
    /// </summary>
    readonly PackageScene m_scene = new();

    public void Dispose() => m_scene.Dispose();

    /// <summary>Records: best <paramref name="best"/> stored, this app run's best <paramref name="sessionBest"/>, then a run of <paramref name="score"/>.</summary>
    static ScoreManager Records(int best, int sessionBest, int score)
    {
        // The stored best goes in before the manager is asked for it; the assert below confirms
        // that the manager picked it up.
        Settings.SetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT, best);
        var manager = ScoreManager.Instance;
        // A session best is made by committing a run with that score. It must not exceed best, or
        // the commit would raise BestScore too and the check below would fail.
        manager.SetScore(sessionBest);
        manager.UpdateScores();
        Assert.Equal(best, manager.BestScore);
        Assert.Equal(sessionBest, manager.BestSessionScore);
        // Set but not committed, so the records stay as seeded until the widget or the test
        // commits the run.
        manager.SetScore(score);
        return manager;
    }

    ScoreWidget Widget(ScoreWidget.TYPE where)
    {
        var widget = new Template("Score", () =>
        {
            var w = UiBuilder.CreateElement("Score", null).SceneObject.AddComponent<ScoreWidget>();
            w.m_where = where;
            // A visible suffix lets the expected texts show that it is appended to all three
            // numbers.
            w.m_suffix = " pts";
            w.m_score = UiBuilder.CreateLabel("Score", w.Transform, "");
            w.m_bestScore = UiBuilder.CreateLabel("Best", w.Transform, "");
            w.m_sessionBestScore = UiBuilder.CreateLabel("Session", w.Transform, "");
            w.m_bestTag = new SceneObject("BestTag");
            w.m_dailyBestTag = new SceneObject("DailyTag");
            w.m_toDisableOnBest = [new SceneObject("HideOnBest1"), new SceneObject("HideOnBest2")];
            w.m_toDisableOnSessionBest = [new SceneObject("HideOnSession")];
            return w.SceneObject;
        }).Instantiate<ScoreWidget>();
        // Stepped once before returning, so callers read the labels and tags after the widget's
        // first frame.
        m_scene.Step();
        return widget;
    }

    /// <summary>
    /// The order is score, best, session best; the expected arrays in the tests rely on it.
    /// </summary>
    static string[] Labels(ScoreWidget w) => [w.m_score!.Text, w.m_bestScore!.Text, w.m_sessionBestScore!.Text];

    /// <summary>
    /// A new overall best takes precedence: 120 beats both 100 and 80, yet only the best tag shows,
    /// while both hide lists go off. 90 beats only the session's 80, so the daily tag shows and
    /// just the session list goes off.
    /// </summary>
    [Theory]
    [InlineData(120, 100, 80, true, false, false, false)]
    [InlineData(90, 100, 80, false, true, true, false)]
    [InlineData(70, 100, 80, false, false, true, true)]
    [InlineData(100, 100, 100, false, false, true, true)] // equalling a record is not beating it
    [InlineData(90, 100, 90, false, false, true, true)]
    public void GameOverTagsSayWhichRecordsTheRunBeat(
        int score, int best, int sessionBest, bool bestTag, bool dailyTag, bool hideOnBestShown, bool hideOnSessionShown)
    {
        var manager = Records(best, sessionBest, score);
        var w = Widget(ScoreWidget.TYPE.GAMEOVER);

        Assert.Equal(bestTag, w.m_bestTag!.ActiveSelf);
        Assert.Equal(dailyTag, w.m_dailyBestTag!.ActiveSelf);
        Assert.All(w.m_toDisableOnBest, o => Assert.Equal(hideOnBestShown, o.ActiveSelf));
        Assert.All(w.m_toDisableOnSessionBest, o => Assert.Equal(hideOnSessionShown, o.ActiveSelf));

        // The labels show the records as they stood; then the run is committed.
        Assert.Equal([$"{score} pts", $"{best} pts", $"{sessionBest} pts"], Labels(w));
        // Committing clears the score and raises each record only if it was beaten: 120 against
        // 100 and 80 leaves both at 120, while 70 leaves them as they were.
        Assert.Equal(0, manager.Score);
        Assert.Equal(Math.Max(score, best), manager.BestScore);
        Assert.Equal(Math.Max(score, sessionBest), manager.BestSessionScore);
        Assert.Equal(Math.Max(score, best), Settings.GetInt(ScoreManager.BEST_SCORE + ScoreManager.DEFAULT));
    }

    [Theory]
    [InlineData(ScoreWidget.TYPE.START)]
    [InlineData(ScoreWidget.TYPE.GAME)]
    public void StartAndInPlayModesShowZeroAndTheRecords(ScoreWidget.TYPE where)
    {
        var manager = Records(100, 80, 55);
        var w = Widget(where);
        Assert.Equal(["0 pts", "100 pts", "80 pts"], Labels(w));
        // The labels show zero although the run stands at 55, and that 55 is neither committed nor
        // cleared.
        Assert.Equal(55, manager.Score);
    }

    [Theory]
    [InlineData(ScoreWidget.TYPE.GAME, "31 pts")]
    [InlineData(ScoreWidget.TYPE.START, "0 pts")]
    public void OnlyTheInPlayModeFollowsTheScore(ScoreWidget.TYPE where, string shown)
    {
        var manager = Records(100, 80, 0);
        var w = Widget(where);
        // No step follows, so the in-play label has to change during this call rather than on the
        // next frame.
        manager.AddScore(31);
        Assert.Equal(shown, w.m_score!.Text);
    }

    [Fact]
    public void APlacementChangeShowsTheModeAgain()
    {
        var manager = Records(100, 80, 0);
        // Each placement stores its best under the shared prefix plus its own name. The session
        // best does not carry over, so 80 becomes 0 below.
        Settings.SetInt(ScoreManager.BEST_SCORE + "Desert", 400);
        var w = Widget(ScoreWidget.TYPE.START);
        manager.ChangePlacement("Desert");
        Assert.Equal(["0 pts", "400 pts", "0 pts"], Labels(w));
    }

    [Fact]
    public void EnabledAgainItShowsTheModeAgain()
    {
        var manager = Records(100, 80, 0);
        var w = Widget(ScoreWidget.TYPE.START);
        w.SceneObject.SetActive(false);
        // The records change while the widget is inactive. 150 beats both, so both labels must be
        // read afresh on activation, with no step in between.
        manager.SetScore(150);
        manager.UpdateScores();
        w.SceneObject.SetActive(true);
        Assert.Equal(["0 pts", "150 pts", "150 pts"], Labels(w));
    }

    [Fact]
    public void ADestroyedWidgetStopsListening()
    {
        var manager = Records(100, 80, 0);
        var w = Widget(ScoreWidget.TYPE.GAME);
        // Kept from before the destruction, so its text can still be read; a widget that was still
        // listening would have made it "5 pts".
        var label = w.m_score!;
        SceneObject.Destroy(w.SceneObject);
        m_scene.Step();
        manager.AddScore(5);
        Assert.Equal("0 pts", label.Text);
    }

    /// <summary>
    /// With no labels or tags assigned, the game-over mode must still commit the run, raising the
    /// best from 100 to 120.
    /// </summary>
    [Fact]
    public void MissingLabelsAndTagsAreSkipped()
    {
        var manager = Records(100, 80, 120);
        new Template("Bare", () =>
        {
            var w = new SceneObject("Bare").AddComponent<ScoreWidget>();
            w.m_where = ScoreWidget.TYPE.GAMEOVER;
            return w.SceneObject;
        }).Instantiate();
        m_scene.Step();
        Assert.Equal(120, manager.BestScore);
    }
}
