/*
 * Writes one ranking entry into a row's labels each time Init is called. The row keeps no
 * reference to the player, so later changes of name, points or place show only after another Init.
 * The name and position labels are required, while the points label and the background image may
 * be absent. The two tints are independent: ownership colours the background, place colours the
 * position label.
 */
using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

namespace VNGameplay;

/// <summary>One row of a ranking table: place, name and points, tinted by place and by ownership.</summary>
public class RankingCell : Behaviour
{
    internal Label m_name = null!;
    internal Label m_position = null!;
    internal Label? m_points;
    internal string m_pointsPrefix = "$";
    internal string m_pointsSuffix = "pts";
    internal Image? m_renderer;
    internal bool m_colorLocalPlayerDifferent;
    internal Color m_otherColor = RankingColors.Black;
    internal Color m_playerColor = RankingColors.Grey;
    internal bool m_colorWinningPositions = true;
    internal Color m_firstColor = RankingColors.Yellow;
    internal Color m_secondColor = RankingColors.Grey;
    internal Color m_thirdColor = RankingColors.Magenta;
    internal Color m_normalColor = RankingColors.Black;

    /// <summary>Fills the row; <paramref name="position"/> counts from 0 and shows from 1.</summary>
    public void Init(string name, int points, int position, bool isPlayer)
    {
        m_name.Text = name;
        if (m_points is not null)
        {
            // The parts join without spaces, so 120 points read "$120pts" with the default prefix
            // and suffix.
            m_points.Text = string.Concat(m_pointsPrefix, points.ToString(CultureInfo.InvariantCulture), m_pointsSuffix);
        }

        if (m_colorLocalPlayerDifferent && m_renderer is not null)
        {
            m_renderer.Color = isPlayer ? m_playerColor : m_otherColor;
        }

        m_position.Text = (position + 1).ToString(CultureInfo.InvariantCulture);
        if (m_colorWinningPositions)
        {
            // Place counts from 0, so 0 to 2 are the three winners and fourth place onwards takes
            // the normal colour.
            m_position.Color = position switch
            {
                0 => m_firstColor,
                1 => m_secondColor,
                2 => m_thirdColor,
                _ => m_normalColor,
            };
        }
    }
}
