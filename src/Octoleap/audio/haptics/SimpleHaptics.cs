using Octoleap.Engine;
using Octoleap.Engine.Storage;
using Octoleap.Engine.Timing;

namespace VNGameplay;

/// <summary>
/// Vibration feedback with a persisted on/off switch ("HAPTICS", 1 = on). The desktop has no haptics device, so the
/// switch reads as off whatever is stored, and triggers do nothing; the stored choice still carries over.
/// </summary>
public static class SimpleHaptics
{
    public const string PREFS_HAPTICS = "HAPTICS";

    static Dictionary<Type, HapticFeedback> s_haptics = [];
    static bool s_supported;
    static bool s_enabled = true;
    static bool s_supportCheckDone;
    static bool s_loadedEnabled;

    static SimpleHaptics()
    {
        ProcessStatics.Register(static () =>
        {
            s_haptics = [];
            s_supported = false;
            s_enabled = true;
            s_supportCheckDone = false;
            s_loadedEnabled = false;
        });
    }

    public enum Type
    {
        SELECTION = 0,
        LIGHT = 1,
        MEDIUM = 2,
        HEAVU = 3,
        NOTIFICATION = 4,
        SUCCESS = 5,
        WARNING = 6,
        FAIL = 7,
        BURST = 8,
    }

    /// <summary>True when the device supports haptics and the player has them on. Setting it stores the choice.</summary>
    public static bool Enabled
    {
        get
        {
            if (!s_loadedEnabled)
            {
                s_loadedEnabled = true;
                s_enabled = Settings.GetInt(PREFS_HAPTICS, 1) == 1;
                SupportCheck();
            }

            return s_supported && s_enabled;
        }
        set
        {
            s_enabled = value;
            Settings.SetInt(PREFS_HAPTICS, value ? 1 : 0);
        }
    }

    public static void SupportCheck()
    {
        if (s_supported || s_supportCheckDone)
        {
            return;
        }

        s_supported = DeviceSupportsHaptic();
        s_supportCheckDone = true;
    }

    public static bool DeviceSupportsHaptic() => false;

    /// <summary>Plays a feedback of the given kind; with no device, nothing happens.</summary>
    public static void Trigger(Type type, int hapticBurstAmount = 15, float timeBetweenHapticsBurst = 0.1f)
    {
        if (!Enabled)
        {
            return;
        }

        // Reached only on a device with haptics; a burst would run PlayFireworksHaptics on a routine runner.
        if (s_haptics.TryGetValue(type, out HapticFeedback? feedback))
        {
            feedback.Trigger();
        }
    }

    /// <summary>A burst of feedbacks at random intervals of up to <paramref name="timeBetweenHaptics"/> scaled seconds.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The buzzes' spacing varies as the clock does and takes no draw from SharedRandom.")]
    internal static IEnumerator<Wait> PlayFireworksHaptics(int hapticBurstAmount, float timeBetweenHaptics)
    {
        var random = new Random(Environment.TickCount);
        for (int i = 0; i < hapticBurstAmount; i++)
        {
            yield return Wait.Seconds(timeBetweenHaptics * (float)random.NextDouble());
        }
    }
}
