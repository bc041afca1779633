/*
 * Compares template copies prepared ahead with copies built on demand. Play runs one script in its
 * own TestHost, with or without preparing first, while Recorder components write their callbacks
 * to a log; it returns an Outcome that the main test compares value by value. The other tests
 * cover what a waiting copy must not touch, how many copies are built and taken, the tie between a
 * copy and its world, builders that are refused, and state that must be read late: animator
 * defaults and material colours.
 */
using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>
/// A copy prepared ahead must be indistinguishable from one built at the moment it is instantiated: each test plays
/// the same script in a world that prepared the copy early and in one that did not, and compares what happened.
/// </summary>
public sealed class PreparedCopyTests
{
    /// <summary>Root (recorder, trigger box, animator swinging "Arm") with "Arm" (recorder, mesh) and an inactive "Spare".</summary>
    static Template Runner(List<string> log, Action? built = null) => new("Runner", () =>
    {
        // Runs on every build, which lets a caller count how often the template really built.
        built?.Invoke();
        var root = new SceneObject("Root") { Tag = "Enemy", Layer = 3 };
        root.AddComponent(new Recorder { Log = log, Label = "root" });
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0f);
        arm.AddComponent(new Recorder { Log = log, Label = "arm" });
        arm.AddComponent<MeshRenderer>().SharedMaterial = s_shared;
        var spare = new SceneObject("Spare");
        spare.Transform.SetParent(root.Transform, false);
        spare.AddComponent(new Recorder { Log = log, Label = "spare" });
        // The recorder is added while Spare is still active, yet the expected log opens without an
        // entry from it: callbacks wait until the tree is complete and then pass over inactive
        // objects.
        spare.SetActive(false);
        root.AddComponent<Animator>().Controller = Swing();
        return root;
    });

    static readonly Material s_shared = new(Color.White, "Runner");

    static AnimatorController Swing()
    {
        var controller = new AnimatorController("Swing");
        // Only the Y curve is given. It starts at 1.5, the height Arm is built with, and rises to
        // 2.5 over one second.
        controller.AddState("Swing", new AnimationClip("Swing", 1f, looping: true).SetLocalPosition("Arm", null, AnimationCurve.Linear(0f, 1.5f, 1f, 2.5f), null));
        return controller;
    }

    /// <summary>
    /// The script: an object before, the runner instantiated under a parent at a pose, an object after, a few frames,
    /// the runner's child moved by hand, more frames. Returns what a test compares.
    /// </summary>
    static Outcome Play(bool prepare)
    {
        using var host = new TestHost();
        var log = new List<string>();
        int builds = 0;
        var template = Runner(log, () => builds++);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        if (prepare)
        {
            // Preparing must run the builder at once but fire no callback, hence one waiting copy
            // and an empty log.
            template.Prepare(1);
            Assert.Equal(1, template.PreparedCount);
            Assert.Empty(log);
        }

        // Counted after Prepare, so a waiting copy that had slipped into the world would make
        // NewObjects differ from the run without preparation.
        int objectsBefore = host.World.Objects.Count;
        var early = new SceneObject("Early");
        early.AddComponent(new Recorder { Log = log, Label = "early" });
        // Instantiated between Early and Late, so a copy that kept its place from preparation time
        // would show up ahead of Early in the log, the object list or the orders.
        var root = template.Instantiate(new Vector3(1f, 0f, 2f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), parent.Transform);
        // This marker separates callbacks fired inside Instantiate from those fired later.
        log.Add("instantiated");
        var late = new SceneObject("Late");
        late.AddComponent(new Recorder { Log = log, Label = "late" });
        host.Step(3);
        var arm = root.Transform.GetChild(0);
        // Child 0 is Arm, parented before Spare. The clip drives position only, so the scale set
        // by hand should survive the remaining 20 steps.
        arm.LocalScale = new Vector3(2f, 2f, 2f);
        host.Step(20);

        var world = host.World;
        return new Outcome(
            string.Join(" ", log),
            builds,
            world.Objects.Count - objectsBefore,
            [.. world.Objects.Select(o => o.Name)],
            [.. world.ActiveScene.Roots.Select(t => t.SceneObject.Name)],
            [.. Orders(root)],
            arm.Position,
            arm.LocalScale,
            root.Transform.Position,
            PhysicsWorld.Current.BodyCount,
            root.Scene.Name,
            Component.FindObjectOfType<Animator>() == root.GetComponent<Animator>());
    }

    /// <summary>
    /// Walks depth first, an object's own components before its children's. The numbers are
    /// compared as they stand, so preparing must not shift the orders handed out.
    /// </summary>
    static IEnumerable<long> Orders(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            yield return component.m_order;
        }

        foreach (var child in obj.Transform.ChildList)
        {
            foreach (long order in Orders(child.SceneObject))
            {
                yield return order;
            }
        }
    }

    /// <summary>
    /// The generated record equality would compare the arrays by reference, so the test compares
    /// members one at a time, where Assert.Equal looks at the contents.
    /// </summary>
    sealed record Outcome(
        string Log, int Builds, int NewObjects, string[] Objects, string[] Roots, long[] Orders, Vector3 ArmPosition,
        Vector3 ArmScale, Vector3 RootPosition, int Bodies, string Scene, bool AnimatorFoundFirst);

    [Fact]
    public void APreparedCopyJoinsTheWorldAsIfBuiltWhenInstantiated()
    {
        var fresh = Play(prepare: false);
        var prepared = Play(prepare: true);

        // Built once either way; the prepared one before the script started.
        Assert.Equal(1, fresh.Builds);
        // A count of 2 would mean Instantiate had ignored the waiting copy and built another.
        Assert.Equal(1, prepared.Builds);

        // Awake and OnEnable at the instantiation, the inactive child left asleep; Start and Update in creation order.
        Assert.StartsWith("early.Awake early.OnEnable root.Awake root.OnEnable arm.Awake arm.OnEnable instantiated late.Awake late.OnEnable early.Start root.Start arm.Start late.Start early.Update root.Update arm.Update late.Update", fresh.Log);
        // The prefix above covers startup and the first Update; this compares the whole log, all
        // 23 steps included.
        Assert.Equal(fresh.Log, prepared.Log);
        Assert.Equal(fresh.Objects, prepared.Objects);
        Assert.Equal(fresh.Roots, prepared.Roots);
        Assert.Equal(fresh.Orders, prepared.Orders);
        Assert.Equal(fresh.NewObjects, prepared.NewObjects);
        Assert.Equal(fresh.RootPosition, prepared.RootPosition);
        Assert.Equal(fresh.ArmPosition, prepared.ArmPosition);
        Assert.Equal(fresh.ArmScale, prepared.ArmScale);
        Assert.Equal(fresh.Bodies, prepared.Bodies);
        Assert.Equal(fresh.Scene, prepared.Scene);
        Assert.True(prepared.AnimatorFoundFirst);
    }

    [Fact]
    public void AWaitingCopyIsNowhereInTheWorld()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var template = Runner(log);
        int objects = host.World.Objects.Count;
        template.Prepare(2);
        // Five steps give the world's systems a chance to pick up the waiting copies before the
        // checks.
        host.Step(5);

        Assert.Empty(log);
        Assert.Equal(objects, host.World.Objects.Count);
        Assert.Empty(host.World.ActiveScene.Roots);
        // Inactive objects are included, so a copy that was merely switched off inside the world
        // would be found.
        Assert.Null(Component.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);
        Assert.Equal(0, host.World.GetModule<AnimationSystem>()!.AnimatorCount);
        Assert.Empty(RenderRegistry.Of(host.World).Renderers);
        Assert.Equal(2, template.PreparedCount);
    }

    /// <summary>
    /// Prepare tops up to a total and does not add to it. In the first row Prepare(3) builds three
    /// and Prepare(2) none; five instances then use those three and build two more. In the second
    /// row the second call adds one to the two waiting, and one instance leaves two.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, 3, 2)]
    [InlineData(2, 3, 1, 3, 0)]
    [InlineData(0, 0, 2, 0, 2)]
    public void PrepareBuildsUpToTheCountAndInstantiationsTakeCopiesUntilNoneWait(int first, int second, int instances, int builtAhead, int builtThen)
    {
        using var host = new TestHost();
        int builds = 0;
        var template = new Template("Counted", () =>
        {
            builds++;
            return new SceneObject("Counted");
        });

        template.Prepare(first);
        template.Prepare(second);
        Assert.Equal(builtAhead, builds);
        for (int i = 0; i < instances; i++)
        {
            template.Instantiate();
        }

        Assert.Equal(builtAhead + builtThen, builds);
        Assert.Equal(Math.Max(0, builtAhead - instances), template.PreparedCount);
    }

    [Fact]
    public void CopiesPreparedInOneWorldAreNotTakenInAnother()
    {
        int builds = 0;
        var template = new Template("Counted", () =>
        {
            builds++;
            return new SceneObject("Counted");
        });
        // This host is disposed before the next one is created, so the prepared copy belongs to a
        // world that is gone.
        using (new TestHost())
        {
            template.Prepare(1);
        }

        using var host = new TestHost();
        var copy = template.Instantiate();
        // One build for the first world and a second for this one: the earlier copy was not handed
        // out.
        Assert.Equal(2, builds);
        Assert.Same(host.World, copy.World);
        Assert.Contains(copy, host.World.Objects);
    }

    [Fact]
    public void ABuilderThatHandsOutItsObjectsOrParentsItsRootIsRefused()
    {
        using var host = new TestHost();
        SceneObject? leaked = null;
        // The assignment both returns the object and keeps a reference to it, which lets the test
        // touch the copy while it waits.
        var leaking = new Template("Leaking", () => leaked = new SceneObject("Leaked"));
        leaking.Prepare(1);
        var error = Assert.Throws<InvalidOperationException>(() => leaked!.AddComponent<Recorder>());
        Assert.Contains("Leaked", error.Message);

        var anchor = new SceneObject("Anchor");
        var parenting = new Template("Parenting", () =>
        {
            var root = new SceneObject("Root");
            // Attaching the root to a live object would pull the waiting copy into the world. The
            // refusal must also leave the anchor without a child.
            root.Transform.SetParent(anchor.Transform);
            return root;
        });
        error = Assert.Throws<InvalidOperationException>(() => parenting.Prepare(1));
        Assert.Contains("\"Root\"", error.Message);
        Assert.Equal(0, anchor.Transform.ChildCount);

        // This builder returns an object that is already in the world instead of a new one, and
        // the error names the template.
        var borrowing = new Template("Borrowing", () => anchor);
        error = Assert.Throws<InvalidOperationException>(() => borrowing.Prepare(1));
        Assert.Contains("Borrowing", error.Message);
    }

    [Fact]
    public void AnAnimatorBoundAheadReadsItsDefaultValuesAtItsFirstPose()
    {
        // "Hold" animates nothing and writes defaults: it shows the values the arm had at the first pose.
        static Vector3 ArmAfterHold(bool prepare)
        {
            using var host = new TestHost();
            var template = new Template("Rig", () =>
            {
                var rig = new SceneObject("Rig");
                var arm = new SceneObject("Arm");
                arm.Transform.SetParent(rig.Transform, false);
                var controller = new AnimatorController("Rig");
                // Swing moves X alone, from 0 to 4, so Y changes only when the test sets it.
                controller.AddState("Swing", new AnimationClip("Swing", 1f, looping: true).SetLocalPosition("Arm", AnimationCurve.Linear(0f, 0f, 1f, 4f), null, null));
                controller.AddState("Hold", new AnimationClip("Hold", 1f, looping: true)).WriteDefaults = true;
                rig.AddComponent<Animator>().Controller = controller;
                return rig;
            });
            if (prepare)
            {
                template.Prepare(1);
            }

            var copy = template.Instantiate();
            // Moved after any preparation but before the first step. Defaults captured while
            // preparing would miss this value, and Hold would then not bring the arm back to (3,
            // 7, 0).
            copy.Transform.GetChild(0).LocalPosition = new Vector3(3f, 7f, 0f);
            host.Step(10);
            // Swing has been driving X for ten steps, so Hold must restore X to 3 for the result
            // to match.
            copy.GetComponent<Animator>()!.Play("Hold");
            host.Step();
            return copy.Transform.GetChild(0).LocalPosition;
        }

        Assert.Equal(new Vector3(3f, 7f, 0f), ArmAfterHold(prepare: false));
        Assert.Equal(new Vector3(3f, 7f, 0f), ArmAfterHold(prepare: true));
    }

    [Fact]
    public void ARendererOfAPreparedCopySharesItsMaterialUntilItIsTinted()
    {
        using var host = new TestHost();
        var shared = new Material(Color.White, "Shared");
        var template = new Template("Painted", () =>
        {
            var obj = new SceneObject("Painted");
            obj.AddComponent<MeshRenderer>().SharedMaterial = shared;
            return obj;
        });
        template.Prepare(3);
        var first = template.Instantiate().GetComponent<MeshRenderer>()!;
        var second = template.Instantiate().GetComponent<MeshRenderer>()!;
        var third = template.Instantiate().GetComponent<MeshRenderer>()!;
        // Checked before Material is read, since that read gives the renderer a copy of its own.
        Assert.Same(shared, first.SharedMaterial);

        // Changed after all three copies were prepared and instantiated but before any renderer's
        // Material is read; the order matters for the yellow expected of the second.
        shared.Color = Color.Yellow;
        first.Material.Color = Color.Red;
        // Once tinted, the renderer reports its own copy as the shared material too.
        Assert.Same(first.Material, first.SharedMaterial);
        Assert.Equal("Shared (Instance)", first.Material.Name);
        Assert.Equal(Color.Red, first.MaterialColor);

        // The copy takes the shared colour as it is when the copy is first read, not as it was when it was made.
        Assert.Equal(Color.Yellow, second.Material.Color);
        // Still yellow, so turning the first renderer red reached only that renderer's copy.
        Assert.Equal(Color.Yellow, shared.Color);
        Assert.NotSame(first.Material, second.Material);

        // Given another material, a renderer copies that one, not the one it was prepared with.
        var other = new Material(Color.Green, "Other");
        // Assigned before the third renderer's Material is first read, so no copy of the earlier
        // material has been handed out yet.
        third.SharedMaterial = other;
        Assert.Equal("Other (Instance)", third.Material.Name);
        Assert.Equal(Color.Green, third.Material.Color);
        Assert.Equal(Color.Yellow, shared.Color);
    }
}
