namespace Octoleap.Engine.Audio;

/// <summary>How a host picks its backend.</summary>
public static class AudioBackends
{
    /// <summary>
    /// The audio device when one can be opened; otherwise the silent backend and one warning line. Never throws
    /// for a missing device.
    /// </summary>
    public static IAudioBackend OpenDeviceOrSilent()
    {
        var device = RaylibAudioBackend.TryOpen(out string failure);
        if (device is not null)
        {
            return device;
        }

        Log.Warning($"No sound: {failure}; the game runs silently.");
        return new SilentAudioBackend();
    }
}
