/*
 * Checks that objects carrying a LevelCleaner are destroyed in creation order when a level
 * completes or the game restarts, with one shared subscription per event however many objects
 * there are. Litter makes such an object and gives it a Witness, which writes the object's name
 * into m_gone on destruction. The tests raise a static GameplayEvents event and then read m_gone
 * and the subscriber counts. They do so both inside and outside a frame, because that decides when
 * the objects go.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Level;

public sealed class LevelLeftoversTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_gone = [];

    public void Dispose() => m_host.Dispose();

    sealed class Witness : Behaviour
    {
        public List<string> Gone { get; set; } = [];

        protected override void OnDestroy() => Gone.Add(Name);
    }

    SceneObject Litter(string name)
    {
        var obj = new SceneObject(name);
        // The witness gets the test's own list, so names from several objects land in one sequence
        // and their order can be compared.
        obj.AddComponent(new Witness { Gone = m_gone });
        obj.AddComponent<LevelCleaner>();
        return obj;
    }

    /// <summary>
    /// Single throws when the event name is not listed exactly once, so a missing event fails the
    /// test instead of reading as zero.
    /// </summary>
    static int Subscribers(string name) => GameplayEvents.SubscriberCounts().Single(c => c.Event == name).Subscribers;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ALevelsObjectsGoInTheOrderTheyCameOnOneSubscription(bool levelComplete, bool inFrame)
    {
        var items = new[] { Litter("a"), Litter("b"), Litter("c") };
        Assert.Equal(1, Subscribers(nameof(GameplayEvents.LevelComplete)));
        Assert.Equal(1, Subscribers(nameof(GameplayEvents.RestartedGame)));

        void Send()
        {
            if (levelComplete)
            {
                GameplayEvents.SendLevelCompleteEvent();
            }
            else
            {
                GameplayEvents.SendRestartGameEvent();
            }
        }

        if (inFrame)
        {
            // Raised from a behaviour's Update: the objects go at the end of that frame.
            var sender = new SceneObject("sender").AddComponent<Sender>();
            sender.Send = Send;
            m_host.Step(2);
        }
        else
        {
            // No step follows here, so the objects must already be gone when the event call
            // returns.
            Send();
        }

        Assert.Equal(["a", "b", "c"], m_gone);
        Assert.All(items, i => Assert.False(i.IsAlive));
        Assert.Equal(0, Subscribers(nameof(GameplayEvents.LevelComplete)));
        Assert.Equal(0, Subscribers(nameof(GameplayEvents.RestartedGame)));
    }

    sealed class Sender : Behaviour
    {
        public Action? Send { get; set; }

        protected override void Update()
        {
            Send?.Invoke();
            // Cleared after the first call, so the event goes out once although the test steps two
            // frames.
            Send = null;
        }
    }

    [Fact]
    public void TheLevelBuiltWhileTheRestartIsAnnouncedStaysAndGoesWithTheNextOne()
    {
        // Like the level builder: it listens before the level's objects exist and lays out the next level on restart.
        SceneObject? next = null;
        void Rebuild()
        {
            // Called before the new object is made, so that "next" belongs to the new level and
            // not to the one being cleared.
            LevelLeftovers.BeginLevel();
            next = Litter("next");
        }

        GameplayEvents.RestartedGame += Rebuild;
        try
        {
            LevelLeftovers.BeginLevel();
            var old = Litter("old");
            var alsoOld = Litter("also old");
            GameplayEvents.SendRestartGameEvent();
            m_host.Step();

            Assert.False(old.IsAlive);
            Assert.False(alsoOld.IsAlive);
            Assert.True(next!.IsAlive);
            Assert.Equal(["old", "also old"], m_gone);

            var kept = next;
            // Level complete, not restart, so Rebuild does not run again and no further object
            // appears.
            GameplayEvents.SendLevelCompleteEvent();
            m_host.Step();
            Assert.False(kept.IsAlive);
            Assert.Equal(["old", "also old", "next"], m_gone);
        }
        finally
        {
            // The event is static, so the handler must come off even when an assert fails, or it
            // could still run in a later test.
            GameplayEvents.RestartedGame -= Rebuild;
        }
    }

    [Fact]
    public void AnObjectDestroyedEarlierLeavesItsLevelAndTheRestStillGo()
    {
        var first = Litter("first");
        var second = Litter("second");
        SceneObject.Destroy(first);
        Assert.Equal(["first"], m_gone);
        // Two objects shared the subscription, so losing the first must not end it while the
        // second still needs it.
        Assert.Equal(1, Subscribers(nameof(GameplayEvents.LevelComplete)));

        var third = Litter("third");
        GameplayEvents.SendLevelCompleteEvent();
        Assert.Equal(["first", "second", "third"], m_gone);
        Assert.False(second.IsAlive);
        Assert.False(third.IsAlive);

        // The next level's objects start a new list and subscription.
        Litter("fourth");
        Assert.Equal(1, Subscribers(nameof(GameplayEvents.RestartedGame)));
        GameplayEvents.SendRestartGameEvent();
        Assert.Equal(["first", "second", "third", "fourth"], m_gone);
    }
}
