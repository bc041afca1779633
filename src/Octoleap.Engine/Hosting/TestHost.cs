using Octoleap.Engine.Input;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>
/// A world for tests: fresh process statics, scripted input, exceptions rethrown, frames stepped on demand.
/// Nothing native is loaded.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float FRAME_TIME = 1f / 60f;

    public TestHost()
    {
        ProcessStatics.ResetAll();
        World = new World { RethrowExceptions = true };
        Input = new ScriptedInput();
        World.InputSource = Input;
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public void Step(int frames = 1, float frameTime = FRAME_TIME)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            World.Step(frameTime);
        }
    }

    /// <summary>Steps until the condition holds; returns the frames taken, or throws after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, float frameTime = FRAME_TIME)
    {
        ArgumentNullException.ThrowIfNull(condition);
        World.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            World.Step(frameTime);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public void Dispose()
    {
        World.ClearCurrent();
        ProcessStatics.ResetAll();
    }
}
