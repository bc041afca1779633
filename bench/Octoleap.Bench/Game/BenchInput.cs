using System.Numerics;
using Octoleap.Engine.Input;

namespace Octoleap.Bench;

/// <summary>The player the benchmarks use.</summary>
internal static class BenchInput
{
    public static IInputSource Create() => new HoldInput();

    /// <summary>Holds the pointer in the middle of the screen: starts every run and rides straight ahead.</summary>
    sealed class HoldInput : IInputSource
    {
        public void Poll(InputState state) => state.SetPointer(true, new Vector2(state.ScreenWidth / 2f, state.ScreenHeight / 2f));
    }
}
