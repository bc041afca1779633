namespace Octoleap.Engine.Timing;

/// <summary>A world's time: frame count, unscaled and scaled frame time, time scale, fixed-step accumulator.</summary>
public sealed class Clock
{
    public const float FIXED_DELTA_TIME = 0.02f;

    /// <summary>Longest frame the simulation accepts, so a stall does not turn into a burst of fixed steps.</summary>
    public const float MAX_FRAME_TIME = 1f / 3f;

    float m_timeScale = 1f;

    public int FrameCount { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double ElapsedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float FixedAccumulator { get; internal set; }

    /// <summary>
    /// The world stands still, as at a time scale of 0, whatever its owners set the scale to meanwhile: a menu over
    /// the play holds it without taking the scale from the slow motion or the tutorial that own it.
    /// </summary>
    public bool Paused { get; set; }

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            }

            m_timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = Math.Min(unscaledDelta, MAX_FRAME_TIME);
        DeltaTime = Paused ? 0f : UnscaledDeltaTime * m_timeScale;
        UnscaledTime += UnscaledDeltaTime;
        ElapsedTime += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
