using System.Globalization;
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// The celebration after a level: the stars the run earned lit, the others dim, and the level's best; its continue
/// button resets the game.
/// </summary>
public sealed class LevelCompleteScreen : UI.Screen
{
    public static readonly Color EARNED = Color.FromHex("#FFD23C");
    public static readonly Color NOT_EARNED = new(0.25f, 0.22f, 0.35f, 0.85f);

    Image[] m_stars = [];
    Label? m_best;

    /// <summary>The star images, left to right.</summary>
    internal IReadOnlyList<Image> Stars => m_stars;

    /// <summary>Wired by the screen's template: the star images left to right and the label of the level's best.</summary>
    public void Setup(Image[] stars, Label? best)
    {
        m_stars = stars;
        m_best = best;
    }

    /// <summary>The stars lit on this screen.</summary>
    public int ShownStars { get; private set; }

    protected override void Start()
    {
        var tally = FindObjectOfType<RunTally>();
        ShownStars = tally?.LastStars ?? m_stars.Length;
        for (int i = 0; i < m_stars.Length; i++)
        {
            m_stars[i].Color = i < ShownStars ? EARNED : NOT_EARNED;
        }

        if (m_best is not null)
        {
            m_best.Text = tally is null ? "" : string.Create(CultureInfo.InvariantCulture, $"BEST {tally.BestStars}/{m_stars.Length}");
        }
    }

    public void ResetGame()
    {
        GameplayEvents.SendRestartGameEvent();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.START_SCREEN, false);
    }
}
