/*
 * Relays application pause and quit to static events in a high-priority and a low-priority tier.
 * The order between the tiers is up to whoever calls the Raise methods, and raising without
 * subscribers does nothing.
 */
namespace VNCore;

/// <summary>The core's static notices around the save store's own pause and quit handling.</summary>
public static class CoreEvents
{
    public static event Action<bool>? highPriorityOnApplicationPause;

    public static event Action<bool>? lowPriorityOnApplicationPause;

    public static event Action? highPriorityOnApplicationQuit;

    public static event Action? lowPriorityOnApplicationQuit;

    /// <summary>
    /// Runs once, before the first use of any member, so the clean-up that drops all subscribers is
    /// registered before anyone can subscribe.
    /// </summary>
    static CoreEvents()
    {
        Octoleap.Engine.ProcessStatics.Register(static () =>
        {
            highPriorityOnApplicationPause = null;
            lowPriorityOnApplicationPause = null;
            highPriorityOnApplicationQuit = null;
            lowPriorityOnApplicationQuit = null;
        });
    }

    internal static void RaiseHighPriorityPause(bool pause) => highPriorityOnApplicationPause?.Invoke(pause);

    internal static void RaiseLowPriorityPause(bool pause) => lowPriorityOnApplicationPause?.Invoke(pause);

    internal static void RaiseHighPriorityQuit() => highPriorityOnApplicationQuit?.Invoke();

    internal static void RaiseLowPriorityQuit() => lowPriorityOnApplicationQuit?.Invoke();
}
