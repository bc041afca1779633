using Octoleap.Engine;
using Octoleap.Engine.Storage;
using VNCore.SaveData;

namespace Octoleap.Tests.Progression;

/// <summary>
/// A settings file in a temp directory behind the process's settings facade, and a save store on it. Restart()
/// plays a new launch: fresh process state, the file opened again, the buckets loaded again.
/// </summary>
public sealed class SaveStoreFixture : IDisposable
{
    readonly string m_directory = Path.Combine(Path.GetTempPath(), "octoleap-save-" + Guid.NewGuid().ToString("N"));
    Action<LogLevel, string> m_sink = (_, _) => { };

    public SaveStoreFixture()
    {
        System.IO.Directory.CreateDirectory(m_directory);
        Restart(load: false);
    }

    public string Directory => m_directory;

    public SaveDataManager Store { get; private set; } = new();

    public List<(LogLevel Level, string Message)> Log { get; } = [];

    public string[] Warnings => [.. Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    /// <summary>A new launch on the same files. Nothing unsaved survives it.</summary>
    public SaveDataManager Restart(bool load = true)
    {
        ProcessStatics.ResetAll();
        m_sink = (level, message) => Log.Add((level, message));
        Engine.Log.Sink = m_sink;
        Settings.Store = SettingsStore.Open(m_directory);
        Store = new SaveDataManager();
        if (load)
        {
            Store.Initialise(null);
        }

        return Store;
    }

    /// <summary>Saves, then launches again.</summary>
    public SaveDataManager SaveAndRestart()
    {
        Store.Save();
        return Restart();
    }

    public void Dispose()
    {
        ProcessStatics.ResetAll();
        System.IO.Directory.Delete(m_directory, recursive: true);
    }
}
