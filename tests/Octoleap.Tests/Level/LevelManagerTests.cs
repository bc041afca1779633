/*
 * Checks how LevelManager turns the stored level number into a table entry and how gameplay events
 * change that number, and that LevelCleaner objects are removed. The number lives in Settings,
 * which the tests write directly, before or after Place has made a manager with its table. Events
 * are then raised through GameplayEvents, and the results read back from the manager or the store.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.Level;

public sealed class LevelManagerTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    static LevelManager.Level Entry(LevelManager.EnvironmentType environment, int segments) =>
        new() { environmentType = environment, chunks = [.. Enumerable.Repeat(LevelManager.Difficulty.EASY, segments)] };

    /// <summary>
    /// Setup comes before activation, so the manager has its table when it wakes.
    /// </summary>
    static LevelManager Place(params LevelManager.Level[] table)
    {
        var holder = new SceneObject("LevelManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<LevelManager>();
        manager.Setup(table);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// With three entries, 3 wraps to 0 and 7 to 1. A negative number counts as 0 and is not
    /// wrapped, and so does a number never stored.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 1)]
    [InlineData(-4, 0)]
    public void TheCurrentLevelIsTheStoredNumberWrappedOverTheTable(int? stored, int entry)
    {
        // For null nothing is written, which leaves the store without a number.
        if (stored is { } number)
        {
            Settings.SetInt(LevelManager.PREFS_LEVEL, number);
        }

        var table = new[] { Entry(LevelManager.EnvironmentType.CITY, 1), Entry(LevelManager.EnvironmentType.DESERT, 2), Entry(LevelManager.EnvironmentType.CITY, 3) };
        var manager = Place(table);

        Assert.Same(table[entry], manager.GetCurrentLevel());
        Assert.Equal(Math.Max(0, stored ?? 0), manager.level);
    }

    [Fact]
    public void TheNumberIsReadFromTheStoreOnEveryAccess()
    {
        var manager = Place(Entry(LevelManager.EnvironmentType.CITY, 1));

        // Written after the manager is active, so a number remembered from its start would fail.
        Settings.SetInt(LevelManager.PREFS_LEVEL, 5);

        Assert.Equal(5, manager.level);
    }

    [Fact]
    public void CompletingALevelStoresTheNextNumberAndAGameOverDoesNot()
    {
        Settings.SetInt(LevelManager.PREFS_LEVEL, 4);
        var manager = Place(Entry(LevelManager.EnvironmentType.CITY, 1));

        // Neither a game over nor the restart after it may move the number from 4.
        GameplayEvents.SendGameOverEvent();
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(4, manager.level);

        GameplayEvents.SendLevelCompleteEvent();
        Assert.Equal(5, Settings.GetInt(LevelManager.PREFS_LEVEL));
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Equal(6, manager.level);
    }

    /// <summary>
    /// From int.MaxValue a plain increment would wrap to a negative number, which reads as level 0
    /// and would lose the player's progress. The store must end at the limit instead, even when it
    /// began above it.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.MAX_COMPLETED - 1, LevelManager.MAX_COMPLETED)]
    [InlineData(LevelManager.MAX_COMPLETED, LevelManager.MAX_COMPLETED)]
    [InlineData(int.MaxValue, LevelManager.MAX_COMPLETED)]
    public void TheLevelCounterStopsAtItsLimitInsteadOfWrapping(int stored, int afterComplete)
    {
        Settings.SetInt(LevelManager.PREFS_LEVEL, stored);
        var manager = Place(Entry(LevelManager.EnvironmentType.CITY, 1));

        GameplayEvents.SendLevelCompleteEvent();

        Assert.Equal(afterComplete, Settings.GetInt(LevelManager.PREFS_LEVEL));
        Assert.Equal(afterComplete, manager.level);
    }

    [Fact]
    public void LevelCleanersGoOnLevelCompleteAndOnRestartAndLeaveNoSubscription()
    {
        var onComplete = new SceneObject("litter");
        onComplete.AddComponent<LevelCleaner>();
        var child = new SceneObject("child");
        child.Transform.SetParent(onComplete.Transform);
        var onRestart = new SceneObject("more litter");
        onRestart.AddComponent<LevelCleaner>();

        GameplayEvents.SendLevelCompleteEvent();
        m_host.Step();

        Assert.False(onComplete.IsAlive);
        Assert.False(child.IsAlive);
        // Both cleaners are present when the level is completed, so this one goes too, before any
        // restart.
        Assert.False(onRestart.IsAlive);
        // A cleaner must drop both subscriptions when it goes, including the one to the restart
        // event, which has not been raised yet.
        Assert.All(GameplayEvents.SubscriberCounts().Where(c => c.Event is nameof(GameplayEvents.RestartedGame) or nameof(GameplayEvents.LevelComplete)), c => Assert.Equal(0, c.Subscribers));

        // Created after the first event, so only the restart can remove it.
        var late = new SceneObject("late");
        late.AddComponent<LevelCleaner>();
        GameplayEvents.SendRestartGameEvent();
        m_host.Step();
        Assert.False(late.IsAlive);
    }
}
