/*
 * Checks how a BehaviourSingleton is found, created, initialised and replaced, through a probe
 * type that counts its Init calls. xUnit builds a new instance of the class for each test, so each
 * one starts with its own TestHost and a zeroed counter, and Dispose takes the host down
 * afterwards.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Tests.Core;

public sealed class BehaviourSingletonTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    internal sealed class Probe : BehaviourSingleton<Probe>
    {
        /// <summary>
        /// Static, so it adds up over all probes and outlives a test; the constructor has to reset
        /// it.
        /// </summary>
        public static int s_inits;

        protected override void Init() => s_inits++;
    }

    public BehaviourSingletonTests()
    {
        Probe.s_inits = 0;
    }

    [Fact]
    public void InstanceCreatesANamedObjectOnceAndInitRunsOnce()
    {
        var first = Probe.Instance;
        Assert.Same(first, Probe.Instance);
        Assert.Equal(typeof(Probe).FullName, first.SceneObject.Name);
        Assert.Equal(1, Probe.s_inits);
        Assert.Same(m_host.World.PersistentScene, first.SceneObject.Scene);
    }

    [Fact]
    public void InstanceFindsOneAlreadyInTheSceneWithoutCreating()
    {
        var holder = new SceneObject("placed");
        var placed = holder.AddComponent<Probe>();
        Assert.Equal(1, Probe.s_inits);
        Assert.Same(placed, Probe.Instance);
        Assert.Single(m_host.World.Objects, o => o.GetComponent<Probe>() is not null);
    }

    [Fact]
    public void ASecondPlacedInstanceRemovesItselfAndTheFirstStays()
    {
        var first = new SceneObject("one").AddComponent<Probe>();
        var secondHolder = new SceneObject("two");
        var second = secondHolder.AddComponent<Probe>();
        // Only the surplus component goes; the object that carried it stays alive.
        Assert.False(second.IsAlive);
        Assert.True(secondHolder.IsAlive);
        Assert.Same(first, Probe.Instance);
        Assert.Equal(1, Probe.s_inits);
    }

    [Fact]
    public void AReplacementAfterDestructionGetsNoSecondInit()
    {
        var first = Probe.Instance;
        SceneObject.Destroy(first.SceneObject);
        var replacement = Probe.Instance;
        Assert.NotSame(first, replacement);
        Assert.True(replacement.IsAlive);
        // Still the count from the first instance: the replacement was created without running
        // Init.
        Assert.Equal(1, Probe.s_inits);
        Assert.NotSame(m_host.World.PersistentScene, replacement.SceneObject.Scene);
    }

    [Fact]
    public void OnceQuittingNothingIsCreated()
    {
        var first = Probe.Instance;
        m_host.World.NotifyApplicationQuit();
        SceneObject.Destroy(first.SceneObject);
        // Counted after the destruction, so only reading Instance could change it.
        int objects = m_host.World.Objects.Count;
        // Accepts null as well as an instance that no longer exists.
        Assert.Null(Probe.Instance.Exists() ? Probe.Instance : null);
        Assert.Equal(objects, m_host.World.Objects.Count);
    }
}
