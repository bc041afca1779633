/*
 * Covers the static Ranking of RankedPlayer components and the two widgets that show it. Players
 * register themselves when created, a change of points only marks the ranking, and the next scene
 * step sorts it and raises RankingChanged once. Most tests therefore create players, step the
 * scene, and only then read the order or the widget. RealTimeRankingWidget follows later changes,
 * while RankingWidget fills its cells a single time.
 */
using Octoleap.Engine;
using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;
using VNGameplay;

namespace Octoleap.Tests.Package;

public sealed class RankingTests : IDisposable
{
    readonly PackageScene m_scene = new();
    /// <summary>
    /// Counts RankingChanged events. Tests set it back to 0 after their setup step, because
    /// creating players already causes one.
    /// </summary>
    int m_changes;

    public RankingTests()
    {
        Ranking.RankingChanged += () => m_changes++;
    }

    public void Dispose() => m_scene.Dispose();

    RankedPlayer Player(string name, int points = 0, bool local = false)
    {
        var player = new SceneObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        // With 0 points SetPoints is not called, so such a player is marked only by its
        // registration.
        if (points != 0)
        {
            player.SetPoints(points);
        }

        return player;
    }

    static string[] Order() => [.. Ranking.RankedPlayers.Select(p => p.Name)];

    [Fact]
    public void ManyPointChangesInOneFrameGiveOneSortAndOneEvent()
    {
        var a = Player("A");
        var b = Player("B");
        // Uses up the mark left by creating the players, so that the counter below sees only the
        // point changes.
        m_scene.Step();
        m_changes = 0;

        Assert.Equal(["B", "A"], Order()); // equal points: names from Z to A

        a.AddPoints(9);
        b.AddPoints(3);
        b.AddPoints(4);
        // A now has 9 points against 7 for B, but the order must stay as it was until the next
        // step sorts it.
        Assert.Equal(["B", "A"], Order());
        Assert.Equal(0, m_changes);
        m_scene.Step();
        Assert.Equal(1, m_changes);
        Assert.Equal(["A", "B"], Order());

        // Without a new mark, further frames neither sort nor raise the event.
        m_scene.Step(3);
        Assert.Equal(1, m_changes);
    }

    [Fact]
    public void EqualPointsPutTheLocalPlayerFirstThenNamesFromZToA()
    {
        Player("Adam", 10);
        Player("Zoe", 10);
        Player("Me", 10, local: true);
        Player("Top", 11);
        Player("Low", 1);
        m_scene.Step();
        // By name alone Zoe would come before Me; being the local player lifts Me to the front of
        // the three with 10 points, but not above Top with 11.
        Assert.Equal(["Top", "Me", "Zoe", "Adam", "Low"], Order());
    }

    [Fact]
    public void CompareIsConsistentBothWays()
    {
        var ranking = Ranking.Instance;
        var me = Player("Me", 5, local: true);
        var other = Player("Other", 5);
        var twin = Player("Twin", 5, local: true);
        // A negative result means that the first argument ranks higher.
        Assert.True(ranking.Compare(me, other) < 0);
        Assert.True(ranking.Compare(other, me) > 0);
        Assert.Equal(0, ranking.Compare(me, me));
        // Two local players with equal points have to be told apart by the later rules. Opposite
        // signs both ways are what a sort needs to give a stable answer.
        Assert.Equal(-Math.Sign(ranking.Compare(me, twin)), Math.Sign(ranking.Compare(twin, me)));
        Assert.True(ranking.Compare(Player("Rich", 9), me) < 0);
    }

    [Fact]
    public void ResetAloneNeitherSortsNorAnnounces()
    {
        var a = Player("A", 5);
        Player("B", 3);
        m_scene.Step();
        m_changes = 0;

        a.Reset();
        m_scene.Step(2);
        Assert.Equal(0, m_changes);
        // A has 0 points against 3 for B, yet stays first, because Reset sets the points without
        // marking the ranking.
        Assert.Equal(["A", "B"], Order());
        Assert.Equal(0, a.Points);
    }

