using BenchmarkDotNet.Attributes;
using Octoleap.Engine;

namespace Octoleap.Bench;

/// <summary>
/// Raising a gameplay event with 0, 1 and 10 subscribers. Actors raise these every run from their per-frame code, so
/// a raise must cost next to nothing with nobody listening and never allocate.
/// </summary>
[MemoryDiagnoser]
public class GameplayEventBenchmarks
{
    readonly List<Listener> m_listeners = [];

    [Params(0, 1, 10)]
    public int Subscribers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ProcessStatics.ResetAll();
        for (int i = 0; i < Subscribers; i++)
        {
            var listener = new Listener();
            GameplayEvents.DummyEvent += listener.GameplayEvents_DummyEvent;
            GameplayEvents.TutorialPause += listener.GameplayEvents_TutorialPause;
            m_listeners.Add(listener);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var listener in m_listeners)
        {
            GameplayEvents.DummyEvent -= listener.GameplayEvents_DummyEvent;
            GameplayEvents.TutorialPause -= listener.GameplayEvents_TutorialPause;
        }

        m_listeners.Clear();
    }

    [Benchmark(Baseline = true)]
    public void Raise() => GameplayEvents.SendDummyEvent();

    [Benchmark]
    public void RaiseWithArgument() => GameplayEvents.SendTutorialPause(true);

    sealed class Listener
    {
        public int Calls;

        public void GameplayEvents_DummyEvent() => Calls++;

        public void GameplayEvents_TutorialPause(bool pause) => Calls += pause ? 1 : 0;
    }
}
