using System.Diagnostics;
using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Physics;

/// <summary>
/// The physics of one world. Each fixed step it brings the simulation up to date with the scene (new, removed,
/// enabled and disabled colliders and bodies; kinematic bodies and plain colliders follow their transforms), steps it,
/// and delivers the step's trigger exits, trigger enters and collision enters, each group sorted by creation order.
/// Everything that callbacks change is applied outside the engine's step.
/// </summary>
public sealed partial class PhysicsWorld : WorldModule
{
    readonly PhysicsSimulation m_simulation;
    readonly Jitter2.World m_engine;
    readonly LayerCollisionFilter m_filter = new();
    readonly List<Collider> m_colliders = [];
    readonly List<Rigidbody> m_rigidbodies = [];
    readonly List<PhysicsBody> m_bodies = [];
    readonly Dictionary<SceneObject, PhysicsBody> m_plainBodies = [];
    readonly List<ColliderShape> m_triggers = [];
    Vector3 m_gravity = new(0f, -9.81f, 0f);
    long m_stepCount;
    long m_engineSteps;
    long m_engineBytes;
    long m_stepTicks;
    long m_libraryTicks;
    long m_contactTicks;
    long m_poseTicks;
    int m_nextBodyId;
    readonly Action<PhysicsBody, Jitter2.Dynamics.Arbiter> m_beginCollide;

    public PhysicsWorld()
    {
        m_simulation = new PhysicsSimulation(m_gravity);
        m_engine = m_simulation.World;
        m_engine.BroadPhaseFilter = m_filter;
        m_engine.DynamicTree.Filter = LayerCollisionFilter.MayPair;
        m_rayFilter = RayFilter;
        m_beginCollide = BodyBeganCollision;
    }

    protected internal override void Released() => m_simulation.Release();

    /// <summary>The physics of the current world, created on first use.</summary>
    public static PhysicsWorld Current => World.Current.GetOrAddModule<PhysicsWorld>();

    public Vector3 Gravity
    {
        get => m_gravity;
        set
        {
            m_gravity = value;
            m_engine.Gravity = value;
        }
    }

    /// <summary>The broad phase's pair table after the last step: its slots and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairTable => m_simulation.PairTable;

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount => m_stepCount;

    /// <summary>
    /// Whether the steps are timed (<see cref="StepTicks"/> and its parts): off unless a benchmark asks, since the
    /// clock reads are a share of a step that nothing else needs.
    /// </summary>
    public bool TimesSteps { get; set; }

    /// <summary>
    /// Stopwatch ticks spent in fixed steps while <see cref="TimesSteps"/> is on, event delivery (the game's own
    /// callbacks) left out: the frame benchmark's measure of what physics costs. Four timestamp reads per step,
    /// nothing allocated.
    /// </summary>
    public long StepTicks => m_stepTicks;

    /// <summary>The part of <see cref="StepTicks"/> spent in the physics library's own step.</summary>
    public long LibraryStepTicks => m_libraryTicks;

    /// <summary>The part of <see cref="StepTicks"/> spent finding trigger and collision events (ours, after the library's step).</summary>
    public long ContactTicks => m_contactTicks;

    /// <summary>Ticks spent after each frame's fixed steps showing dynamic bodies between their last two poses (not in <see cref="StepTicks"/>).</summary>
    public long PoseTicks => m_poseTicks;

    /// <summary>
    /// Bytes the physics engine allocated inside its own steps and its adding and removing of shapes so far: its
    /// bookkeeping of contacts, islands and shapes growing to new highs. The frame benchmark tells it apart from the
    /// game's; two counter reads per fixed step.
    /// </summary>
    public long EngineBytes => m_engineBytes;

    /// <summary>Bodies in the simulation: one per active rigidbody, one per plain object with live colliders.</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>
    /// Stops (or restarts) solid contacts between two layers; triggers between them stop reporting too. Pairs already
    /// in contact keep it until they part.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        m_filter.SetLayersCollide(layerA, layerB, !ignore);
        m_fullPass = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        return !m_filter.LayersCollide(layerA, layerB);
    }

    protected internal override void OnAttached()
    {
        if (World.GetModule<PhysicsWorld>() != this)
        {
            throw new InvalidOperationException("A world has one PhysicsWorld; use PhysicsWorld.Current or World.GetOrAddModule.");
        }
    }

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        long start = Now();
        m_stepCount++;
        SyncStructure();
        DriveBodies(fixedDeltaTime);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long library = Now();
        m_engine.Step(fixedDeltaTime, multiThread: false);
        long readBack = Now();
        m_libraryTicks += readBack - library;
        m_simulation.KeepPairTableSmall();
        m_engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        m_engineSteps++;
        ReadBackPoses();
        long contacts = Now();
        FindTriggerEvents();
        FindCollisionEvents();
        long end = Now();
        m_contactTicks += end - contacts;
        m_stepTicks += end - start;
        DeliverEvents();
    }

    protected internal override void AfterFixedSteps(float alpha)
    {
        long start = Now();
        WritePoses(alpha);
        m_poseTicks += Now() - start;
    }

    /// <summary>A timestamp while the steps are timed, else 0, so that every sum of differences stays 0.</summary>
    long Now() => TimesSteps ? Stopwatch.GetTimestamp() : 0;

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider collider:
                collider.m_physics = this;
                m_colliders.Add(collider);
                MarkStructureDirty();
                break;
            case Rigidbody rigidbody:
                rigidbody.m_physics = this;
                m_rigidbodies.Add(rigidbody);
                m_ownersDirty = true;
                MarkStructureDirty();
                break;
            case Behaviour { ReceivesTriggers: true } listener:
                ListenersChanged(listener, added: true);
                break;
        }
    }

    protected internal override void LayerChanged(SceneObject obj)
    {
        m_objectLayerChanges++;
        if (!HasLiveShapes(obj))
        {
            return;
        }

        FollowPairsAfresh();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { m_shape: { Body: { } body } shape })
            {
                shape.PlacementChanged = true;
                body.MayHaveMoved = true;
            }
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider collider:
                RemoveCollider(collider);
                break;
            case Rigidbody rigidbody:
                RemoveRigidbody(rigidbody);
                break;
            case Behaviour { ReceivesTriggers: true } listener:
                ListenersChanged(listener, added: false);
                break;
        }
    }

    /// <summary>
    /// As removed; and the collider's pairs are forgotten, since it takes a new place in the creation order, by which
    /// they are sorted, when its copy is taken again. Their exits are not raised: its own behaviours have left, and
    /// no behaviour that stays hears the exit of what a level's copies hold.
    /// </summary>
    protected internal override void ComponentRecycled(Component component)
    {
        ComponentRemoved(component);
        if (component is Collider collider)
        {
            ForgetPairsOf(collider);
        }
    }

    static void RequireLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }
}
