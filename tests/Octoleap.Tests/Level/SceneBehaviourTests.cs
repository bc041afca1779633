/*
 * Tests small scene behaviours one at a time, on objects built by hand instead of a loaded level.
 * Each test sets up its objects, lets the test host step frames with a chosen length or held keys,
 * and then checks the outcome. Objects whose components need settings are created inactive and
 * activated after setup. Time scale, the current scene world and the palette manager's instance
 * are reached through static members, so order matters within a test.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using VNCore.Extensions;
using VNGameplay;

namespace Octoleap.Tests.Level;

public sealed class SceneBehaviourTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it gives the lookup test a component type to search for.
    /// </summary>
    internal sealed class Tag : Behaviour
    {
    }

    /// <summary>
    /// The index is the level modulo the number of palettes, here three: level 4 gives 1, level 3
    /// wraps to 0 and level 7 gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    public void PalettesRepeatByLevel(int level, int expected)
    {
        var holder = new SceneObject("palettes");
        // Kept inactive until the palettes are in, so the manager does not wake with an empty
        // list.
        holder.SetActive(false);
        var manager = holder.AddComponent<SimplePaletteManager>();
        manager.m_palettes.AddRange([new() { Name = "sea" }, new() { Name = "sand" }, new() { Name = "dusk" }]);
        holder.SetActive(true);

        Assert.Same(manager, SimplePaletteManager.Instance);
        Assert.Same(manager.m_palettes[expected], SimplePaletteManager.Instance.GetPaletteForLevel(level));
    }

    [Fact]
    public void ComponentLookupTakesItsOwnFirstThenTheNearestAncestor()
    {
        var grand = new SceneObject("grand");
        var grandTag = grand.AddComponent<Tag>();
        var parent = new SceneObject("parent");
        parent.Transform.SetParent(grand.Transform);
        var parentTag = parent.AddComponent<Tag>();
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var stray = new SceneObject("stray");

        // Child has no tag of its own, so the search climbs and stops at parent, though grand has
        // one too. Stray has neither a tag nor a parent and yields null.
        Assert.Same(parentTag, child.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Same(parentTag, parent.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Same(grandTag, grand.GetComponentInSelfOrFirstParent<Tag>());
        Assert.Null(stray.GetComponentInSelfOrFirstParent<Tag>());
    }

    /// <summary>
    /// Returns the object still inactive with its time already set; the countdown is the caller's
    /// to start by activating it.
    /// </summary>
    static SceneObject Doomed(float killTime)
    {
        var obj = new SceneObject("doomed");
        obj.SetActive(false);
        obj.AddComponent<KillMePlease>().Setup(killTime);
        return obj;
    }

    [Fact]
    public void KillMePleaseWithNoTimeGoesAtTheEndOfTheFrameItWasCreatedIn()
    {
        // The object has to be created in the middle of a frame, which a test body cannot do
        // between steps, so a behaviour does it from Update and notes whether the object was still
        // alive right then.
        var spawner = new SceneObject("spawner").AddComponent<SpawnOnUpdate>();

        m_host.Step();

        Assert.NotNull(spawner.m_spawned);
        Assert.True(spawner.m_aliveInFrame);
        Assert.False(spawner.m_spawned!.IsAlive);
    }

    internal sealed class SpawnOnUpdate : Behaviour
    {
        internal SceneObject? m_spawned;
        internal bool m_aliveInFrame;

        protected override void Update()
        {
            // Spawns on the first Update only; later frames keep the first object for the test to
            // look at.
            if (m_spawned is null)
            {
                m_spawned = Doomed(0f);
                m_spawned.SetActive(true);
                m_aliveInFrame = m_spawned.IsAlive;
            }
        }
    }

    [Fact]
    public void KillMePleaseWaitsItsTimeInGameTime()
    {
        var obj = Doomed(0.5f);
        obj.SetActive(true);

        // 25 steps of 0.01 s make 0.25 s. The next 100 run at time scale 0 and must add nothing,
        // although they would be a full second of real time. Another 24 reach 0.49 s, just short
        // of 0.5, and the last two pass it.
        m_host.Step(25, 0.01f);
        Octoleap.Engine.Timing.Time.TimeScale = 0f;
        m_host.Step(100, 0.01f);
        Assert.True(obj.IsAlive);

        Octoleap.Engine.Timing.Time.TimeScale = 1f;
        m_host.Step(24, 0.01f);
        Assert.True(obj.IsAlive);
        m_host.Step(2, 0.01f);
        Assert.False(obj.IsAlive);
    }

    [Theory]
    [InlineData(Key.F2, 1f, 0f, 0f)]
    [InlineData(Key.F3, -1f, 0f, 0f)]
    [InlineData(Key.F4, 0f, 1f, 0f)]
    [InlineData(Key.F5, 0f, -1f, 0f)]
    [InlineData(Key.F6, 0f, 0f, 1f)]
    [InlineData(Key.F7, 0f, 0f, -1f)]
    public void SunKeysTurnTheLightAboutItsOwnAxesAtFiveDegreesASecond(Key key, float x, float y, float z)
    {
        var sun = new SceneObject("sun");
        // A quarter turn about Y makes the light's own X and Z axes differ from the world's, so
        // turning about the wrong set would show.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        sun.Transform.Rotation = tilt;
        sun.AddComponent<SunControl>();
        m_host.Step();

        m_host.Input.HoldKey(key);
        // Sixty steps of a sixtieth make one second, so the expected turn is 5 degrees.
        m_host.Step(60, 1f / 60f);

        var axis = new Vector3(x, y, z);
        // Multiplying on the right applies the turn about the light's own axes; the other order
        // would turn it about the world's.
        var expected = tilt * Quaternion.CreateFromAxisAngle(axis, 5f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error, far less than the 5 degrees turned.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sun.Transform.Rotation)) > 0.99999f, $"{sun.Transform.Rotation} is not {expected}");

        // Released first, so that no further turn is mixed into the reset. F1 goes to the identity
        // rotation, not back to the tilt the light started with.
        m_host.Input.ReleaseKey(key);
        m_host.Input.HoldKey(Key.F1);
        m_host.Step();
        Assert.Equal(Quaternion.Identity, sun.Transform.Rotation);
    }

    [Fact]
    public void SceneHelperLoadsAndUnloadsOnlyScenesThatExist()
    {
        var world = m_host.World;
        int builds = 0;
        world.RegisterScene("Extra", w => { builds++; w.MakeCurrent(); _ = new SceneObject("extra thing"); });

        Assert.False(SceneHelper.IsSceneValid("Nowhere"));
        Assert.False(SceneHelper.LoadSceneByName("Nowhere", SceneLoadMode.Additive));
        // Extra is registered by now but not loaded, so there is nothing to unload.
        Assert.False(SceneHelper.UnloadScene("Extra"));
        Assert.Single(world.LoadedScenes);

        Assert.True(SceneHelper.LoadSceneByName("Extra", SceneLoadMode.Additive));
        Assert.Equal(1, builds);
        var thing = world.Objects.Single(o => o.Name == "extra thing");

        Assert.True(SceneHelper.UnloadScene("Extra"));
        Assert.False(thing.IsAlive);
        Assert.Single(world.LoadedScenes);
        // The only scene left cannot be unloaded.
        Assert.False(SceneHelper.UnloadScene(world.ActiveScene.Name));
    }

    [Fact]
    public void ExecuteOnTriggerRunsItsCallsInOrderForEveryEntry()
    {
        var calls = new List<string>();
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 2f);
        var execute = zone.AddComponent<ExecuteOnTrigger>();
        execute.AddEvent(() => calls.Add("first"));
        execute.AddEvent(() => calls.Add("second"));

        var visitor = new SceneObject("visitor");
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        visitor.AddComponent<SphereCollider>().Radius = 0.5f;
        // The box reaches from z = -1 to 1 and the sphere has a radius of 0.5, so at -5 the
        // visitor is well clear of it.
        visitor.Transform.Position = new Vector3(0f, 0f, -5f);
        m_host.Step(3);
        Assert.Empty(calls);

        visitor.Transform.Position = Vector3.Zero;
        // Three frames inside the zone still give one run of the calls: they follow the entry, not
        // the stay.
        m_host.Step(3);
        Assert.Equal(["first", "second"], calls);

        // Stepping while outside lets physics see the visitor leave; without that, the move back
        // would not count as a new entry.
        visitor.Transform.Position = new Vector3(0f, 0f, 5f);
        m_host.Step(3);
        visitor.Transform.Position = Vector3.Zero;
        m_host.Step(3);
        Assert.Equal(["first", "second", "first", "second"], calls);
    }
}
