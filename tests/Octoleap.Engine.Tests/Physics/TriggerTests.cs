/*
 * Checks the enter and exit events that triggers report, by stepping small scenes and comparing
 * each object's event log with the exact list expected. The first test sends six kinds of visitor
 * through a trigger, or the trigger across them, with the same relative motion, so one set of step
 * counts serves them all. The others start from overlapping shapes or a body in motion and cover
 * colliders that leave and return, child colliders under a rigidbody, and ignored layers. Since
 * whole lists are compared, a doubled event fails as surely as a missing one.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class TriggerTests
{
    const float SPEED = 5f;

    /// <summary>
    /// Dynamic, Kinematic and Sleeping visitors carry a rigidbody, the others just a collider. For
    /// Static and Sleeping the trigger does the moving.
    /// </summary>
    public enum Visitor
    {
        Dynamic,
        Kinematic,
        Plain,
        Trigger,

        // The trigger moves across a visitor that never moves.
        Static,

        // The trigger moves across a dynamic body that has come to rest and fallen asleep.
        Sleeping,
    }

    [Theory]
    [InlineData(Visitor.Dynamic)]
    [InlineData(Visitor.Kinematic)]
    [InlineData(Visitor.Plain)]
    [InlineData(Visitor.Trigger)]
    [InlineData(Visitor.Static)]
    [InlineData(Visitor.Sleeping)]
    public void APassageThroughATriggerEntersOnceAndExitsOnceOnBothSides(Visitor kind)
    {
        using var host = new TestHost();
        bool triggerMoves = kind is Visitor.Static or Visitor.Sleeping;
        var start = new Vector3(0f, 0.5f, triggerMoves ? 5f : -5f);
        var home = new Vector3(0f, 0.5f, 0f);
        // Mirrors the start about home: with start at z = 5 this gives 0 - 5 + 0 = -5. The trigger
        // then travels towards +z over the same distance a moving visitor would, and the step
        // counts below hold for both.
        var trigger = Box("Trigger", triggerMoves ? home - start + home : home, new Vector3(2f), trigger: true);
        var visitor = Sphere("Visitor", triggerMoves ? home : start, body: kind is Visitor.Dynamic or Visitor.Kinematic or Visitor.Sleeping);
        switch (kind)
        {
            case Visitor.Dynamic:
                // There is no ground in this case, so with gravity on the visitor would drop away
                // before it reached the trigger.
                visitor.GetComponent<Rigidbody>()!.UseGravity = false;
                visitor.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, SPEED);
                break;
            case Visitor.Kinematic:
                visitor.GetComponent<Rigidbody>()!.IsKinematic = true;
                visitor.Move(new Vector3(0f, 0f, SPEED));
                break;
            case Visitor.Plain:
                visitor.Move(new Vector3(0f, 0f, SPEED));
                break;
            case Visitor.Trigger:
                // Makes both sides triggers, so the case covers a pair without a solid shape in
                // it.
                visitor.GetComponent<SphereCollider>()!.IsTrigger = true;
                visitor.Move(new Vector3(0f, 0f, SPEED));
                break;
            case Visitor.Static:
                break;
            case Visitor.Sleeping:
                Ground();
                // The trigger is still at its start here, and gravity needs these steps to settle
                // the sphere on the ground. Moving the trigger before this would meet a body that
                // is awake, which is the Dynamic case again.
                host.Step(150, STEP);
                Assert.True(visitor.GetComponent<Rigidbody>()!.IsSleeping, "the visitor should be asleep before the trigger comes");
                break;
        }

        if (triggerMoves)
        {
            trigger.Move(new Vector3(0f, 0f, SPEED));
        }

        // The logs are attached after the settling steps, so they hold just what happens from the
        // passage on.
        var triggerLog = trigger.Log();
        var visitorLog = visitor.Log();

        // 0.1 per step: the shapes first overlap after 35 steps and part after 65.
        host.Step(30, STEP);
        // The half size 1 plus the radius 0.5 puts first contact at 5 - 1.5 = 3.5 units, or 35
        // steps, and parting at 6.5 units, or 65. The checks after 30, 60 and 100 steps thus lie
        // before, within and after the overlap, with at least five steps to spare for rounding.
        Assert.Equal(0, triggerLog.Count("enter Visitor"));
        host.Step(30, STEP);
        // In the Sleeping case the trigger reaches down to y = -0.5 and can report the ground too,
        // so its log is narrowed to the visitor. The visitor's log needs no such filter.
        Assert.Equal(["enter Visitor"], triggerLog.Events.Where(e => e.EndsWith("Visitor", StringComparison.Ordinal)));
        Assert.Equal(["enter Trigger"], visitorLog.Events);
        host.Step(40, STEP);
        Assert.Equal(["enter Visitor", "exit Visitor"], triggerLog.Events.Where(e => e.EndsWith("Visitor", StringComparison.Ordinal)));
        Assert.Equal(["enter Trigger", "exit Trigger"], visitorLog.Events);
    }

    /// <summary>
    /// The ways a collider can go: switched off by itself, through its object or through the
    /// object's parent, or destroyed for good.
    /// </summary>
    public enum Removal
    {
        DisableVisitorCollider,
        DeactivateVisitor,
        DestroyVisitor,
        DestroyVisitorCollider,
        DisableTrigger,
        DeactivateVisitorParent,
    }

    [Theory]
    [InlineData(Removal.DisableVisitorCollider, true)]
    [InlineData(Removal.DeactivateVisitor, true)]
    [InlineData(Removal.DeactivateVisitorParent, true)]
    [InlineData(Removal.DisableTrigger, true)]
    [InlineData(Removal.DestroyVisitor, false)]
    [InlineData(Removal.DestroyVisitorCollider, false)]
    public void AColliderThatLeavesTheSimulationExitsTheTriggerItWasIn(Removal removal, bool canReturn)
    {
        using var host = new TestHost();
        var trigger = Box("Trigger", Vector3.Zero, new Vector3(2f), trigger: true);
        var parent = new SceneObject("Parent");
        var visitor = Sphere("Visitor", Vector3.Zero, body: false);
        visitor.Transform.SetParent(parent.Transform);
        var triggerLog = trigger.Log();
        host.Step(2, STEP);
        // The overlap must have been reported first, otherwise there would be nothing to exit.
        Assert.Equal(["enter Visitor"], triggerLog.Events);

        // Stays empty for the two destroying cases, which have no way back and pass canReturn as
        // false.
        Action restore = () => { };
        switch (removal)
        {
            case Removal.DisableVisitorCollider:
                visitor.GetComponent<Collider>()!.Enabled = false;
                restore = () => visitor.GetComponent<Collider>()!.Enabled = true;
                break;
            case Removal.DeactivateVisitor:
                visitor.SetActive(false);
                restore = () => visitor.SetActive(true);
                break;
            case Removal.DeactivateVisitorParent:
                parent.SetActive(false);
                restore = () => parent.SetActive(true);
                break;
            case Removal.DisableTrigger:
                // Just the trigger's collider is switched off; its object stays active, so its log
                // still has to receive the exit.
                trigger.GetComponent<Collider>()!.Enabled = false;
                restore = () => trigger.GetComponent<Collider>()!.Enabled = true;
                break;
            case Removal.DestroyVisitor:
                SceneObject.Destroy(visitor);
                break;
            case Removal.DestroyVisitorCollider:
                Component.Destroy(visitor.GetComponent<Collider>());
                break;
        }

        host.Step(2, STEP);
        // The exit must come although the two never moved apart, and just once over two steps. For
        // a destroyed visitor it still has to carry the name.
        Assert.Equal(["enter Visitor", "exit Visitor"], triggerLog.Events);
        if (canReturn)
        {
            restore();
            host.Step(2, STEP);
            // The pair was forgotten on exit, so coming back to the same place counts as a new
            // enter.
            Assert.Equal(["enter Visitor", "exit Visitor", "enter Visitor"], triggerLog.Events);
        }
    }

    /// <summary>
    /// The child has a collider and no rigidbody, its parent the rigidbody and no collider. One
    /// overlap is reported to both objects, while the trigger gets a single event that names the
    /// child.
    /// </summary>
    [Fact]
    public void AChildColliderReportsToItsOwnObjectAndToItsBodysObject()
    {
        using var host = new TestHost();
        var trigger = Box("Trigger", new Vector3(0f, 0.5f, 0f), new Vector3(2f), trigger: true);
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 0.5f, -5f);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.UseGravity = false;
        var child = Sphere("Child", new Vector3(0f, 0.5f, -5f), body: false);
        child.Transform.SetParent(root.Transform);
        var rootLog = root.Log();
        var childLog = child.Log();
        var triggerLog = trigger.Log();
        host.Step(1, STEP);
        Assert.Same(rigidbody, child.GetComponent<Collider>()!.AttachedRigidbody);

        rigidbody.Velocity = new Vector3(0f, 0f, SPEED);
        // 60 steps of 0.1 bring the child from z = -5 to about 1, past first contact at -1.5 but
        // short of parting at 1.5, so no exit is expected.
        host.Step(60, STEP);

        Assert.Equal(["enter Trigger"], rootLog.Events);
        Assert.Equal(["enter Trigger"], childLog.Events);
        Assert.Equal(["enter Child"], triggerLog.Events);
        // The trigger's plain body and the rigidbody's: the child has none of its own.
        Assert.Equal(2, host.World.GetModule<PhysicsWorld>()!.BodyCount);
    }

    [Fact]
    public void TriggersOnIgnoredLayersDoNotReport()
    {
        using var host = new TestHost();
        PhysicsWorld.Current.IgnoreLayerCollision(8, 9);
        var trigger = Box("Trigger", Vector3.Zero, new Vector3(2f), trigger: true);
        trigger.Layer = 8;
        var ignored = Sphere("Ignored", Vector3.Zero, body: false);
        ignored.Layer = 9;
        // Stands in the same place as the ignored sphere on a layer that is not ignored, which
        // shows that the trigger does report and that the layer rule alone silences the other.
        var seen = Sphere("Seen", Vector3.Zero, body: false);
        seen.Layer = 10;
        var log = trigger.Log();
        host.Step(2, STEP);
        Assert.Equal(["enter Seen"], log.Events);
    }
}
