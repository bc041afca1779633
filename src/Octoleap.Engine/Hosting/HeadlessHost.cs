using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Hosting;

/// <summary>The frame loop with no window and no device: a fixed frame time, as fast as the machine runs.</summary>
public sealed class HeadlessHost
{
    public const float FRAME_TIME = 1f / 60f;

    public HeadlessHost(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The frame time every frame is stepped with (the fixed steps inside stay 0.02 s).</summary>
    public float FrameTime { get; init; } = FRAME_TIME;

    /// <summary>Runs until <paramref name="maxFrames"/> (when set) or until <paramref name="stop"/> says so; returns frames run.</summary>
    public long Run(long? maxFrames = null, Func<bool>? stop = null)
    {
        World.MakeCurrent();
        long frames = 0;
        while ((maxFrames is null || frames < maxFrames) && (stop is null || !stop()) && !Application.QuitRequested)
        {
            World.Step(FrameTime);
            frames++;
        }

        World.NotifyApplicationQuit();
        return frames;
    }
}
