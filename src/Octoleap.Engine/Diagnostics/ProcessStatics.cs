namespace Octoleap.Engine;

/// <summary>
/// Process-wide static state registers how to reset itself here, so every test can start from a fresh process state.
/// Only the test host calls <see cref="ResetAll"/>.
/// </summary>
public static class ProcessStatics
{
    static readonly List<Action> s_resets = [];
    static readonly Lock s_lock = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_lock)
        {
            s_resets.Add(reset);
        }
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
        {
            resets = [.. s_resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
