using Octoleap.Engine.Hosting;
using Octoleap.Engine.Storage;

namespace Octoleap.Tests.Progression;

/// <summary>
/// Launches of the game on one settings store: each launch is a fresh test host (fresh singletons and events) with
/// the same store installed, as if the file were read again.
/// </summary>
public sealed class LaunchFixture : IDisposable
{
    TestHost m_host;

    public LaunchFixture()
    {
        m_host = new TestHost();
        Store = Settings.Store;
    }

    public SettingsStore Store { get; }

    public TestHost Host => m_host;

    public void Relaunch()
    {
        m_host.Dispose();
        m_host = new TestHost();
        Settings.Store = Store;
    }

    public void Dispose() => m_host.Dispose();
}
