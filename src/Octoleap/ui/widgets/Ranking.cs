using System.Globalization;
using Octoleap.Engine;

namespace VNGameplay;

/// <summary>
/// Every <see cref="RankedPlayer"/> in one list for the whole program, re-sorted at most once per frame (after all
/// updates) when points changed, and announced with <see cref="RankingChanged"/>.
/// </summary>
public sealed class Ranking : BehaviourSingleton<Ranking>, IComparer<RankedPlayer>
{
    static readonly List<RankedPlayer> s_ranking = [];

    bool m_scoreChanged;

    static Ranking()
    {
        ProcessStatics.Register(static () =>
        {
            s_ranking.Clear();
            RankingChanged = null;
        });
    }

    public static event GameplayEvents.BasicDelegate? RankingChanged;

    /// <summary>The list itself, best first after the latest re-sort.</summary>
    public static List<RankedPlayer> RankedPlayers => s_ranking;

    internal bool ScoreChangePending => m_scoreChanged;

    public static void RegisterElement(RankedPlayer player)
    {
        if (!s_ranking.Contains(player))
        {
            s_ranking.Add(player);
            ScoreChanged();
        }
    }

    public static bool DeregisterElement(RankedPlayer player) => s_ranking.Remove(player);

    /// <summary>Asks for a re-sort at the end of this frame.</summary>
    public static void ScoreChanged()
    {
        var instance = Instance;
        if (instance is not null)
        {
            instance.m_scoreChanged = true;
        }
    }

    /// <summary>Empties the list without an event.</summary>
    public static void Clear() => s_ranking.Clear();

    /// <summary>
    /// More points first; on equal points the local player first, then names in descending order (Z before A).
    /// </summary>
    public int Compare(RankedPlayer? x, RankedPlayer? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null || y is null)
        {
            return x is null ? 1 : -1;
        }

        int byPoints = y.Points.CompareTo(x.Points);
        if (byPoints != 0)
        {
            return byPoints;
        }

        // Two local players fall through to their names, so the order stays consistent for the sort.
        if (x.IsLocalPlayer != y.IsLocalPlayer)
        {
            return x.IsLocalPlayer ? -1 : 1;
        }

        return string.Compare(y.Name, x.Name, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    protected override void Init()
    {
    }

    protected override void LateUpdate()
    {
        if (!m_scoreChanged)
        {
            return;
        }

        s_ranking.Sort(this);
        RankingChanged?.Invoke();
        m_scoreChanged = false;
    }
}
