/*
 * Fills score labels according to the screen the widget sits on, with ShowMode as the centre of
 * it. ShowMode runs on Start, on each later enable and whenever the manager reports a placement
 * change. START and GAME show 0 next to the stored records, and GAME then follows the live score.
 * GAMEOVER compares the finished run with the records first and commits it last, so that order has
 * to stay.
 */
using System.Globalization;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>
/// Score, best score and this app run's best on a start, in-play or game-over screen. On game over the labels show
/// the records as they stood before the run, the tags say which ones it beat, and the run is then committed.
/// </summary>
public class ScoreWidget : Behaviour
{
    public enum TYPE
    {
        START = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    internal TYPE m_where;
    internal Label? m_score;
    internal Label? m_bestScore;
    internal Label? m_sessionBestScore;
    internal string m_suffix = string.Empty;
    internal SceneObject? m_bestTag;
    internal SceneObject? m_dailyBestTag;
    internal List<SceneObject> m_toDisableOnBest = [];
    internal List<SceneObject> m_toDisableOnSessionBest = [];
    // The engine keeps its own started flag; this one is the widget's, read by OnEnable.
    internal new bool m_started;

    protected override void Start()
    {
        // Only the in-play screen follows the live score; the placement event below is followed on
        // all three.
        if (m_where == TYPE.GAME)
        {
            ScoreManager.ScoreChanged += ScoreManager_ScoreChanged;
        }

        ScoreManager.PlacementChanged += ScoreManager_PlacementChanged;
        ShowMode();
        // Set after the first ShowMode, so an enable that comes before Start does nothing.
        // Otherwise a game-over screen would compare and commit twice while opening.
        m_started = true;
    }

    protected override void OnEnable()
    {
        if (m_started)
        {
            ShowMode();
        }
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so the mode needs no check here.
        ScoreManager.ScoreChanged -= ScoreManager_ScoreChanged;
        ScoreManager.PlacementChanged -= ScoreManager_PlacementChanged;
    }

    void ScoreManager_ScoreChanged(int score) => SetScore(score);

    void ScoreManager_PlacementChanged() => ShowMode();

    void ShowMode()
    {
        var manager = ScoreManager.Instance;
        if (m_where != TYPE.GAMEOVER)
        {
            SetScore(0);
            SetBestScore(manager.BestScore);
            SetSessionScore(manager.BestSessionScore);
            return;
        }

        // These copies are taken before UpdateScores, so the tags and labels below all work from
        // the same earlier records.
        int score = manager.Score;
        int best = manager.BestScore;
        int sessionBest = manager.BestSessionScore;
        if (m_bestTag is not null)
        {
            // The comparison is strict: equalling the best score is not a record.
            m_bestTag.SetActive(score > best);
            if (score > best)
            {
                PlayNewRecord();
            }
        }

        // With a best of 100 and a session best of 60, a run of 80 shows this tag, 120 leaves it
        // to the best tag, and 60 shows neither.
        m_dailyBestTag?.SetActive(score > sessionBest && score <= best);
        foreach (var obj in m_toDisableOnBest)
        {
            obj.SetActive(score <= best);
        }

        foreach (var obj in m_toDisableOnSessionBest)
        {
            // A run that beats the overall best but not the session best would hide only the first
            // list; each list follows its own record.
            obj.SetActive(score <= sessionBest);
        }

        SetScore(score);
        SetBestScore(best);
        SetSessionScore(sessionBest);
        // Committing comes last because the comparisons above need the records without this run.
        manager.UpdateScores();
    }

    static void PlayNewRecord()
    {
        if (VNCore.Umbrella.Instance.Audio is { } audio)
        {
            audio.PlaySFX(audio.AudioSoundList?.NewRecord);
        }
    }

    void SetScore(int value) => Write(m_score, value);

    void SetBestScore(int value) => Write(m_bestScore, value);

    void SetSessionScore(int value) => Write(m_sessionBestScore, value);

    void Write(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture) + m_suffix;
        }
    }
}
