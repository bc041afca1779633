/*
 * Pins down the dispatch rules of the static GameplayEvents: order, duplicates, removal, changes
 * during a raise, payloads and nesting. Handlers write to m_log or to local lists, and the tests
 * compare what was written with the expected sequence. Several tests end with handlers still
 * attached, while the first one needs every count at zero, so they rely on subscriptions not
 * carrying over from one test to the next.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Core;

public sealed class GameplayEventsTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_log = [];

    public void Dispose() => m_host.Dispose();

    void A() => m_log.Add("A");

    void B() => m_log.Add("B");

    [Fact]
    public void RaisingWithoutSubscribersDoesNothing()
    {
        GameplayEvents.SendDummyEvent();
        GameplayEvents.SendGameOverEvent();
        GameplayEvents.SendTutorialPause(true);
        Assert.All(GameplayEvents.SubscriberCounts(), c => Assert.Equal(0, c.Subscribers));
    }

    [Fact]
    public void HandlersRunInSubscriptionOrderAndADoubleSubscriptionRunsTwice()
    {
        GameplayEvents.GameOver += A;
        GameplayEvents.GameOver += B;
        GameplayEvents.GameOver += A;
        GameplayEvents.SendGameOverEvent();
        Assert.Equal(["A", "B", "A"], m_log);

        // One unsubscription removes the last occurrence only.
        m_log.Clear();
        GameplayEvents.GameOver -= A;
        GameplayEvents.SendGameOverEvent();
        Assert.Equal(["A", "B"], m_log);
    }

    [Fact]
    public void UnsubscribingAHandlerNeverSubscribedLeavesTheListAlone()
    {
        GameplayEvents.EndReached += A;
        // Neither removal matches a subscription: B was never added, and A is on EndReached, not
        // on LevelComplete. A must therefore still run once.
        GameplayEvents.EndReached -= B;
        GameplayEvents.LevelComplete -= A;
        GameplayEvents.SendEndReached();
        Assert.Equal(["A"], m_log);
        GameplayEvents.EndReached -= A;
        // Single also requires that the event is listed exactly once, even with no subscribers
        // left.
        Assert.Equal(0, GameplayEvents.SubscriberCounts().Single(c => c.Event == nameof(GameplayEvents.EndReached)).Subscribers);
    }

    [Fact]
    public void DispatchCallsTheSnapshotReadWhenRaised()
    {
        void Late() => m_log.Add("late");
        void Victim() => m_log.Add("victim");
        void First()
        {
            // The first raise starts with First and Victim. First then changes the list to First
            // and Late, yet Victim still runs and Late does not, because the raise keeps to the
            // list it began with. The second raise, with First removed, reaches Late alone.
            m_log.Add("first");
            GameplayEvents.RestartedGame += Late;
            GameplayEvents.RestartedGame -= Victim;
        }

        GameplayEvents.RestartedGame += First;
        GameplayEvents.RestartedGame += Victim;
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(["first", "victim"], m_log);

        m_log.Clear();
        GameplayEvents.RestartedGame -= First;
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(["late"], m_log);
    }

    [Fact]
    public void PayloadsReachEveryHandlerUnchanged()
    {
        var runner = new SceneObject("runner").AddComponent<EnemyController>();
        var seen = new List<EnemyController>();
        var flags = new List<bool>();
        // The same handler twice, so a single raise must add the runner to the list two times.
        GameplayEvents.OctopusLand += seen.Add;
        GameplayEvents.OctopusLand += seen.Add;
        GameplayEvents.TutorialPause += flags.Add;
        GameplayEvents.SendOctopusLand(runner);
        GameplayEvents.SendTutorialPause(false);
        GameplayEvents.SendTutorialPause(true);
        Assert.All(seen, e => Assert.Same(runner, e));
        // Assert.All passes on an empty list, so the count is what proves that the handlers ran.
        Assert.Equal(2, seen.Count);
        Assert.Equal([false, true], flags);
    }

    [Fact]
    public void NestedDispatchCompletesBeforeTheOuterContinues()
    {
        // The inner raise happens in the middle of this handler, so "end" must land between its
        // two entries; a queued dispatch would put it last.
        GameplayEvents.ThrowOctopus += () =>
        {
            m_log.Add("throw");
            GameplayEvents.SendEndReached();
            m_log.Add("throw-after");
        };
        GameplayEvents.EndReached += () => m_log.Add("end");
        GameplayEvents.SendThrowOctopusEvent();
        Assert.Equal(["throw", "end", "throw-after"], m_log);
    }
}
