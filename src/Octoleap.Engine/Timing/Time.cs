using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Timing;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    public const float FIXED_DELTA_TIME = Clock.FIXED_DELTA_TIME;

    /// <summary>Scaled time of this frame in seconds.</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }

    public static int FrameCount => World.Current.Clock.FrameCount;

    /// <summary>Scaled seconds since the world started.</summary>
    public static double ElapsedTime => World.Current.Clock.ElapsedTime;

    public static double UnscaledTime => World.Current.Clock.UnscaledTime;
}
