namespace Octoleap.Engine.Scene;

/// <summary>
/// A subsystem plugged into a world's frame: physics in the fixed-step slot, the UI's pointer pass after the fixed
/// steps, animation after the routines, audio after the late updates. Modules learn of components as they are added and removed.
/// </summary>
public abstract class WorldModule
{
    public World World { get; internal set; } = null!;

    /// <summary>Called once when the module is added to a world.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>One fixed step of scaled time (0.02 s); never called while the time scale is 0.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After the frame's fixed steps; alpha is how far scaled time has run into the next step (0–1).</summary>
    protected internal virtual void AfterFixedSteps(float alpha)
    {
    }

    /// <summary>
    /// The pointer slot, after the fixed steps and before the behaviours' starts and updates (also while the time
    /// scale is 0): the frame's pointer reaches the UI's handlers here.
    /// </summary>
    protected internal virtual void PointerPass()
    {
    }

    /// <summary>The animation slot, with the frame's scaled time.</summary>
    protected internal virtual void Animate(float deltaTime)
    {
    }

    /// <summary>The audio slot, with the frame's scaled and unscaled time.</summary>
    protected internal virtual void AudioStep(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>A component was added to an object of this world (its Awake may not have run yet).</summary>
    protected internal virtual void ComponentAdded(Component component)
    {
    }

    /// <summary>
    /// A component of a copy built ahead of time (<see cref="World.Prepare"/>): not in the world yet, its Awake not
    /// run. The module may make now what the component's first use would make; <see cref="ComponentAdded"/> follows
    /// when the copy is instantiated.
    /// </summary>
    protected internal virtual void ComponentPrepared(Component component)
    {
    }

    /// <summary>A component is being destroyed (with its object or alone).</summary>
    protected internal virtual void ComponentRemoved(Component component)
    {
    }

    /// <summary>
    /// A component leaves the world with its copy, back to its template (<see cref="World.RecycleNow"/>): as removed, and
    /// <see cref="ComponentPrepared"/> follows once it is back in its built state.
    /// </summary>
    protected internal virtual void ComponentRecycled(Component component) => ComponentRemoved(component);

    /// <summary>An object of this world was moved to another layer.</summary>
    protected internal virtual void LayerChanged(SceneObject obj)
    {
    }

    /// <summary>After the frame's deferred destruction.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>The world is done with (<see cref="World.Release"/>): let go of what is held outside the managed heap.</summary>
    protected internal virtual void Released()
    {
    }
}
