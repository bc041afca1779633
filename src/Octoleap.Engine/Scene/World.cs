using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Octoleap.Engine.Input;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Scene;

/// <summary>
/// One running game: its scenes and objects, clock, routines, input and modules, stepped one frame at a time in a
/// fixed order (input, time, fixed steps, Start, Update, routines, animation, LateUpdate, audio, destruction).
/// </summary>
public sealed partial class World
{
    static World? s_current;

    static int s_moduleKinds;

    readonly List<WorldModule> m_modules = [];
    WorldModule?[] m_modulesByKind = [];
    readonly List<SceneObject> m_objects = [];
    readonly List<Behaviour> m_pendingStart = [];
    readonly List<Behaviour> m_updaters = [];
    readonly List<Behaviour> m_lateUpdaters = [];
    readonly List<Behaviour> m_lifecycleReceivers = [];
    readonly List<EngineObject> m_destroyQueue = [];
    List<SceneObject> m_constructed = [];
    readonly Stack<List<SceneObject>> m_spareConstructed = new();
    readonly List<Scene> m_scenes = [];
    readonly Dictionary<string, Action<World>> m_sceneBuilders = new(StringComparer.Ordinal);
    (string Name, SceneLoadMode Mode)? m_pendingSceneLoad;
    long m_nextId;
    int m_constructionDepth;
    bool m_inFrame;
    bool m_released;
    bool m_anyDestroyed;
    bool m_processingDestroy;

    public World()
    {
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Main");
        m_scenes.Add(ActiveScene);
        s_current = this;
    }

    /// <summary>The world that game code's static helpers (Time, Input, FindObjectOfType) refer to.</summary>
    public static World Current => s_current ?? NoWorld();

    public static bool HasCurrent => s_current is not null;

    // Kept out of Current, which game code calls many times a frame: a getter that throws is not inlined.
    static World NoWorld() => throw new InvalidOperationException("No world is running: create a World (or a host) first.");

    public void MakeCurrent() => s_current = this;

    internal static void ClearCurrent() => s_current = null;

    public Clock Clock { get; }

    /// <summary>When set, each frame adds where its time went (the frame benchmark's breakdown); none in the game.</summary>
    public FrameParts? Parts { get; set; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => m_scenes;

    /// <summary>Objects alive in this world, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => m_objects;

    /// <summary>Exceptions thrown by behaviours and caught by the world (each logged once).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Tests set this so a behaviour's exception fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    internal long NextId() => ++m_nextId;

    // ---- modules ----

    public T AddModule<T>(T module)
        where T : WorldModule
    {
        ArgumentNullException.ThrowIfNull(module);
        if (module.World is not null)
        {
            throw new InvalidOperationException($"{module.GetType().Name} already belongs to a world.");
        }

        module.World = this;
        m_modules.Add(module);
        module.OnAttached();
        foreach (var obj in m_objects)
        {
            // By index: a module added while a level plays (the drawn poses, at the first frame) meets every object.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                module.ComponentAdded(components[i]);
            }
        }

        return module;
    }

    public T? GetModule<T>()
        where T : WorldModule
    {
        // Modules are only ever added, after the others: the first of a kind stays the first, and is kept once found.
        int slot = ModuleSlot<T>.Index;
        var found = m_modulesByKind;
        if ((uint)slot < (uint)found.Length && found[slot] is { } known)
        {
            return Unsafe.As<T>(known);
        }

        foreach (var module in m_modules)
        {
            if (module is T match)
            {
                if (slot >= found.Length)
                {
                    Array.Resize(ref m_modulesByKind, Math.Max(slot + 1, 2 * found.Length));
                }

                m_modulesByKind[slot] = match;
                return match;
            }
        }

        return null;
    }

    /// <summary>A number per kind of module asked for, the place of its first module in m_modulesByKind.</summary>
    static class ModuleSlot<T>
        where T : WorldModule
    {
        public static readonly int Index = Interlocked.Increment(ref s_moduleKinds) - 1;
    }

    public T GetOrAddModule<T>()
        where T : WorldModule, new() => GetModule<T>() ?? AddModule(new T());

    // ---- the frame ----

    public void Step(float unscaledDeltaTime)
    {
        if (m_inFrame)
        {
            throw new InvalidOperationException("World.Step called from inside a frame.");
        }

        ObjectDisposedException.ThrowIf(m_released, this);

        s_current = this;
        m_inFrame = true;
        try
        {
            if (InputSource is IFrameTimeSource timed)
            {
                unscaledDeltaTime = timed.AdjustFrameTime(unscaledDeltaTime);
            }

            var parts = Parts;
            long mark = parts is null ? 0 : Stopwatch.GetTimestamp();
            PollInput();
            Clock.BeginFrame(unscaledDeltaTime);
            mark = parts?.Lap("input", mark) ?? 0;
            RunFixedSteps();
            mark = parts?.Lap("fixed steps", mark) ?? 0;
            RunPointerPass();
            mark = parts?.Lap("pointer pass", mark) ?? 0;
            RunStarts();
            mark = parts?.Lap("starts", mark) ?? 0;

            // Updates are timed per behaviour type.
            RunUpdates(m_updaters, late: false);
            mark = parts is null ? 0 : Stopwatch.GetTimestamp();
            Routines.ResumeDue(this);
            mark = parts?.Lap("routines", mark) ?? 0;
            RunAnimation();
            parts?.Lap("animation", mark);
            RunUpdates(m_lateUpdaters, late: true);
            mark = parts is null ? 0 : Stopwatch.GetTimestamp();
            RunAudio();
            mark = parts?.Lap("audio", mark) ?? 0;
            EndOfFrame();
            parts?.Lap("end of frame", mark);
        }
        finally
        {
            m_inFrame = false;
        }
    }

