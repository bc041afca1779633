using Octoleap.TestSupport;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// The settings store saving in a child process that is killed with SIGKILL at random moments: after every kill the
/// next start finds the last saved value or the one being saved, readable, and no temporary file left behind.
/// </summary>
public sealed class SettingsKillTests : IDisposable
{
    const int KILLS = 200;
    const int LANES = 4;

    readonly string m_root = Directory.CreateTempSubdirectory("octoleap-kill-").FullName;

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void EveryKillLeavesTheLastOrTheNextSave()
    {
        var report = KillTest.Run(m_root, KILLS, LANES, seed: 9);

        Assert.Empty(report.Faults);

        // Kills must land while saves are going on, or the test says nothing about them (a slow disk saves less often).
        Assert.True(report.Acknowledged >= KILLS / 4, $"only {report.Acknowledged} saves were acknowledged in {KILLS} kills");
    }

    [Fact]
    public void TheGameKilledRightAfterACompleteLineHasThatLevelOnDisk()
    {
        var report = GameKillTest.Run(typeof(GameLauncher).Assembly.Location, m_root, kills: 12, LANES, seed: 4);

        Assert.Empty(report.Faults);
        Assert.Equal(0, report.ProgressLost);
    }
}
