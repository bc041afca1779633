/*
 * Checks the score and level singletons against the settings keys they write: a finished run folds
 * its score into the session best and the stored best, and a completed level raises a stored
 * counter. Handlers on the static score and placement events record what was raised, so the tests
 * can also tell which calls are silent. Relaunch plays a new process on the same settings: what is
 * still found after it was stored, and what reads zero was held in memory.
 */
using Octoleap.Engine.Storage;
using VNGameplay;

namespace Octoleap.Tests.Progression;

[Collection(ProgressionCollection.NAME)]
public sealed class ScoreAndLevelTests : IDisposable
{
    /// <summary>
    /// A best is stored under "bestScore" plus the placement's name, so the odd spelling is part of
    /// the key that saved values depend on.
    /// </summary>
    const string BEST_KEY = "bestScoreDetaulf";

    readonly LaunchFixture m_launch = new();
    readonly List<int> m_scoreEvents = [];
    int m_placementEvents;

    public ScoreAndLevelTests() => Subscribe();

    public void Dispose() => m_launch.Dispose();

    [Fact]
    public void FreshInstallHasNoBestUntilARunBeatsZero()
    {
        var scores = ScoreManager.Instance;
        Assert.Equal(0, scores.BestScore);
        Assert.Equal(ScoreManager.DEFAULT, scores.Placement);

        // A run of 0 does not beat a best of 0, so no key is created.
        scores.UpdateScores();
        Assert.False(Settings.HasKey(BEST_KEY));

        scores.AddScore(5);
        scores.UpdateScores();
        Assert.Equal(5, Settings.GetInt(BEST_KEY));
        Assert.Equal(5, scores.BestScore);
        Assert.Equal(5, scores.BestSessionScore);
        Assert.Equal(0, scores.Score);
        Assert.Equal([5], m_scoreEvents);   // the reset to 0 is silent
    }

    [Fact]
    public void BestSurvivesALaunchButTheAppRunBestDoesNot()
    {
        ScoreManager.Instance.AddScore(7);
        ScoreManager.Instance.UpdateScores();

        Relaunch();
        Assert.Equal(7, ScoreManager.Instance.BestScore);
        Assert.Equal(0, ScoreManager.Instance.BestSessionScore);
    }

    [Fact]
    public void RunEqualToTheBestDoesNotRewriteIt()
    {
        Settings.SetInt(BEST_KEY, 5);
        // The first use of the instance must come between the two writes: it takes 5 as its best,
        // so the run of 5 is no improvement and the key keeps 3, while the session best still
        // rises from 0.
        var scores = ScoreManager.Instance;
        Settings.SetInt(BEST_KEY, 3);   // changed behind the manager's back: a rewrite would show

        scores.AddScore(5);
        scores.UpdateScores();
        Assert.Equal(3, Settings.GetInt(BEST_KEY));
        Assert.Equal(5, scores.BestSessionScore);
    }

    [Fact]
    public void PlacementsKeepSeparateBests()
    {
        var scores = ScoreManager.Instance;
        scores.AddScore(10);
        scores.UpdateScores();

        scores.ChangePlacement("Arcade");
        Assert.Equal(1, m_placementEvents);
        Assert.Equal(0, scores.BestScore);
        Assert.Equal(0, scores.BestSessionScore);
        scores.AddScore(4);
        scores.UpdateScores();
        Assert.Equal(4, Settings.GetInt("bestScoreArcade"));
        Assert.Equal(10, scores.GetBestScore(ScoreManager.DEFAULT));
        Assert.Equal(4, scores.GetBestScore());

        Settings.SetInt(BEST_KEY, 12);   // re-read from its key on the way back
        scores.ChangePlacement(ScoreManager.DEFAULT);
        // Names the placement already in use and so raises nothing, hence 2 events after three
        // changes.
        scores.ChangePlacement(ScoreManager.DEFAULT);
        Assert.Equal(2, m_placementEvents);
        Assert.Equal(12, scores.BestScore);
        Assert.Equal(10, scores.BestSessionScore);
        Assert.Equal(4, scores.GetBestScore("Arcade"));
    }

    [Fact]
    public void SetScoreToTheSameValueIsSilentAndAddingZeroIsNot()
    {
        var scores = ScoreManager.Instance;
        scores.SetScore(0);
        Assert.Empty(m_scoreEvents);
        scores.SetScore(3);
        scores.SetScore(3);
        // Adding has no check for an unchanged value, so 3 is reported a second time.
        scores.AddScore(0);
        Assert.Equal([3, 3], m_scoreEvents);
    }

    [Fact]
    public void LevelCounterPersists()
    {
        Assert.Equal(0, GameProgressManager.Level);
        GameProgressManager.Instance.LevelCompleted();
        GameProgressManager.Instance.LevelCompleted();
        Assert.Equal(2, Settings.GetInt(GameProgressManager.LEVEL_KEY));

        Relaunch();
        Assert.Equal(2, GameProgressManager.Level);
        // Replaces the counter instead of adding to it: 2 becomes 9, not 11.
        GameProgressManager.Instance.SetLevel(9);
        Assert.Equal(9, GameProgressManager.Level);
        Assert.Equal(9, Settings.GetInt(GameProgressManager.LEVEL_KEY));
    }

    void Relaunch()
    {
        m_launch.Relaunch();
        m_scoreEvents.Clear();
        m_placementEvents = 0;
        Subscribe();
    }

    void Subscribe()
    {
        ScoreManager.ScoreChanged += m_scoreEvents.Add;
        ScoreManager.PlacementChanged += () => m_placementEvents++;
    }
}
