/*
 * Pins how ExperienceManager turns granted XP into a level, a progress fraction and events. In
 * accumulative mode the thresholds count total XP; in per-level mode a level-up subtracts its
 * threshold and keeps the rest. Tests build a manager through Create, which subscribes the
 * m_events log and then instantiates a template, and compare the logged text after GiveXP. The
 * LaunchFixture gives each test its own host, and its Relaunch keeps the settings store to imitate
 * a second boot.
 */
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using VNGameplay;

namespace Octoleap.Tests.Progression;

[Collection(ProgressionCollection.NAME)]
public sealed class ExperienceTests : IDisposable
{
    /// <summary>
    /// Thresholds by zero-based level: 100 ends level 0, 250 ends level 1 and 500 caps level 2.
    /// MaxLevel is the entry count, 3, while the highest level reached is 2.
    /// </summary>
    static readonly int[] s_table = [100, 250, 500];

    readonly LaunchFixture m_launch = new();
    readonly List<string> m_events = [];

    public void Dispose() => m_launch.Dispose();

    [Fact]
    public void AccumulativeGainCrossesOneThresholdAndReportsProgressInTheNewBand()
    {
        var manager = Create(accumulative: true, save: false);

        manager.GiveXP(120);

        Assert.Equal(1, manager.Level);
        Assert.Equal(120, manager.CurrentXP);
        // LevelUp is logged first, so the progress that follows already belongs to level 1: its
        // band runs from 100 to 250, and 120 lies 20 / 150 = 0.133 into it.
        Assert.Equal(["LevelUp 1", "XPChanged 0.133"], m_events);
        Assert.Equal((120 - 100) / 150f, manager.CurrentXPNormalized);
    }

    [Fact]
    public void PerLevelGainKeepsTheOverflow()
    {
        var manager = Create(accumulative: false, save: false);

        manager.GiveXP(120);

        Assert.Equal(1, manager.Level);
        // The level-up takes 100 off the 120; the remaining 20 is measured against level 1's own
        // 250, giving 0.08.
        Assert.Equal(20, manager.CurrentXP);
        Assert.Equal(0.08f, manager.CurrentXPNormalized);
        Assert.Equal(["LevelUp 1", "XPChanged 0.080"], m_events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHugeGainStillGainsOneLevel(bool accumulative)
    {
        var manager = Create(accumulative, save: false);
        // 1000 is beyond every threshold in the table, yet one call raises the level by one at
        // most.
        manager.GiveXP(1000);
        Assert.Equal(1, manager.Level);
        Assert.Single(m_events, e => e.StartsWith("LevelUp", StringComparison.Ordinal));
    }

    [Fact]
    public void BelowTheThresholdOnlyProgressIsReported()
    {
        var manager = Create(accumulative: true, save: false);
        manager.GiveXP(50);
        Assert.Equal(0, manager.Level);
        Assert.Equal(["XPChanged 0.500"], m_events);
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 500)]
    public void AtTheLastLevelExperienceStopsAtItsThresholdAndProgressIsOne(bool accumulative, int cap)
    {
        var manager = Create(accumulative, save: false);
        // Level 2 takes two calls, since each gains a single level: 300 passes 100, then 1000
        // passes 250.
        manager.GiveXP(300);
        manager.GiveXP(1000);
        Assert.Equal(2, manager.Level);
        m_events.Clear();

        manager.GiveXP(10_000);
        // 500 plus int.MaxValue does not fit in an int, so this checks that the cap holds without
        // wrapping to a negative value.
        manager.GiveXP(int.MaxValue);

        Assert.Equal(2, manager.Level);
        Assert.Equal(cap, manager.CurrentXP);
        Assert.Equal(1f, manager.CurrentXPNormalized);
        Assert.Equal(["XPChanged 1.000", "XPChanged 1.000"], m_events);
    }

    [Fact]
    public void SavedBetweenBootsLevelAndExperienceComeBack()
    {
        var manager = Create(accumulative: true, save: true);
        manager.GiveXP(120);
        manager.GiveXP(30);
        Assert.Equal(1, Settings.GetInt(ExperienceManager.CURRENT_LEVEL));
        Assert.Equal(150, Settings.GetInt(ExperienceManager.CURRENT_XP));

        // The relaunch drops the singleton and the event handlers but keeps the store, so the
        // level and XP below can only come from the saved settings.
        m_launch.Relaunch();
        manager = Create(accumulative: true, save: true);
        Assert.Equal(1, manager.Level);
        Assert.Equal(150, manager.CurrentXP);
        Assert.Equal(50 / 150f, manager.CurrentXPNormalized);
    }

    [Fact]
    public void NotSavedBetweenBootsWritesNothingAndStartsAtZero()
    {
        // The planted level must be neither read (the manager starts at 0) nor overwritten (it is
        // still 2 after a level-up).
        Settings.SetInt(ExperienceManager.CURRENT_LEVEL, 2);
        var manager = Create(accumulative: true, save: false);
        Assert.Equal(0, manager.Level);
        manager.GiveXP(120);
        Assert.False(Settings.HasKey(ExperienceManager.CURRENT_XP));
        Assert.Equal(2, Settings.GetInt(ExperienceManager.CURRENT_LEVEL));
    }

    [Theory]
    [InlineData(99, 2)]
    [InlineData(-4, 0)]
    public void ASavedLevelOutsideTheTableIsBroughtInside(int saved, int expected)
    {
        Settings.SetInt(ExperienceManager.CURRENT_LEVEL, saved);
        var manager = Create(accumulative: true, save: true);
        Assert.Equal(expected, manager.Level);
        // Giving XP after the restore proves that the corrected level can be used with the table
        // without throwing.
        manager.GiveXP(1);
    }

    [Fact]
    public void AManagerWithoutAnAuthoredExperienceWorksWithAnEmptyTable()
    {
        Subscribe();
        // No template is instantiated here, yet Instance supplies a manager; with no thresholds to
        // divide by, progress is reported as 0.
        var manager = ExperienceManager.Instance;
        manager.GiveXP(10);
        Assert.Equal(0, manager.Level);
        Assert.Equal(0, manager.MaxLevel);
        Assert.Equal(["XPChanged 0.000"], m_events);
    }

    ExperienceManager Create(bool accumulative, bool save)
    {
        // Subscribing before instantiation lets the log catch events raised while the manager
        // starts.
        Subscribe();
        var template = new Template("Experience", () =>
        {
            var holder = new SceneObject("Experience");
            var xp = holder.AddComponent<Experience>();
            xp.m_xpData = new ExpData { levelData = [.. s_table.Select(t => new ExpData.LevelData(t))] };
            xp.m_accumulativeXP = accumulative;
            holder.AddComponent<ExperienceManager>().m_saveBetweenBoots = save;
            return holder;
        });
        var manager = template.Instantiate<ExperienceManager>();
        Assert.Same(manager, ExperienceManager.Instance);
        Assert.Equal(3, manager.MaxLevel);
        return manager;
    }

    /// <summary>
    /// Relies on each host starting with fresh events: handlers left from an earlier launch would
    /// log each event twice. The invariant culture keeps the decimal point the expected strings
    /// contain.
    /// </summary>
    void Subscribe()
    {
        m_events.Clear();
        ExperienceManager.LevelUp += level => m_events.Add("LevelUp " + level);
        ExperienceManager.XPChanged += value =>
            m_events.Add("XPChanged " + value.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
    }
}
