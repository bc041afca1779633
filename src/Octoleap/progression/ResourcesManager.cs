/*
 * Holds amounts in a table that mirrors the settings store. RegisterResource must come first for
 * each name: it loads the stored amount and announces it, and later reads use the table alone.
 * Changes go through Store, while Registered makes an unknown name throw instead of reading as 0.
 */
using Octoleap.Engine;

namespace VNGameplay;

/// <summary>
/// Named amounts, each registered before use and kept in the settings store under "Resource_" and its name as
/// decimal text.
/// </summary>
public sealed class ResourcesManager : BehaviourSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    readonly Dictionary<string, long> m_resourcesValues = new(StringComparer.Ordinal);

    static ResourcesManager()
    {
        ProcessStatics.Register(static () => ResourceValueChanged = null);
    }

    /// <summary>Raised with a resource and its new value, after it is stored.</summary>
    public static event StringLongDelegate? ResourceValueChanged;

    public static void SendResourceValueChanged(string resource, long newValue) => ResourceValueChanged?.Invoke(resource, newValue);

    public void RegisterResource(string resourceId)
    {
        ArgumentNullException.ThrowIfNull(resourceId);
        // A second registration throws before anything is read or changed, so the amount already
        // held stays as it was.
        if (m_resourcesValues.ContainsKey(resourceId))
        {
            throw new InvalidOperationException($"Resource \"{resourceId}\" is already registered");
        }

        long value = PlayerPrefsExtension.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public long GetResource(string resourceId) => Registered(resourceId);

    public void Add(string resourceId, long value) => Store(resourceId, Registered(resourceId) + value);

    public void OverrideValue(string resourceId, long newValue)
    {
        // Called only for its throw. Without it, the indexer in Store would quietly add an
        // unregistered name to the table.
        Registered(resourceId);
        Store(resourceId, newValue);
    }

    public bool Purchase(string resourceId, long cost)
    {
        long value = Registered(resourceId);
        // The cost may equal the whole amount: with 50 held, a cost of 50 leaves 0, while 51
        // returns false with nothing stored and no event raised.
        if (value < cost)
        {
            return false;
        }

        Store(resourceId, value - cost);
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => Registered(resourceId) >= cost;

    protected override void Init()
    {
    }

    long Registered(string resourceId)
    {
        ArgumentNullException.ThrowIfNull(resourceId);
        return m_resourcesValues.TryGetValue(resourceId, out long value)
            ? value
            : throw new KeyNotFoundException($"Resource \"{resourceId}\" is not registered");
    }

    void Store(string resourceId, long value)
    {
        // The event comes last so that a handler calling GetResource already sees the new amount.
        PlayerPrefsExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }
}
