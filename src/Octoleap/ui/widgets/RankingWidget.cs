using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>A one-time table of the ranking as it stands when the widget first starts.</summary>
public class RankingWidget : Behaviour
{
    internal Template m_cellModel = null!;
    internal VerticalLayoutGroup m_layout = null!;

    protected override void Start()
    {
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            var cell = m_cellModel.Instantiate<RankingCell>(m_layout.Transform);
            cell.Init(player.Name, player.Points, i, player.IsLocalPlayer);
        }
    }
}
