using System.Diagnostics;
using Octoleap.Engine.Input;

namespace Octoleap.Headless;

/// <summary>An input source that notes the Stopwatch ticks its polls take.</summary>
internal sealed class TimedInput(IInputSource inner) : IInputSource
{
    public IInputSource Inner { get; } = inner;

    public long Ticks { get; private set; }

    public void Poll(InputState state)
    {
        long start = Stopwatch.GetTimestamp();
        Inner.Poll(state);
        Ticks += Stopwatch.GetTimestamp() - start;
    }
}