    void PollInput()
    {
        Input.BeginPoll();
        InputSource?.Poll(Input);
        Input.EndPoll();
    }

    // Indexed loops over the modules: a module may be added by a component created inside another module's slot.
    void RunFixedSteps()
    {
        const float EPSILON = 1e-5f;
        const int MAX_STEPS = 17;
        int steps = 0;
        while (Clock.FixedAccumulator + EPSILON >= Clock.FIXED_DELTA_TIME && steps < MAX_STEPS)
        {
            Clock.FixedAccumulator -= Clock.FIXED_DELTA_TIME;
            steps++;
            for (int i = 0; i < m_modules.Count; i++)
            {
                m_modules[i].FixedStep(Clock.FIXED_DELTA_TIME);
            }
        }

        if (steps == MAX_STEPS)
        {
            Clock.FixedAccumulator = Math.Min(Clock.FixedAccumulator, Clock.FIXED_DELTA_TIME);
        }

        float alpha = Math.Clamp(Clock.FixedAccumulator / Clock.FIXED_DELTA_TIME, 0f, 1f);
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].AfterFixedSteps(alpha);
        }
    }

    void RunPointerPass()
    {
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].PointerPass();
        }
    }

    void RunAnimation()
    {
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].Animate(Clock.DeltaTime);
        }
    }

    void RunAudio()
    {
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].AudioStep(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        }
    }

    void RunStarts()
    {
        // Behaviours created by another's Start start in the same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var behaviour = m_pendingStart[i];
            if (behaviour.m_started || behaviour.m_destroyed || !behaviour.m_awoken || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            behaviour.m_started = true;
            if (behaviour.m_callbacks.Start)
            {
                try
                {
                    behaviour.InvokeStart();
                }
                catch (Exception e)
                {
                    Report(e, behaviour, "Start");
                }
            }
        }

        m_pendingStart.RemoveAll(static b => b.m_started || b.m_destroyed);
    }

    void RunUpdates(List<Behaviour> list, bool late)
    {
        int count = list.Count;
        var parts = Parts;
        for (int i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (!behaviour.m_started || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            if (parts is not null)
            {
                long start = Stopwatch.GetTimestamp();
                RunUpdate(behaviour, late);
                parts.AddBehaviour(behaviour, late, Stopwatch.GetTimestamp() - start);
                continue;
            }

            RunUpdate(behaviour, late);
        }
    }

    void RunUpdate(Behaviour behaviour, bool late)
    {
        try
        {
            if (late)
            {
                behaviour.InvokeLateUpdate();
            }
            else
            {
                behaviour.InvokeUpdate();
            }
        }
        catch (Exception e)
        {
            Report(e, behaviour, late ? "LateUpdate" : "Update");
        }
    }

    void EndOfFrame()
    {
        ProcessDestroyQueue();
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].EndOfFrame();
        }

        if (m_pendingSceneLoad is { } load)
        {
            m_pendingSceneLoad = null;
            LoadSceneNow(load.Name, load.Mode);
            ProcessDestroyQueue();
        }
    }

    // ---- error handling ----

    internal void Guard<TArg>(Behaviour behaviour, Action<Behaviour, TArg> action, TArg arg)
    {
        try
        {
            action(behaviour, arg);
        }
        catch (Exception e)
        {
            Report(e, behaviour, "callback");
        }
    }

    internal void Report(Exception exception, Behaviour? behaviour, string phase)
    {
        ExceptionCount++;
        if (RethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(exception).Throw();
        }

        string where = behaviour is null ? phase : $"{behaviour.GetType().Name} on \"{behaviour.SceneObject?.Name}\" in {phase}";
        Log.Error($"{where}: {exception}");
    }

    // ---- application notices ----

    /// <summary>The window lost focus or was minimised (true), or came back (false).</summary>
    public void NotifyApplicationPause(bool paused)
    {
        foreach (var behaviour in m_lifecycleReceivers.ToArray())
        {
            if (!behaviour.m_destroyed && behaviour.m_callbacks.ApplicationPause && behaviour.SceneObject.ActiveInHierarchy)
            {
                Guard(behaviour, static (b, p) => b.InvokeApplicationPause(p), paused);
            }
        }

        Application.RaisePause(paused);
    }

    public void NotifyApplicationQuit()
    {
        Application.MarkQuitting();
        foreach (var behaviour in m_lifecycleReceivers.ToArray())
        {
            if (!behaviour.m_destroyed && behaviour.m_callbacks.ApplicationQuit && behaviour.SceneObject.ActiveInHierarchy)
            {
                Guard(behaviour, static (b, _) => b.InvokeApplicationQuit(), 0);
            }
        }

        // Plain objects (the save store among them) hear of it last, after behaviours wrote their final values.
        Application.RaiseQuitHooks();
    }

    /// <summary>
    /// The world is done with: its modules let go now of what they hold outside the managed heap (the physics
    /// engine's buffers), where waiting for the collector's finalizers would also keep everything those reach (the
    /// whole scene) through a collection. The world must not be stepped again.
    /// </summary>
    public void Release()
    {
        if (m_inFrame)
        {
            throw new InvalidOperationException("World.Release called from inside a frame.");
        }

        m_released = true;
        for (int i = 0; i < m_modules.Count; i++)
        {
            m_modules[i].Released();
        }
    }
}
