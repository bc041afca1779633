/*
 * Subscribes to the static gameplay events on construction and turns each one into a name and
 * frame entry in a single list, which the counting, slicing and name members read. The static
 * events hold references to its handlers, so the log must be disposed, or it would go on recording
 * events raised by later runs.
 */
namespace Octoleap.Tests.RunFlow;

/// <summary>Every gameplay event in the order raised, with the frame it came in.</summary>
internal sealed class EventLog : IDisposable
{
    readonly List<(string Name, int Frame)> m_events = [];

    public EventLog()
    {
        GameplayEvents.OctopusLand += OnLand;
        GameplayEvents.EndReached += OnEndReached;
        GameplayEvents.EnemyInRange += OnEnemyInRange;
        GameplayEvents.ThrowOctopus += OnThrow;
        GameplayEvents.LevelComplete += OnLevelComplete;
        GameplayEvents.GameOver += OnGameOver;
        GameplayEvents.RestartedGame += OnRestart;
        GameplayEvents.GameStarted += OnGameStarted;
    }

    public EnemyController? LastLanding { get; private set; }

    /// <summary>
    /// A live view, not a copy: it grows as later events arrive.
    /// </summary>
    public IReadOnlyList<(string Name, int Frame)> All => m_events;

    public IEnumerable<string> Names => m_events.Select(e => e.Name);

    public int Count(string name) => m_events.Count(e => e.Name == name);

    /// <summary>The events after the first <paramref name="from"/> ones, without the per-frame ramp notices.</summary>
    public List<string> Since(int from) =>
        [.. m_events.Skip(from).Select(e => e.Name).Where(n => n != nameof(GameplayEvents.EnemyInRange))];

    /// <summary>
    /// Includes the ramp notices, as Since skips raw entries before it filters. Read this before an
    /// action and pass it to Since afterwards; a count taken from a filtered list would start too
    /// early.
    /// </summary>
    public int Total => m_events.Count;

    public void Dispose()
    {
        GameplayEvents.OctopusLand -= OnLand;
        GameplayEvents.EndReached -= OnEndReached;
        GameplayEvents.EnemyInRange -= OnEnemyInRange;
        GameplayEvents.ThrowOctopus -= OnThrow;
        GameplayEvents.LevelComplete -= OnLevelComplete;
        GameplayEvents.GameOver -= OnGameOver;
        GameplayEvents.RestartedGame -= OnRestart;
        GameplayEvents.GameStarted -= OnGameStarted;
    }

    void Add(string name) => m_events.Add((name, Octoleap.Engine.Timing.Time.FrameCount));

    void OnLand(EnemyController enemy)
    {
        // Set before the entry is added, so code that sees the landing count rise finds the
        // matching runner here.
        LastLanding = enemy;
        Add(nameof(GameplayEvents.OctopusLand));
    }

    void OnEndReached() => Add(nameof(GameplayEvents.EndReached));

    void OnEnemyInRange() => Add(nameof(GameplayEvents.EnemyInRange));

    void OnThrow() => Add(nameof(GameplayEvents.ThrowOctopus));

    void OnLevelComplete() => Add(nameof(GameplayEvents.LevelComplete));

    void OnGameOver() => Add(nameof(GameplayEvents.GameOver));

    void OnRestart() => Add(nameof(GameplayEvents.RestartedGame));

    void OnGameStarted() => Add(nameof(GameplayEvents.GameStarted));
}
