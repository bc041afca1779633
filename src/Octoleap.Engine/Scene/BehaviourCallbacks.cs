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

    public static BehaviourCallbacks For([DynamicallyAccessedMembers(CALLBACKS)] Type type) =>
        s_cache.TryGetValue(type, out var callbacks) ? callbacks : s_cache.GetOrAdd(type, new BehaviourCallbacks(type));

    BehaviourCallbacks([DynamicallyAccessedMembers(CALLBACKS)] Type type)
    {
        Awake = Overrides(type, "Awake");
        OnEnable = Overrides(type, "OnEnable");
        Start = Overrides(type, "Start");
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        OnDisable = Overrides(type, "OnDisable");
        OnDestroy = Overrides(type, "OnDestroy");
        TriggerEnter = Overrides(type, "OnTriggerEnter");
        TriggerExit = Overrides(type, "OnTriggerExit");
        CollisionEnter = Overrides(type, "OnCollisionEnter");
        ApplicationPause = Overrides(type, "OnApplicationPause");
        ApplicationQuit = Overrides(type, "OnApplicationQuit");
        TriggerLayers = !TriggerEnter && !TriggerExit ? 0 : type.GetCustomAttribute<Physics.TriggerLayersAttribute>(inherit: true)?.Mask ?? -1;
    }

    // Behaviour carries the same annotation, which keeps the methods of every type derived from it, so the base
    // types walked here keep theirs too, even where the analysis cannot follow BaseType.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Behaviour's annotation keeps the methods of every type derived from it.")]
    static bool Overrides([DynamicallyAccessedMembers(CALLBACKS)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
