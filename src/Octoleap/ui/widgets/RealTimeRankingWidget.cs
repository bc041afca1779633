/*
 * Keeps a leaderboard on screen in step with the shared Ranking list. Awake subscribes to the
 * static RankingChanged event and draws once; after that each event runs UpdateScore, which fills
 * row i from the player at index i through ShowRow. The results of ShowRow tell UpdateScore
 * whether the extra row is needed, and ShowExtraRow then looks for the local player past the last
 * row. The row arrays are matched by index, and OnDestroy ends the subscription.
 */
using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>
/// A fixed number of rows kept up to date with the ranking, plus an extra row for the local player when it is
/// placed below them.
/// </summary>
public class RealTimeRankingWidget : Behaviour
{
    internal string m_pointsSuffix = "pts";
    /// <summary>
    /// Its length sets how many places are shown and where the search for the extra row starts. The
    /// label and image arrays may be shorter, since At gives null past their end and ShowRow skips
    /// that part.
    /// </summary>
    internal SceneObject[] m_elements = [];
    internal Label[] m_rankingNames = [];
    internal Label[] m_rankingPoints = [];
    internal Image[] m_rankingRenderers = [];
    internal SceneObject? m_extraElement;
    internal Label? m_rankingExtraName;
    internal Label? m_rankingExtraPoints;
    internal Label? m_extraRank;
    internal Image? m_rankingExtraRenderer;
    internal bool m_colorLocalPlayerDifferent = true;
    internal Color m_otherColor = RankingColors.Black;
    internal Color m_playerColor = RankingColors.Yellow;
    internal Color m_otherPlayerTextColour = RankingColors.Grey;
    internal Color m_playerTextColour = RankingColors.Black;

    /// <summary>Refreshes the rows and the extra row from the ranking's current order.</summary>
    public void UpdateScore()
    {
        var players = Ranking.RankedPlayers;
        bool localShown = false;
        for (int i = 0; i < m_elements.Length; i++)
        {
            // With 5 rows and 3 players, rows 3 and 4 are switched off; a later refresh with more
            // players switches them on again.
            bool used = i < players.Count;
            m_elements[i].SetActive(used);
            if (used && ShowRow(i, players[i]))
            {
                localShown = true;
            }
        }

        if (m_extraElement is null)
        {
            return;
        }

        if (localShown)
        {
            m_extraElement.SetActive(false);
            return;
        }

        m_extraElement.SetActive(true);
        ShowExtraRow(players);
    }

    /// <summary>Fills row <paramref name="i"/>; true when it shows the local player in the player's colours.</summary>
    bool ShowRow(int i, RankedPlayer player)
    {
        if (At(m_rankingNames, i) is { } name)
        {
            if (m_colorLocalPlayerDifferent)
            {
                name.Color = player.IsLocalPlayer ? m_playerTextColour : m_otherPlayerTextColour;
            }

            name.Text = player.Name;
        }

        if (At(m_rankingPoints, i) is { } points)
        {
            points.Text = player.Points.ToString(CultureInfo.InvariantCulture) + m_pointsSuffix;
        }

        if (!m_colorLocalPlayerDifferent)
        {
            return false;
        }

        if (At(m_rankingRenderers, i) is { } background)
        {
            background.Color = player.IsLocalPlayer ? m_playerColor : m_otherColor;
        }

        return player.IsLocalPlayer;
    }

    /// <summary>The extra row: the local player's place, name and points below the rows (rank 0 when not ranked).</summary>
    void ShowExtraRow(List<RankedPlayer> players)
    {
        int rank = -1;
        RankedPlayer? local = null;
        // Starts at the first place that has no row. The loop runs to the end, so with several
        // local players the lowest placed one is kept.
        for (int i = m_elements.Length; i < players.Count; i++)
        {
            if (players[i].IsLocalPlayer)
            {
                rank = i;
                local = players[i];
            }
        }

        // With no match the name and points labels keep their earlier text; only the rank below is
        // still written.
        if (local is not null)
        {
            if (m_rankingExtraName is not null)
            {
                m_rankingExtraName.Text = local.Name;
            }

            if (m_rankingExtraPoints is not null)
            {
                m_rankingExtraPoints.Text = local.Points.ToString(CultureInfo.InvariantCulture) + m_pointsSuffix;
            }
        }

        if (m_extraRank is not null)
        {
            // Places count from 1, so index 5 shows as 6, and the starting value -1 shows as 0.
            m_extraRank.Text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        // The event is static and would go on holding and calling this widget after its
        // destruction, so OnDestroy has to remove the same handler.
        Ranking.RankingChanged += Ranking_RankingChanged;
        // The event comes only with a re-sort, so the list as it stands is drawn now.
        UpdateScore();
    }

    protected override void OnDestroy() => Ranking.RankingChanged -= Ranking_RankingChanged;

    void Ranking_RankingChanged() => UpdateScore();

    static T? At<T>(T[] items, int index)
        where T : class => index < items.Length ? items[index] : null;
}
