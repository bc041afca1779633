/*
 * Exercises Template together with SceneObject.Recycle and RecycleNow: a copy is instantiated,
 * changed, handed back and instantiated again, and what returns is compared with what the builder
 * made. Runner supplies the usual template, whose Counter behaviours write their wake-ups, updates
 * and destructions into the one m_log list, so the order of calls is checked as a list of strings.
 * Tests clear m_log just before the action they measure. PreparedCount tells a copy that went back
 * from one that was destroyed, and frames advance only through m_host.Step.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>
/// A copy of a reusable template handed back goes out of the world in the state its template built, and the next
/// instantiation takes it again as if built then; what play added to it goes its own way.
/// </summary>
public sealed class RecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host and the log start
    /// fresh every time and Dispose closes that case's host.
    /// </summary>
    readonly TestHost m_host = new();
    readonly List<string> m_log = [];

    public void Dispose() => m_host.Dispose();

    /// <summary>A behaviour that can go back: it counts its wake-ups and keeps a value play sets.</summary>
    sealed class Counter : Behaviour
    {
        public List<string> Log = [];
        public int Value;
        public Action? OnUpdate;

        protected internal override bool Reusable => true;

        protected override void Awake() => Log.Add($"{Name}.Awake");

        /// <summary>
        /// Logs before the callback runs, so whatever the callback causes appears after this
        /// behaviour's own entry.
        /// </summary>
        protected override void Update()
        {
            Log.Add($"{Name}.Update");
            OnUpdate?.Invoke();
        }

        protected override void OnDestroy() => Log.Add($"{Name}.OnDestroy");

        /// <summary>
        /// Only Value is put back. Log stays as it was, so the wake-ups of a second use still reach
        /// the list the test reads.
        /// </summary>
        protected override void ResetFields() => Value = 0;
    }

    /// <summary>One that others keep hold of: a copy going back gets a new one.</summary>
    sealed class Held : Behaviour
    {
        public int Value;

        protected internal override bool Reusable => true;

        /// <summary>
        /// There is no ResetFields here: a Value of zero after reuse comes from the component being
        /// a new instance.
        /// </summary>
        protected internal override bool RenewedOnReuse => true;
    }

    /// <summary>Root (counter, held) with "Arm" (counter, mesh) at (0.5, 1.5, 0) and an inactive "Spare".</summary>
    Template Runner(bool reusable = true) => new("Runner", () =>
    {
        var root = new SceneObject("Root");
        root.AddComponent(new Counter { Log = m_log });
        root.AddComponent<Held>();
        var arm = new SceneObject("Arm");
        // Arm is parented before Spare, which makes them children 0 and 1; the tests reach them by
        // those indexes.
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0f);
        arm.AddComponent(new Counter { Log = m_log });
        arm.AddComponent<MeshRenderer>();
        var spare = new SceneObject("Spare");
        spare.Transform.SetParent(root.Transform, false);
        spare.SetActive(false);
        return root;
    })
    { Reusable = reusable };

    [Fact]
    public void ACopyHandedBackComesOutAgainAsItsTemplateBuiltIt()
    {
        var template = Runner();
        var parent = new SceneObject("Parent");
        var root = template.Instantiate(new Vector3(3f, 0f, 9f), Quaternion.Identity, parent.Transform);
        m_host.Step(2);
        var arm = root.Transform.GetChild(0);
        // Read before the copy goes back, because the same transform object returns later with
        // another order.
        long armOrder = arm.m_order;
        arm.LocalPosition = new Vector3(7f, 7f, 7f);
        arm.SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        root.Transform.GetChild(1).SceneObject.SetActive(true);
        root.GetComponent<Counter>()!.Value = 5;
        // A foreign object under Arm and an extra component on the root are not part of what the
        // template built, so both must die while the copy itself is kept.
        var rider = new SceneObject("Rider");
        rider.Transform.SetParent(arm, false);
        var added = root.AddComponent<MeshRenderer>();
        m_log.Clear();

        SceneObject.Recycle(root);

        Assert.Equal(1, template.PreparedCount);
        Assert.DoesNotContain(root, m_host.World.Objects);
        Assert.Empty(parent.Transform.ChildList);
        Assert.False(rider.IsAlive);
        Assert.False(added.IsAlive);
        // OnDestroy runs on both counters although their objects are kept for reuse, parent before
        // child.
        Assert.Equal(["Root.OnDestroy", "Arm.OnDestroy"], m_log);

        m_log.Clear();
        var again = template.Instantiate(new Vector3(1f, 0f, 2f), Quaternion.Identity);
        Assert.Same(root, again);
        Assert.Equal(0, template.PreparedCount);
        Assert.Equal(["Root.Awake", "Arm.Awake"], m_log);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0f), arm.LocalPosition);
        // The root now has no parent and stands at (1, 0, 2); Arm's offset of (0.5, 1.5, 0) gives
        // (1.5, 1.5, 2).
        Assert.Equal(new Vector3(1.5f, 1.5f, 2f), arm.Position);
        Assert.True(arm.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(root.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(0, root.GetComponent<Counter>()!.Value);
        // The three are the transform, the Counter and the Held; the MeshRenderer added in play is
        // gone.
        Assert.Equal(3, root.Components.Count);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Contains(root, m_host.World.Objects);
        Assert.True(arm.m_order > armOrder, "a copy taken again takes a new place in the creation order");

        m_log.Clear();
        m_host.Step();
        Assert.Equal(["Root.Update", "Arm.Update"], m_log);
    }

    [Fact]
    public void WhatOthersHoldOfACopyGoneBackStaysGoneAndTheCopyCarriesANewOne()
    {
        var template = Runner();
        var root = template.Instantiate();
        var held = root.GetComponent<Held>()!;
        held.Value = 3;

        SceneObject.Recycle(root);
        var again = template.Instantiate();

        Assert.Same(root, again);
        Assert.False(held.Exists());
        var renewed = again.GetComponent<Held>()!;
        Assert.NotSame(held, renewed);
        Assert.Equal(0, renewed.Value);
        Assert.Same(again, renewed.SceneObject);
    }

    [Theory]
    [InlineData(false)] // not a reusable template
    [InlineData(true)] // a reusable one, built with a part that cannot go back
    public void ACopyThatCannotGoBackIsDestroyed(bool reusableTemplate)
    {
        // Each case leaves a single obstacle. Runner's parts are the same ones that go back in the
        // other tests, so only the template's flag stops it; Lamp has the flag, so only its Light
        // does.
        var template = reusableTemplate
            ? new Template("Lamp", () =>
            {
                var obj = new SceneObject("Lamp");
                obj.AddComponent<Light>();
                return obj;
            })
            { Reusable = true }
            : Runner(reusable: false);
        var root = template.Instantiate();

        SceneObject.Recycle(root);

        Assert.False(root.IsAlive);
        Assert.Equal(0, template.PreparedCount);
    }

    [Fact]
    public void WhatRidesOnACopyHandedBackInAFrameGoesAtTheFramesEndUnlessTakenOff()
    {
        var segment = new Template("Segment", () => new SceneObject("Segment")) { Reusable = true };
        var runners = Runner();
        var chunk = segment.Instantiate();
        var runner = runners.Instantiate(chunk.Transform);
        var start = new SceneObject("Start");
        var kept = new SceneObject("Kept");
        // The chain is chunk, runner, Arm, then Kept and Lost side by side, so both ride two
        // templates deep.
        kept.Transform.SetParent(runner.Transform.GetChild(0), false);
        var lost = new SceneObject("Lost");
        lost.Transform.SetParent(runner.Transform.GetChild(0), false);
        var driver = (Counter)new SceneObject("Driver").AddComponent(new Counter { Log = m_log });
        driver.OnUpdate = () =>
        {
            driver.OnUpdate = null;
            SceneObject.RecycleNow(chunk);

            // The segment and the runner on it are back at once; what rode on the runner waits for the frame's end.
            Assert.Equal(1, segment.PreparedCount);
            Assert.Equal(1, runners.PreparedCount);
            Assert.True(kept.IsAlive);
            // Moving Kept under Start within the same update takes it off the copy before the
            // frame ends; Lost stays behind and shows the difference.
            kept.Transform.SetParent(start.Transform, true);
        };

        m_host.Step();

        Assert.True(kept.IsAlive);
        Assert.Same(start.Transform, kept.Transform.Parent);
        Assert.False(lost.IsAlive);
    }

    [Fact]
    public void ACopyHandedBackDuringTheUpdatesLeavesEveryOtherUpdateInPlace()
    {
        var template = Runner();
        var first = (Counter)new SceneObject("First").AddComponent(new Counter { Log = m_log });
        var root = template.Instantiate();
        new SceneObject("Last").AddComponent(new Counter { Log = m_log });
        // One frame beforehand starts all the counters, so the next one shows plain updates.
        m_host.Step();
        // Clears itself first so the exchange happens once; a second one in the last step would
        // add its entries to the log.
        first.OnUpdate = () =>
        {
            first.OnUpdate = null;
            SceneObject.RecycleNow(root);
            template.Instantiate();
        };
        m_log.Clear();

        m_host.Step();

        // The copy taken again waits for its start in the next frame; the others update once each.
        Assert.Equal(["First.Update", "Root.OnDestroy", "Arm.OnDestroy", "Root.Awake", "Arm.Awake", "Last.Update"], m_log);
        m_log.Clear();
        m_host.Step();
        // The reused copy updates after Last, though it was first made before it, because it took
        // a new place in the order.
        Assert.Equal(["First.Update", "Last.Update", "Root.Update", "Arm.Update"], m_log);
    }
}
