using Octoleap.Engine.Input;

namespace Octoleap.Bench;

/// <summary>The player the benchmarks use: the game's own autopilot, as <c>--autoplay</c> plays.</summary>
internal static class BenchInput
{
    public static IInputSource Create() => new Autopilot();
}
