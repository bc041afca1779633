using Octoleap.Engine;
using Octoleap.Engine.Storage;

/// <summary>
/// Saves the moment progress is earned (a level or the tutorial completed, a sound switch changed), so that what
/// the player is shown or told as done is on disk first: a crash, a kill or a log-out after it loses nothing.
/// </summary>
public static class EarnedProgress
{
    static Action? s_saved;
    static Action s_save = SaveStore;

    static EarnedProgress()
    {
        ProcessStatics.Register(static () =>
        {
            s_saved = null;
            s_save = SaveStore;
        });
    }

    /// <summary>How a save is made: the store's flush until the game's save data is set up, then through it.</summary>
    public static void SaveWith(Action save) => s_save = save ?? throw new ArgumentNullException(nameof(save));

    /// <summary>Raised after each save made here; what reports progress as done waits for it.</summary>
    public static event Action? Saved
    {
        add => s_saved += value;
        remove => s_saved -= value;
    }

    static void SaveStore() => Settings.Save();

    /// <summary>Writes the save data and flushes the store (a store with nothing new writes nothing).</summary>
    public static void Save()
    {
        s_save();
        s_saved?.Invoke();
    }

    /// <summary>As <see cref="Save"/>, from a session that is failing: a fault in the save itself is only logged.</summary>
    public static void SaveAfterFault()
    {
        try
        {
            Save();
        }
        catch (Exception e)
        {
            Log.Error($"Could not save progress after the fault: {e.Message}");
        }
    }
}