    [Fact]
    public void CreationRegistersAndMarksDestructionRemovesWithoutAMark()
    {
        var a = Player("A");
        Assert.Same(a, Assert.Single(Ranking.RankedPlayers));
        // Registration leaves a mark, so a new player is sorted in on the next step even without
        // points.
        Assert.True(Ranking.Instance.ScoreChangePending);
        m_scene.Step();
        m_changes = 0;

        // Registering the same player twice must not add a second entry.
        Ranking.RegisterElement(a);
        Assert.Single(Ranking.RankedPlayers);

        SceneObject.Destroy(a.SceneObject);
        m_scene.Step();
        Assert.Empty(Ranking.RankedPlayers);
        // Destroying the object has already removed the player, so there is nothing left to take
        // out and the result is false.
        Assert.False(Ranking.DeregisterElement(a));
        m_scene.Step();
        // The removal sets no mark: no event follows, even after another step.
        Assert.Equal(0, m_changes);
    }

    [Fact]
    public void ClearEmptiesTheListSilently()
    {
        Player("A");
        m_scene.Step();
        m_changes = 0;
        Ranking.Clear();
        m_scene.Step();
        Assert.Empty(Ranking.RankedPlayers);
        Assert.Equal(0, m_changes);
    }

    [Fact]
    public void NamesCanChange()
    {
        var a = Player("A");
        a.ChangeName("Ann");
        Assert.Equal("Ann", a.GetName());
        Assert.Equal("Ann", a.Name);
        Assert.False(a.IsLocalPlayer);
    }

    // Rows of a real-time widget: objects, names, points, backgrounds; and the extra row.
    sealed class Rows
    {
        public RealTimeRankingWidget Widget { get; init; } = null!;

        public SceneObject[] Elements => Widget.m_elements;
    }

    Rows RealTime(int rows, bool extra = true, bool colourLocal = true)
    {
        var widget = new Template("Board", () =>
        {
            var board = UiBuilder.CreateElement("Board", null);
            var w = board.SceneObject.AddComponent<RealTimeRankingWidget>();
            w.m_colorLocalPlayerDifferent = colourLocal;
            // The arrays run in parallel: index i of each must belong to the same row, with the
            // row's image serving as both element and background.
            w.m_elements = new SceneObject[rows];
            w.m_rankingNames = new Label[rows];
            w.m_rankingPoints = new Label[rows];
            w.m_rankingRenderers = new Image[rows];
            for (int i = 0; i < rows; i++)
            {
                var row = UiBuilder.CreateImage($"Row{i}", board, Color.White);
                w.m_elements[i] = row.SceneObject;
                w.m_rankingRenderers[i] = row;
                w.m_rankingNames[i] = UiBuilder.CreateLabel("Name", row.Transform, "");
                w.m_rankingPoints[i] = UiBuilder.CreateLabel("Points", row.Transform, "");
            }

            if (extra)
            {
                var row = UiBuilder.CreateImage("Extra", board, Color.White);
                w.m_extraElement = row.SceneObject;
                w.m_rankingExtraRenderer = row;
                // The text is a marker: a test that still finds it knows that the widget did not
                // write the label.
                w.m_rankingExtraName = UiBuilder.CreateLabel("Name", row.Transform, "earlier");
                w.m_rankingExtraPoints = UiBuilder.CreateLabel("Points", row.Transform, "earlier");
                w.m_extraRank = UiBuilder.CreateLabel("Rank", row.Transform, "");
            }

            return board.SceneObject;
        }).Instantiate<RealTimeRankingWidget>();
        return new Rows { Widget = widget };
    }

    /// <summary>
    /// Player Pn gets 101 - n points, so its number is also its place: P1 has 100 and P6 has 95. A
    /// localPlace of 0 matches nobody and gives a field without a local player. The step at the end
    /// sorts the ranking and lets the widgets react.
    /// </summary>
    void Field(int players, int localPlace)
    {
        for (int i = 0; i < players; i++)
        {
            Player($"P{i + 1}", 100 - i, local: i + 1 == localPlace);
        }

        m_scene.Step();
    }

