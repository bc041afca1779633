/*
 * Logs each lifecycle callback as "Label.Callback", so a test can check the order in which
 * callbacks ran. Give several recorders the same Log list and different labels, and their entries
 * interleave in call order. OnAwake and OnUpdate let a test act from inside a callback.
 */
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>A behaviour that writes every callback it receives into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake()
    {
        // The entry is written before the hook runs, so whatever the hook triggers is logged after
        // it.
        Log.Add($"{Label}.Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add($"{Label}.OnEnable");

    protected override void Start() => Log.Add($"{Label}.Start");

    protected override void Update()
    {
        Log.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Log.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Log.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
}
