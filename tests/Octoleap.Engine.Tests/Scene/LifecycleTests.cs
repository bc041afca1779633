/*
 * Pins down when a behaviour's callbacks run and what creating, activating, destroying and loading
 * scenes do to objects. Add attaches a Recorder that writes entries such as "a.Awake" to the
 * shared m_log, and its hooks let a test act from inside a callback. Tests then step m_host and
 * compare the log or the state of the objects. xUnit makes a new instance for each test, so each
 * starts with its own world and an empty log.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    readonly TestHost m_host = new();
    readonly List<string> m_log = [];

    public void Dispose() => m_host.Dispose();

    Recorder Add(SceneObject obj, string label)
    {
        // Log and label are set before the component is added, because adding it to an active
        // object runs Awake and OnEnable at once.
        var r = new Recorder { Log = m_log, Label = label };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void FirstFrameRunsStartBeforeUpdateThenLateUpdate()
    {
        var obj = new SceneObject("a");
        Add(obj, "a");
        Add(new SceneObject("b"), "b");
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], m_log);

        m_log.Clear();
        m_host.Step();
        // Each phase finishes for both objects before the next begins, so b.Start comes before
        // a.Update.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], m_log);

        m_log.Clear();
        m_host.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], m_log);
    }

    [Fact]
    public void TemplateRunsAwakeAfterTheTreeIsBuiltAndBeforeInstantiateReturns()
    {
        // Minus one tells an Awake that never ran from one that saw no children.
        int childrenSeenInAwake = -1;
        var template = new Template("t", () =>
        {
            var root = new SceneObject("root");
            var recorder = Add(root, "root");
            // The hook can be set after Add only because Awake is held back while a template
            // builds. On an ordinary active object it would already have run.
            recorder.OnAwake = r => childrenSeenInAwake = r.Transform.ChildCount;
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            Add(child, "child");
            m_log.Add("built");
            return root;
        });

        var instance = template.Instantiate();
        m_log.Add("returned");

        Assert.Equal(["built", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "returned"], m_log);
        Assert.Equal(1, childrenSeenInAwake);
        Assert.True(instance.IsAlive);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        var spawner = Add(new SceneObject("spawner"), "s");
        spawner.OnUpdate = r =>
        {
            if (r.World().Clock.FrameCount == 2)
            {
                // The object is born in the middle of an update, and neither its Start nor its
                // Update may run in that same frame.
                Add(new SceneObject("late"), "late");
            }
        };

        m_host.Step(2);
        Assert.DoesNotContain("late.Start", m_log);
        Assert.DoesNotContain("late.Update", m_log);

        m_host.Step();
        // A missing entry has index -1, so if neither had run, this would compare -1 with -1 and
        // fail.
        Assert.True(m_log.IndexOf("late.Start") < m_log.IndexOf("late.Update"));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var victim = new SceneObject("victim");
        var child = new SceneObject("child");
        child.Transform.SetParent(victim.Transform);
        Add(victim, "v");
        Add(child, "c");
        bool aliveDuringFrame = false;
        var killer = Add(new SceneObject("killer"), "k");
        killer.OnUpdate = _ =>
        {
            // The victim was created first, so its Update is already logged when the killer runs
            // in the same frame. Destroy only marks it, which the flag records by reading IsAlive
            // straight afterwards.
            if (victim.IsAlive && m_log.Contains("v.Update"))
            {
                SceneObject.Destroy(victim);
                aliveDuringFrame = victim.IsAlive;
            }
        };

        m_host.Step();
        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive);
        // Only the parent was destroyed; the child goes with it.
        Assert.False(child.IsAlive);
        Assert.Contains("v.OnDisable", m_log);
        Assert.True(m_log.IndexOf("v.OnDisable") < m_log.IndexOf("v.OnDestroy"));
        Assert.Contains("c.OnDestroy", m_log);
        Assert.DoesNotContain(victim, m_host.World.Objects);

        m_log.Clear();
        m_host.Step();
        Assert.DoesNotContain("v.Update", m_log);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndSleepsWhenDeactivated()
    {
        var obj = new SceneObject("o");
        // Switched off before the recorder is added, so that not even Awake runs.
        obj.SetActive(false);
        Add(obj, "o");
        Assert.Empty(m_log);

        m_host.Step();
        Assert.Empty(m_log);

        obj.SetActive(true);
        Assert.Equal(["o.Awake", "o.OnEnable"], m_log);

        m_log.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        // Awake is missing here because it runs once in a component's life, while OnEnable follows
        // every activation.
        Assert.Equal(["o.OnDisable", "o.OnEnable"], m_log);
    }

    [Fact]
    public void ParentDeactivationReachesChildrenAndComponentDestroyImmediateKeepsTheObject()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var recorder = Add(child, "c");

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, which a parent's deactivation leaves alone;
        // ActiveInHierarchy takes the parents into account.
        Assert.True(child.ActiveSelf);
        Assert.Contains("c.OnDisable", m_log);

        // No Step follows, so the component must be gone as soon as the call returns.
        Component.DestroyImmediate(recorder);
        Assert.False(recorder.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Null(child.GetComponent<Recorder>());
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveUnlessAskedAndSurvivesSceneReplace()
    {
        var hidden = new SceneObject("hidden");
        Add(hidden, "h");
        hidden.SetActive(false);
        Assert.Null(Component.FindObjectOfType<Recorder>());
        Assert.NotNull(Component.FindObjectOfType<Recorder>(includeInactive: true));

        var keeper = new SceneObject("keeper");
        var kept = Add(keeper, "k");
        Component.DontDestroyOnLoad(keeper);
        m_host.World.RegisterScene("Next", w => new SceneObject("fresh"));
        // The scene is replaced during the call: the checks below run without a Step in between.
        m_host.World.LoadScene("Next");

        Assert.False(hidden.IsAlive);
        Assert.True(keeper.IsAlive);
        // The hidden recorder died with the old scene, so the kept one is the only one left to
        // find.
        Assert.Same(kept, Component.FindObjectOfType<Recorder>());
        Assert.Contains(m_host.World.Objects, o => o.Name == "fresh");
        Assert.Throws<ArgumentException>(() => m_host.World.LoadScene("Missing"));
    }

    [Fact]
    public void MissingTemplatePathIsAnErrorNamingThePath()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Resources.Load("Prefabs/Nothing"));
        Assert.Contains("Prefabs/Nothing", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ExceptionInABehaviourIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        // With rethrowing off, an exception in a callback is logged and counted instead of leaving
        // Step.
        m_host.World.RethrowExceptions = false;
        var lines = new List<string>();
        Log.Sink = (_, line) => lines.Add(line);
        var thrower = Add(new SceneObject("bad"), "bad");
        thrower.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Added after the thrower, so its Update comes later in the frame and proves that the
        // frame went on.
        Add(new SceneObject("good"), "good");

        m_host.Step();

        Assert.Contains("good.Update", m_log);
        Assert.Equal(1, m_host.World.ExceptionCount);
        Assert.Single(lines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}

internal static class RecorderExtensions
{
    /// <summary>
    /// Goes through the recorder's own object, so a hook gets the world in which that object lives.
    /// </summary>
    public static World World(this Recorder recorder) => recorder.SceneObject.World;
}
