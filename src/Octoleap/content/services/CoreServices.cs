using Octoleap.Engine.Scene;

namespace VNCore;

/// <summary>Local notifications: the desktop build schedules none.</summary>
public sealed class LocalPushNotification
{
    public void DoOnApplicationPause(bool pause)
    {
        _ = pause;
    }
}

/// <summary>The core's pop-up UI: the desktop build shows none.</summary>
public sealed class CoreUI(CoreUIInterface? coreUIInterface)
{
    public CoreUIInterface? Interface { get; } = coreUIInterface;
}

/// <summary>Network settings: this game talks to no network.</summary>
public sealed class NetworkSettingsManager(CoreUIInterface? coreUIInterface, NetworkSettings settings)
{
    public CoreUIInterface? Interface { get; } = coreUIInterface;

    public NetworkSettings Settings { get; } = settings;
}

public sealed class NetworkSettings
{
}

/// <summary>The scene's core-UI set-up.</summary>
public sealed class CoreUIInterface : Behaviour
{
}
