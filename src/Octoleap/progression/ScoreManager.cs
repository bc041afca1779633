using Octoleap.Engine;
using Octoleap.Engine.Storage;

namespace VNGameplay;

/// <summary>
/// The current run's score, the all-time best and the best of this app run, per placement (a named score table).
/// The all-time best is kept in the settings store under "bestScore" followed by the placement name.
/// </summary>
public sealed class ScoreManager : BehaviourSingleton<ScoreManager>
{
    /// <summary>The default placement's name, spelled so: it is part of a stored key.</summary>
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    int m_score;
    int m_bestScore;
    int m_bestSessionScore;
    string m_scorePlacement = DEFAULT;
    readonly Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);

    static ScoreManager()
    {
        ProcessStatics.Register(static () =>
        {
            ScoreChanged = null;
            PlacementChanged = null;
        });
    }

    public static event GameplayEvents.IntDelegate? ScoreChanged;

    public static event GameplayEvents.BasicDelegate? PlacementChanged;

    public int Score => m_score;

    public int BestScore => m_bestScore;

    public int BestSessionScore => m_bestSessionScore;

    public string Placement => m_scorePlacement;

    public static void SendScoreChangedEvent(int newValue) => ScoreChanged?.Invoke(newValue);

    public static void SendPlacementChangedChangedEvent() => PlacementChanged?.Invoke();

    public void ChangePlacement(string newPlacement)
    {
        if (string.Equals(newPlacement, m_scorePlacement, StringComparison.Ordinal))
        {
            return;
        }

        m_scorePlacement = newPlacement;
        LoadPlacement();
        SendPlacementChangedChangedEvent();
    }

    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
        {
            return;
        }

        m_score = newScore;
        SendScoreChangedEvent(m_score);
    }

    /// <summary>Ends a run: keeps a new best (all-time and this app run) and starts the next run from 0, silently.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            Settings.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }

        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_score;
        }

        m_score = 0;
    }

    public int GetBestScore(string? placement = null)
    {
        if (placement == null || string.Equals(placement, m_scorePlacement, StringComparison.Ordinal))
        {
            return m_bestScore;
        }

        return Settings.GetInt(BEST_SCORE + placement, 0);
    }

    protected override void Init() => LoadPlacement();

    void LoadPlacement()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.GetValueOrDefault(m_scorePlacement);
        m_bestScore = Settings.GetInt(BEST_SCORE + m_scorePlacement, 0);
    }
}
