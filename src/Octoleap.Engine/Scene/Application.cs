namespace Octoleap.Engine.Scene;

/// <summary>
/// Application notices: going to the background (or coming back) and quitting. Behaviours get them as callbacks;
/// plain objects add themselves to the hook lists.
/// </summary>
public static class Application
{
    static readonly List<Action<bool>> s_pauseHooks = [];
    static readonly List<Action> s_quitHooks = [];

    static Application()
    {
        ProcessStatics.Register(() =>
        {
            IsQuitting = false;
            IsPaused = false;
            QuitRequested = false;
            s_pauseHooks.Clear();
            s_quitHooks.Clear();
        });
    }

    public static bool IsQuitting { get; private set; }

    public static bool IsPaused { get; private set; }

    /// <summary>The player asked to quit; the host ends its loop after this frame, as when the window is closed.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    public static void AddPauseHook(Action<bool> hook) => s_pauseHooks.Add(hook);

    public static void RemovePauseHook(Action<bool> hook) => s_pauseHooks.Remove(hook);

    public static void AddQuitHook(Action hook) => s_quitHooks.Add(hook);

    public static void RemoveQuitHook(Action hook) => s_quitHooks.Remove(hook);

    internal static void RaisePause(bool paused)
    {
        IsPaused = paused;
        foreach (var hook in s_pauseHooks.ToArray())
        {
            hook(paused);
        }
    }

    internal static void MarkQuitting() => IsQuitting = true;

    internal static void RaiseQuitHooks()
    {
        foreach (var hook in s_quitHooks.ToArray())
        {
            hook();
        }
    }
}
