namespace Octoleap.Tests.Sweep;

/// <summary>A sweep's worker plays with nobody watching; what it finds must be what a watched play finds.</summary>
public sealed class SweepLevelRunTests
{
    static readonly LevelContent s_content = ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, TextWriter.Null)
        ?? throw new InvalidOperationException("the game's content does not load");

    // Everything a row says but its wall time.
    static string[] Outcomes(IEnumerable<SweepRow> rows) => [.. rows.Select(r => r.ToCsv()[..r.ToCsv().LastIndexOf(',')])];

    static IReadOnlyList<SweepRow> Play(int level, bool nobodyWatches)
    {
        VNGameplay.SceneryView.NobodyWatches = nobodyWatches;
        try
        {
            return SweepLevelRun.Play(s_content, level, tries: 2);
        }
        finally
        {
            VNGameplay.SceneryView.NobodyWatches = false;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(150)]
    public void PlayingWithNobodyWatchingFindsWhatAWatchedPlayFinds(int level)
    {
        var watched = Play(level, nobodyWatches: false);
        var unwatched = Play(level, nobodyWatches: true);

        Assert.NotEmpty(watched);
        Assert.Equal(Outcomes(watched), Outcomes(unwatched));
    }
}
