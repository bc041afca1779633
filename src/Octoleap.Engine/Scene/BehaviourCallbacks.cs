using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Octoleap.Engine.Scene;

/// <summary>Which lifecycle callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    public bool Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy;
    public bool TriggerEnter, TriggerExit, CollisionEnter, ApplicationPause, ApplicationQuit;

    /// <summary>The layers the trigger callbacks hear (bit per layer): none without callbacks, else the type's <see cref="Physics.TriggerLayersAttribute"/> or all.</summary>
    public int TriggerLayers;

    const DynamicallyAccessedMemberTypes CALLBACKS = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// Threads racing on a new type may each build an instance, but GetOrAdd keeps one and returns
    /// it to all.
    /// </summary>
    public static BehaviourCallbacks For([DynamicallyAccessedMembers(CALLBACKS)] Type type) =>
        s_cache.TryGetValue(type, out var callbacks) ? callbacks : s_cache.GetOrAdd(type, new BehaviourCallbacks(type));

    BehaviourCallbacks([DynamicallyAccessedMembers(CALLBACKS)] Type type)
    {
        var overridden = Overridden(type);
        Awake = overridden.Contains("Awake");
        OnEnable = overridden.Contains("OnEnable");
        Start = overridden.Contains("Start");
        Update = overridden.Contains("Update");
        LateUpdate = overridden.Contains("LateUpdate");
        OnDisable = overridden.Contains("OnDisable");
        OnDestroy = overridden.Contains("OnDestroy");
        TriggerEnter = overridden.Contains("OnTriggerEnter");
        TriggerExit = overridden.Contains("OnTriggerExit");
        CollisionEnter = overridden.Contains("OnCollisionEnter");
        ApplicationPause = overridden.Contains("OnApplicationPause");
        ApplicationQuit = overridden.Contains("OnApplicationQuit");
        TriggerLayers = !TriggerEnter && !TriggerExit ? 0 : type.GetCustomAttribute<Physics.TriggerLayersAttribute>(inherit: true)?.Mask ?? -1;
    }

    /// <summary>
    /// The names of Behaviour's methods that <paramref name="type"/> or a base below Behaviour overrides: each type's
    /// methods listed once, not searched by name for every callback (a search by name lists them all again, and a
    /// native build's reflection is slow: a dozen searches a type were 8 ms of each process's first level).
    /// </summary>
    // Behaviour carries the same annotation, which keeps the methods of every type derived from it, so the base
    // types walked here keep theirs too, even where the analysis cannot follow BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Behaviour's annotation keeps the methods of every type derived from it.")]
    static HashSet<string> Overridden([DynamicallyAccessedMembers(CALLBACKS)] Type type)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    names.Add(method.Name);
                }
            }
        }

        return names;
    }
}
