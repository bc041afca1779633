/*
 * Checks which stored display settings are honoured when read back. Two tests hold a stored window
 * position against made-up monitors or none; the last puts numbers into a fresh settings store and
 * reads them through DisplayPreferences.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    static readonly (Vector2, int, int)[] s_twoMonitors = [(Vector2.Zero, 1920, 1080), (new Vector2(1920f, -200f), 1280, 1024)];

    /// <summary>
    /// With a width of 540, x = -480 leaves 60 on the first monitor and counts, while -530 leaves
    /// 10 and does not. y = -150 counts on the second monitor, whose top is at -200; 900 lies below
    /// its bottom at 824.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1700f, 500f, true)]
    [InlineData(2500f, -150f, true)]
    [InlineData(-480f, 100f, true)]
    [InlineData(-530f, 100f, false)]
    [InlineData(3300f, 100f, false)]
    [InlineData(100f, 1050f, false)]
    [InlineData(100f, -20f, false)]
    [InlineData(2500f, 900f, false)]
    [InlineData(-4000f, -4000f, false)]
    public void AStoredPositionCountsOnlyWithTheWindowsTopOnAConnectedMonitor(float x, float y, bool used) =>
        Assert.Equal(used, WindowPlacement.IsOnAMonitor(new Vector2(x, y), 540, s_twoMonitors));

    [Fact]
    public void NoMonitorMeansNoStoredPosition() =>
        Assert.False(WindowPlacement.IsOnAMonitor(Vector2.Zero, 540, []));

    [Theory]
    [InlineData(null, FrameRateMode.Monitor)]
    [InlineData(1, FrameRateMode.Cap60)]
    [InlineData(2, FrameRateMode.Uncapped)]
    [InlineData(7, FrameRateMode.Monitor)]
    [InlineData(-1, FrameRateMode.Monitor)]
    public void TheFrameRateModeIsTheMonitorsUnlessAKnownOtherIsStored(int? stored, FrameRateMode mode)
    {
        // A new store for each case keeps an earlier case's number from being read when nothing is
        // stored.
        Settings.Store = SettingsStore.CreateInMemory();
        if (stored is { } value)
        {
            Settings.SetInt(DisplayPreferences.PREFS_FRAME_RATE, value);
        }

        Assert.Equal(mode, DisplayPreferences.FrameRate);
        Assert.False(DisplayPreferences.FullScreen);
    }
}
