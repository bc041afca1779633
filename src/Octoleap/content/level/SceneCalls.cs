using Octoleap.Engine.Scene;

/// <summary>
/// The calls that segment data may name in a call zone's list, as "Behaviour.Operation". Each finds its target in
/// the scene when it fires (switched-off objects included, as the tutorial's hints switch themselves off) and
/// does nothing when there is none.
/// </summary>
internal static class SceneCalls
{
    /// <summary>The tutorial's release-to-throw cue.</summary>
    public const string RELEASE_TO_THROW = "FTUEAnims.ReleaseToThrow";

    static readonly Dictionary<string, Action> s_calls = new(StringComparer.Ordinal)
    {
        [RELEASE_TO_THROW] = static () => Component.FindObjectOfType<FTUEAnims>(includeInactive: true)?.ReleaseToThrow(),
    };

    public static IReadOnlyCollection<string> Names => s_calls.Keys;

    /// <summary>The call of a known name; the name must be one of <see cref="Names"/>.</summary>
    public static Action Resolve(string name) =>
        s_calls.TryGetValue(name, out var call) ? call : throw new ArgumentException($"\"{name}\" is not a known scene call.", nameof(name));
}
