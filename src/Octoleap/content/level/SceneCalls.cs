using System.Reflection;
using Octoleap.Engine;
using Octoleap.Engine.Scene;

/// <summary>
/// The calls that segment data may name in a trigger's call list, as "Behaviour.Operation". A call finds the
/// scene's active behaviour of that type when it fires and invokes the operation on it; with none in the scene
/// it does nothing, like any call whose target is missing.
/// </summary>
internal static class SceneCalls
{
    /// <summary>The tutorial's release-to-throw cue.</summary>
    public const string RELEASE_TO_THROW = "FTUEAnims.ReleaseToThrow";

    static readonly string[] s_names = [RELEASE_TO_THROW];

    public static IReadOnlyCollection<string> Names => s_names;

    /// <summary>The call of a known name; the name must be one of <see cref="Names"/>.</summary>
    public static Action Resolve(string name)
    {
        if (Array.IndexOf(s_names, name) < 0)
        {
            throw new ArgumentException($"\"{name}\" is not a known scene call.", nameof(name));
        }

        int dot = name.IndexOf('.', StringComparison.Ordinal);
        string typeName = name[..dot];
        string operation = name[(dot + 1)..];
        return () => Invoke(typeName, operation);
    }

    static void Invoke(string typeName, string operation)
    {
        var target = FindBehaviour(typeName);
        if (target is null)
        {
            return;
        }

        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null)
        {
            Log.Warning($"{typeName} has no public operation {operation}() for a scene call.");
            return;
        }

        method.Invoke(target, null);
    }

    static Behaviour? FindBehaviour(string typeName)
    {
        foreach (var obj in World.Current.Objects)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var component in obj.Components)
            {
                if (component is Behaviour behaviour && behaviour.IsAlive && string.Equals(component.GetType().Name, typeName, StringComparison.Ordinal))
                {
                    return behaviour;
                }
            }
        }

        return null;
    }
}
