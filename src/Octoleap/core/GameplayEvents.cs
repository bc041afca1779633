/*
 * Lets the parts of a run signal one another without holding references. A subscriber goes through
 * an event's accessors to Subscribe or Unsubscribe, which alone replace the private delegate
 * fields during play, and a Send method invokes the matching field. Handlers run synchronously on
 * the sender's thread in the order they subscribed. The lists are static and outlive scene
 * objects, so a subscriber must remove its handler when it is destroyed, as EnemySpawner does.
 */
using System.Threading;

/// <summary>
/// The static hub through which the actors of a run coordinate. Each event keeps an immutable subscriber list that
/// subscribing replaces with a compare-and-swap; raising reads the list once and calls that snapshot, so handlers
/// added during a dispatch wait for the next one and handlers removed during it are still called.
/// </summary>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    public delegate void BoolDelegate(bool boolValue);

    public delegate void IntDelegate(int integer);

    public delegate void StringDelegate(string text);

    public delegate void FloatDelegate(float floatValue);

    public delegate void LongDelegate(long longInteger);

    public delegate void EnemyDelegate(EnemyController enemy);

    /// <summary>
    /// A null field means that the event has no subscribers. A new event needs a field here,
    /// accessors, a Send method, a line in the reset below and an entry in SubscriberCounts.
    /// </summary>
    static BasicDelegate? s_dummyEvent;
    static EnemyDelegate? s_octopusLand;
    static BasicDelegate? s_endReached;
    static BasicDelegate? s_enemyInRange;
    static BasicDelegate? s_throwOctopus;
    static BoolDelegate? s_tutorialPause;
    static BasicDelegate? s_levelComplete;
    static BasicDelegate? s_gameOver;
    static BasicDelegate? s_restartedGame;
    static BasicDelegate? s_gameStarted;

    static GameplayEvents()
    {
        // Clears every list on a process-statics reset, so handlers from before it are not called
        // afterwards. An event left out would keep its old subscribers and the objects they belong
        // to.
        Octoleap.Engine.ProcessStatics.Register(static () =>
        {
            s_dummyEvent = null;
            s_octopusLand = null;
            s_endReached = null;
            s_enemyInRange = null;
            s_throwOctopus = null;
            s_tutorialPause = null;
            s_levelComplete = null;
            s_gameOver = null;
            s_restartedGame = null;
            s_gameStarted = null;
        });
    }

    /// <summary>
    /// Custom accessors replace the compiler's own so that the backing field stays explicit and can
    /// be passed by reference to the helpers, the reset and the counts.
    /// </summary>
    public static event BasicDelegate DummyEvent
    {
        add => Subscribe(ref s_dummyEvent, value);
        remove => Unsubscribe(ref s_dummyEvent, value);
    }

    public static event EnemyDelegate OctopusLand
    {
        add => Subscribe(ref s_octopusLand, value);
        remove => Unsubscribe(ref s_octopusLand, value);
    }

    public static event BasicDelegate EndReached
    {
        add => Subscribe(ref s_endReached, value);
        remove => Unsubscribe(ref s_endReached, value);
    }

    public static event BasicDelegate EnemyInRange
    {
        add => Subscribe(ref s_enemyInRange, value);
        remove => Unsubscribe(ref s_enemyInRange, value);
    }

    public static event BasicDelegate ThrowOctopus
    {
        add => Subscribe(ref s_throwOctopus, value);
        remove => Unsubscribe(ref s_throwOctopus, value);
    }

    public static event BoolDelegate TutorialPause
    {
        add => Subscribe(ref s_tutorialPause, value);
        remove => Unsubscribe(ref s_tutorialPause, value);
    }

    public static event BasicDelegate LevelComplete
    {
        add => Subscribe(ref s_levelComplete, value);
        remove => Unsubscribe(ref s_levelComplete, value);
    }

    public static event BasicDelegate GameOver
    {
        add => Subscribe(ref s_gameOver, value);
        remove => Unsubscribe(ref s_gameOver, value);
    }

    public static event BasicDelegate RestartedGame
    {
        add => Subscribe(ref s_restartedGame, value);
        remove => Unsubscribe(ref s_restartedGame, value);
    }

    public static event BasicDelegate GameStarted
    {
        add => Subscribe(ref s_gameStarted, value);
        remove => Unsubscribe(ref s_gameStarted, value);
    }

    /// <summary>
    /// The null-conditional call evaluates the field once, so removing the last handler at the same
    /// moment cannot cause a null call. An exception from one handler reaches the sender and skips
    /// the handlers after it; this holds for all the Send methods.
    /// </summary>
    public static void SendDummyEvent() => s_dummyEvent?.Invoke();

    /// <summary>
    /// The enemy is passed on as given; a handler may ignore it, as EnemySpawner does when it only
    /// notes that a landing happened.
    /// </summary>
    public static void SendOctopusLand(EnemyController enemy) => s_octopusLand?.Invoke(enemy);

    public static void SendEndReached() => s_endReached?.Invoke();

    public static void SendEnemyInRange() => s_enemyInRange?.Invoke();

    public static void SendThrowOctopusEvent() => s_throwOctopus?.Invoke();

    public static void SendTutorialPause(bool pause) => s_tutorialPause?.Invoke(pause);

    public static void SendLevelCompleteEvent() => s_levelComplete?.Invoke();

    public static void SendGameOverEvent() => s_gameOver?.Invoke();

    public static void SendRestartGameEvent() => s_restartedGame?.Invoke();

    public static void SendGameStartedEvent() => s_gameStarted?.Invoke();

    /// <summary>Subscriber counts per event, in declaration order (for leak checks).</summary>
    public static IReadOnlyList<(string Event, int Subscribers)> SubscriberCounts() =>
    [
        (nameof(DummyEvent), Count(s_dummyEvent)),
        (nameof(OctopusLand), Count(s_octopusLand)),
        (nameof(EndReached), Count(s_endReached)),
        (nameof(EnemyInRange), Count(s_enemyInRange)),
        (nameof(ThrowOctopus), Count(s_throwOctopus)),
        (nameof(TutorialPause), Count(s_tutorialPause)),
        (nameof(LevelComplete), Count(s_levelComplete)),
        (nameof(GameOver), Count(s_gameOver)),
        (nameof(RestartedGame), Count(s_restartedGame)),
        (nameof(GameStarted), Count(s_gameStarted)),
    ];

    /// <summary>
    /// A handler subscribed twice counts twice, so an unbalanced subscription shows up as a growing
    /// number.
    /// </summary>
    static int Count(Delegate? list) => list?.GetInvocationList().Length ?? 0;

    // Appending builds a new list; a concurrent change makes the swap fail and the loop retry on the current list.
    static void Subscribe<T>(ref T? list, T handler)
        where T : Delegate
    {
        T? current = Volatile.Read(ref list);
        while (true)
        {
            // Combine keeps duplicates: a handler added twice is called twice and needs two
            // removals. With a null current list the result is just the handler.
            var updated = (T)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref list, updated, current);
            // Compares references because delegate equality goes by target and method, and could
            // take a different but equal list for the one that was read.
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            // If the list was A and another thread stored A+B first, the swap returns A+B; the
            // next pass combines that with C and stores A+B+C, so neither handler is lost.
            current = seen;
        }
    }

    // Delegate.Remove drops the last occurrence of an equal handler (same target, same method) and leaves
    // the list as it was when there is none.
    static void Unsubscribe<T>(ref T? list, T handler)
        where T : Delegate
    {
        T? current = Volatile.Read(ref list);
        while (true)
        {
            // Removing the last handler yields null, which returns the event to its empty state.
            // When nothing matches, the same list is swapped for itself and the loop ends.
            var updated = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref list, updated, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            // Retries from the list that won the race, so a handler added meanwhile is not dropped
            // by writing back an outdated list.
            current = seen;
        }
    }
}
