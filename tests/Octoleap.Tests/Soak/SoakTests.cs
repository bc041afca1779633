using Octoleap.Engine.Scene;
using Octoleap.Headless;

namespace Octoleap.Tests.Soak;

/// <summary>
/// Run after run of the whole game headless: after every restart the scene's objects, the events' subscribers and
/// managed memory are back where they were, and nothing threw. The leak cases show that the check sees a leak.
/// </summary>
public sealed class SoakTests
{
    const int RUNS = 30;

    [Fact]
    public void ThirtyRunsComeBackToTheirBaseline()
    {
        var report = SoakRun.Run(RUNS, seed: 3);

        Assert.Empty(report.Faults);
        Assert.Equal(RUNS, report.Runs);
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.Restarts >= RUNS - 1, $"only {report.Restarts} restarts in {RUNS} runs");
    }

    public static TheoryData<string> Leaks => ["object", "subscriber"];

    [Theory]
    [MemberData(nameof(Leaks))]
    public void ALeakPerRestartIsCaught(string leak)
    {
        void Leak()
        {
            if (leak == "object")
            {
                _ = new SceneObject("Leaked");
            }
            else
            {
                GameplayEvents.EndReached += static () => { };
            }
        }

        var report = SoakRun.Run(8, seed: 3, afterRestart: Leak);

        Assert.Contains(report.Faults, f => f.Contains(leak == "object" ? "live objects" : "EndReached=", StringComparison.Ordinal));
    }
}
