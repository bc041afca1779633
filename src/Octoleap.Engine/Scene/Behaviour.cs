using System.Diagnostics.CodeAnalysis;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Scene;

/// <summary>
/// A scripted component. The world calls only the callbacks a type overrides, in the frame order of the engine.
/// </summary>
/// <remarks>
/// Which callbacks a type overrides is read from its methods once (<see cref="BehaviourCallbacks"/>); the annotation
/// keeps those methods' metadata in a trimmed, natively compiled build for every type derived from this one.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enabledCalled;
    bool m_builtEnabled = true;
    internal readonly BehaviourCallbacks m_callbacks;
    internal List<Routine>? m_routines;
    List<DelayedCall>? m_delayedCalls;

    protected Behaviour()
    {
        m_callbacks = BehaviourCallbacks.For(GetType());
    }

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            SceneObject?.World.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && !m_destroyed && SceneObject is not null && SceneObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Runs the routine until its first wait now, then resumes it in the routine phase of later frames. A
    /// <see cref="ReusableRoutine"/> that ran before runs again on its own handle.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = SceneObject.World;
        if (!IsActiveAndEnabled && !SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on the inactive object \"{SceneObject.Name}\".");
        }

        var handle = routine is ReusableRoutine reusable ? reusable.Begin(this) : new Routine(this, routine);

        (m_routines ??= []).Add(handle);
        try
        {
            world.Routines.Start(handle);
        }
        catch
        {
            handle.Stop();
            throw;
        }

        return handle;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, as a routine of this behaviour
    /// that waits and then calls it would (it resumes in the routine phase, in start order, and ends with the
    /// behaviour's routines). The routine's state is kept for the next call, so a cached action allocates nothing.
    /// </summary>
    public void CallAfter(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var calls = m_delayedCalls ??= [];
        DelayedCall? idle = null;
        foreach (var call in calls)
        {
            if (!call.IsRunning)
            {
                idle = call;
                break;
            }
        }

        if (idle is null)
        {
            idle = new DelayedCall();
            calls.Add(idle);
        }

        StartRoutine(idle.Set(seconds, action));
    }

    /// <summary>
    /// Makes now the state of <paramref name="count"/> delayed calls (and room for as many routines), so that that many
    /// waiting at once allocate nothing later.
    /// </summary>
    public void PrepareDelayedCalls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var calls = m_delayedCalls ??= new List<DelayedCall>(count);
        while (calls.Count < count)
        {
            var call = new DelayedCall();
            call.PrepareHandle(this);
            calls.Add(call);
        }

        (m_routines ??= []).EnsureCapacity(count);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (m_routines is null)
        {
            return;
        }

        // Stopping removes each routine from the list.
        for (int i = m_routines.Count - 1; i >= 0; i--)
        {
            if (i < m_routines.Count)
            {
                m_routines[i].Stop();
            }
        }

        m_routines.Clear();
    }

    /// <summary>The behaviour's own fields go back to the template's values in <see cref="ResetFields"/>.</summary>
    protected internal override void NoteBuilt() => m_builtEnabled = m_enabled;

    protected internal sealed override void ReturnToBuilt()
    {
        StopAllRoutines();
        m_enabled = m_builtEnabled;
        m_awoken = false;
        m_started = false;
        m_enabledCalled = false;
        ResetFields();
    }

    /// <summary>
    /// For a <see cref="Component.Reusable"/> type: its fields as the template left them, before Awake; references to
    /// what it found or made in play dropped.
    /// </summary>
    protected virtual void ResetFields()
    {
    }

    internal void RoutineEnded(Routine routine) => m_routines?.Remove(routine);

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>Which callbacks this behaviour's type overrides (physics uses it to skip silent receivers).</summary>
    public bool ReceivesTriggers => m_callbacks.TriggerEnter || m_callbacks.TriggerExit;

    public bool ReceivesCollisions => m_callbacks.CollisionEnter;

    /// <summary>The layers whose trigger pairs this behaviour's callbacks hear (bit per layer; 0 without callbacks).</summary>
    internal int TriggerLayerMask => m_callbacks.TriggerLayers;

    internal void DeliverTriggerEnter(Collider other)
    {
        if (m_callbacks.TriggerEnter && IsActiveAndEnabled)
        {
            SceneObject.World.Guard(this, static (b, c) => b.InvokeTriggerEnter(c), other);
        }
    }

    internal void DeliverTriggerExit(Collider other)
    {
        if (m_callbacks.TriggerExit && !m_destroyed)
        {
            SceneObject.World.Guard(this, static (b, c) => b.InvokeTriggerExit(c), other);
        }
    }

    internal void DeliverCollisionEnter(Collision collision)
    {
        if (m_callbacks.CollisionEnter && IsActiveAndEnabled)
        {
            SceneObject.World.Guard(this, static (b, c) => b.InvokeCollisionEnter(c), collision);
        }
    }
}
