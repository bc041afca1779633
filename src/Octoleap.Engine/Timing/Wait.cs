namespace Octoleap.Engine.Timing;

/// <summary>What a routine waits for before it resumes. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        Frame,
        Seconds,
        UnscaledSeconds,
        Nested,
        Routine,
    }

    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly Routine? Other;

    Wait(WaitKind kind, float duration, IEnumerator<Wait>? nested, Routine? other)
    {
        Kind = kind;
        Duration = duration;
        Nested = nested;
        Other = other;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of scaled game time have passed (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Resume once this many seconds of real time have passed.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds, null, null);

    /// <summary>Run another routine inline; resume when it has finished.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0f, routine, null);

    /// <summary>Resume when a routine started elsewhere has finished or was stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0f, null, routine);
}