    [Fact]
    public void ALocalPlayerBelowTheRowsGetsTheExtraRowWithItsPlace()
    {
        var rows = RealTime(5);
        Field(8, localPlace: 6);
        var w = rows.Widget;

        Assert.All(rows.Elements, e => Assert.True(e.ActiveSelf));
        Assert.Equal(["P1", "P2", "P3", "P4", "P5"], w.m_rankingNames.Select(l => l.Text));
        // P5 holds 100 - 4 = 96 points.
        Assert.Equal("96pts", w.m_rankingPoints[4].Text);
        Assert.True(w.m_extraElement!.ActiveSelf);
        Assert.Equal("P6", w.m_rankingExtraName!.Text);
        Assert.Equal("95pts", w.m_rankingExtraPoints!.Text);
        Assert.Equal("6", w.m_extraRank!.Text);
        // The local player is in none of the five rows, so all of them carry the colours for
        // others.
        Assert.All(w.m_rankingRenderers, r => Assert.Equal(w.m_otherColor, r.Color));
        Assert.All(w.m_rankingNames, l => Assert.Equal(w.m_otherPlayerTextColour, l.Color));
    }

    [Fact]
    public void ALocalPlayerAmongTheRowsIsTintedAndTheExtraRowHidden()
    {
        var rows = RealTime(5);
        Field(8, localPlace: 3);
        var w = rows.Widget;

        Assert.False(w.m_extraElement!.ActiveSelf);
        // Place 3 is index 2. The row before it is checked as well, to show that the tint does not
        // spread.
        Assert.Equal(w.m_playerColor, w.m_rankingRenderers[2].Color);
        Assert.Equal(w.m_playerTextColour, w.m_rankingNames[2].Color);
        Assert.Equal(w.m_otherColor, w.m_rankingRenderers[1].Color);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), w.m_playerColor);
    }

    [Fact]
    public void SurplusRowsAreHidden()
    {
        var rows = RealTime(5);
        Field(3, localPlace: 0);
        Assert.Equal([true, true, true, false, false], rows.Elements.Select(e => e.ActiveSelf));

        // No local player below the rows: the extra row shows rank 0 and keeps its earlier texts.
        var w = rows.Widget;
        Assert.True(w.m_extraElement!.ActiveSelf);
        Assert.Equal("0", w.m_extraRank!.Text);
        Assert.Equal("earlier", w.m_rankingExtraName!.Text);
    }

    [Fact]
    public void WithoutOwnershipTintsTheExtraRowShowsEveryTime()
    {
        var rows = RealTime(5, colourLocal: false);
        Field(8, localPlace: 2);
        // The local player is second and already visible in the rows, but with the tinting off the
        // widget does not look for it there, so the extra row appears with rank 0.
        Assert.True(rows.Widget.m_extraElement!.ActiveSelf);
        Assert.Equal("0", rows.Widget.m_extraRank!.Text);
        // The backgrounds keep the white they were built with, since neither colour is applied.
        Assert.All(rows.Widget.m_rankingRenderers, r => Assert.Equal(Color.White, r.Color));
    }

    [Fact]
    public void TheRowsFollowTheRankingAsItChanges()
    {
        // Leaves the fields of the extra row unset, so the widget has to work without them.
        var rows = RealTime(2, extra: false);
        Field(3, localPlace: 3);
        var w = rows.Widget;
        Assert.Equal(["P1", "P2"], w.m_rankingNames.Select(l => l.Text));

        Ranking.RankedPlayers.Single(p => p.Name == "P3").AddPoints(50);
        m_scene.Step();
        Assert.Equal(["P3", "P1"], w.m_rankingNames.Select(l => l.Text));
        // P3 started with 98 points and gains 50, which moves it past P1 with 100.
        Assert.Equal("148pts", w.m_rankingPoints[0].Text);

        // Once the widget is destroyed, a further change still raises the event. The test passes
        // if that last step throws nothing.
        SceneObject.Destroy(w.SceneObject);
        m_scene.Step();
        Ranking.RankedPlayers[0].AddPoints(1);
        m_scene.Step();
    }

    [Fact]
    public void ATableOfCellsIsBuiltOnceFromTheRankingAsItStands()
    {
        // The players come first here, because the table reads the ranking once and would miss
        // later ones.
        Field(4, localPlace: 2);
        var cellModel = new Template("Cell", () =>
        {
            var image = UiBuilder.CreateImage("Cell", null, Color.White);
            var cell = image.SceneObject.AddComponent<RankingCell>();
            cell.m_renderer = image;
            cell.m_name = UiBuilder.CreateLabel("Name", image.Transform, "");
            cell.m_position = UiBuilder.CreateLabel("Position", image.Transform, "");
            cell.m_points = UiBuilder.CreateLabel("Points", image.Transform, "");
            cell.m_colorLocalPlayerDifferent = true;
            return image.SceneObject;
        });
        var table = new Template("Table", () =>
        {
            var obj = UiBuilder.CreateElement("Table", null).SceneObject;
            var widget = obj.AddComponent<RankingWidget>();
            widget.m_cellModel = cellModel;
            widget.m_layout = obj.AddComponent<VerticalLayoutGroup>();
            return obj;
        }).Instantiate<RankingWidget>();
        m_scene.Step();

        var cells = new List<RankingCell>();
        table.SceneObject.GetComponentsInChildren(cells);
        Assert.Equal(["1", "2", "3", "4"], cells.Select(c => c.m_position.Text));
        Assert.Equal(["P1", "P2", "P3", "P4"], cells.Select(c => c.m_name.Text));
        // The cell puts a dollar sign before the points, unlike the rows of the real-time widget.
        Assert.Equal("$99pts", cells[1].m_points!.Text);
        // The colour of the place number depends on the place: yellow, grey and magenta for the
        // first three, black from the fourth on.
        Assert.Equal(
            [RankingCellColours.Yellow, RankingCellColours.Grey, RankingCellColours.Magenta, RankingCellColours.Black],
            cells.Select(c => c.m_position.Color));
        // The background depends on ownership instead: only P2, the local player, is grey.
        Assert.Equal([RankingCellColours.Black, RankingCellColours.Grey, RankingCellColours.Black, RankingCellColours.Black], cells.Select(c => c.m_renderer!.Color));

        // Not updated afterwards.
        Ranking.RankedPlayers[3].AddPoints(500);
        // P4 now has 597 points and leads the ranking, but its cell stays the last one.
        m_scene.Step();
        Assert.Equal("P4", cells[3].m_name.Text);
    }

    /// <summary>
    /// The expected colours are spelled out as numbers, so a change of the colours used by the cell
    /// makes the test fail.
    /// </summary>
    static class RankingCellColours
    {
        public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
        public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
        public static readonly Color Magenta = new(1f, 0f, 1f, 1f);
        public static readonly Color Black = new(0f, 0f, 0f, 1f);
    }

    [Fact]
    public void ACellWithoutTintsOrPointsOnlyWritesNameAndPlace()
    {
        var cell = new Template("Cell", () =>
        {
            var obj = UiBuilder.CreateElement("Cell", null).SceneObject;
            // The points label and the background are left unset, so Init has to manage without
            // them.
            var c = obj.AddComponent<RankingCell>();
            c.m_name = UiBuilder.CreateLabel("Name", obj.Transform, "");
            c.m_position = UiBuilder.CreateLabel("Position", obj.Transform, "");
            c.m_colorWinningPositions = false;
            return obj;
        }).Instantiate<RankingCell>();
        // Places count from zero: 0 is shown as 1.
        cell.Init("Solo", 3, 0, isPlayer: true);
        Assert.Equal("Solo", cell.m_name.Text);
        Assert.Equal("1", cell.m_position.Text);
        // First place would be yellow if winning positions were coloured.
        Assert.Equal(Color.White, cell.m_position.Color);
    }
}
