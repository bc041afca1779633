/*
 * Runs whole scenes to check repeatability, changes made from callbacks, bodies leaving and
 * rejoining, child colliders and allocation. BuildPile makes the busy scene shared by the
 * repeatability and allocation tests; Reactor is a behaviour that alters the scene from inside
 * physics events. Tests mostly step through a TestHost, but the allocation test drives
 * PhysicsWorld directly so that only the physics calls are measured. Scene helpers take no host,
 * so a scene has to be built right after the host it belongs to.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class SimulationTests
{
    /// <summary>
    /// The bodies and logs of one pile, in the order they were made. Two piles are compared index
    /// by index, so that order must be the same in every build.
    /// </summary>
    sealed class Scene
    {
        public readonly List<SceneObject> Bodies = [];
        public readonly List<ContactLog> Logs = [];
    }

    /// <summary>
    /// Builds a scene with resting, flying, pushed and trigger contacts. It uses no random numbers
    /// or clock, since the repeatability test needs two builds to start out identical.
    /// </summary>
    static Scene BuildPile()
    {
        var scene = new Scene();
        Ground();
        for (int i = 0; i < 9; i++)
        {
            // Three columns by three rows. Box 4, for example, stands at x = 1.05, y = 0.5 + 1.1 =
            // 1.6, z = 0.4 and is turned by 0.4 radians, so the stack is uneven and has to settle.
            var box = Box("Box" + i, new Vector3((i % 3) * 1.05f, 0.5f + (i / 3 * 1.1f), 0.1f * i), Vector3.One);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            box.AddComponent<Rigidbody>();
            scene.Bodies.Add(box);
            scene.Logs.Add(box.Log());
        }

        for (int i = 0; i < 3; i++)
        {
            var ball = Sphere("Ball" + i, new Vector3(-4f + i, 3f, -4f));
            ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(2f - i, 1f, 6f);
            scene.Bodies.Add(ball);
            scene.Logs.Add(ball.Log());
        }

        // It gets no rigidbody, so it takes part as a collider moved by its transform and isn't
        // listed among the bodies.
        var pusher = Box("Pusher", new Vector3(1f, 0.5f, -6f), new Vector3(3f, 1f, 0.5f));
        pusher.Move(new Vector3(0f, 0f, 2f));
        var zone = Box("Zone", new Vector3(1f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        scene.Logs.Add(zone.Log());
        return scene;
    }

    [Fact]
    public void TheSameSceneRunsTheSameInTwoWorlds()
    {
        // Each pile is built before the next host is made, which is what puts the two in separate
        // worlds.
        using var first = new TestHost();
        var a = BuildPile();
        using var second = new TestHost();
        var b = BuildPile();

        // Interleaved, so that nothing one world does can leak into the other unnoticed.
        for (int i = 0; i < 200; i++)
        {
            first.Step(1, STEP);
            second.Step(1, STEP);
        }

        // The boxes start at z = 0.8 or less and the balls at −4, so this proves real motion; two
        // worlds that stood still would also compare equal.
        Assert.True(a.Bodies.Exists(o => o.Transform.Position.Z > 2f), "the run should have moved things");
        for (int i = 0; i < a.Bodies.Count; i++)
        {
            // Compared with no tolerance: a difference in the last bit already means the runs have
            // parted.
            Assert.Equal(a.Bodies[i].Transform.Position, b.Bodies[i].Transform.Position);
            Assert.Equal(a.Bodies[i].Transform.Rotation, b.Bodies[i].Transform.Rotation);
        }

        for (int i = 0; i < a.Logs.Count; i++)
        {
            // The events must match in order as well as in content.
            Assert.Equal(a.Logs[i].Events, b.Logs[i].Events);
            Assert.Equal(a.Logs[i].Collisions.Select(c => c.ContactPoint), b.Logs[i].Collisions.Select(c => c.ContactPoint));
        }
    }

    /// <summary>Does what game code does in physics callbacks: switches, disables, destroys and spawns.</summary>
    sealed class Reactor : Behaviour
    {
        public Rigidbody? Spawned { get; private set; }

        /// <summary>
        /// Used on the zone. The other collider must belong to a rigidbody; it is frozen in place,
        /// and the zone then switches off its own collider, which is what brings about the
        /// visitor's exit event.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            other.AttachedRigidbody!.IsKinematic = true;
            GetComponent<Collider>()!.Enabled = false;
        }

        /// <summary>
        /// Used on the ground. It destroys what landed and spawns a weightless body 5 above the
        /// contact, clear of the ground, with a force waiting for the next step.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision)
        {
            Destroy(collision.SceneObject);
            var spawned = Sphere("Spawned", collision.ContactPoint + new Vector3(0f, 5f, 0f));
            Spawned = spawned.GetComponent<Rigidbody>()!;
            Spawned.UseGravity = false;
            Spawned.AddForce(new Vector3(0f, 0f, 100f));
        }
    }

    [Fact]
    public void ChangesMadeInPhysicsCallbacksTakeEffectAfterTheStep()
    {
        using var host = new TestHost();
        var reactor = Ground().AddComponent<Reactor>();
        var falling = Sphere("Falling", new Vector3(0f, 1f, 0f));
        var zone = Box("Zone", new Vector3(5f, 1.5f, 0f), new Vector3(1f), trigger: true);
        zone.AddComponent<Reactor>();
        var visitor = Sphere("Visitor", new Vector3(5f, 3f, 0f));
        var visitorLog = visitor.Log();

        host.StepUntil(() => reactor.Spawned is not null, 100, STEP);
        Assert.False(falling.IsAlive);
        // The body was made during the step that just ended, so its force hasn't acted yet. The
        // next step gives 100 × 0.02 = 2 for a mass of 1.
        Assert.Equal(0f, reactor.Spawned!.Velocity.Z);
        host.Step(1, STEP);
        Assert.Equal(2f, reactor.Spawned.Velocity.Z, 1e-4f);

        host.StepUntil(() => visitorLog.Events.Count >= 2, 100, STEP);
        // Nothing moved the visitor out: the exit comes from the zone's collider being disabled in
        // the enter callback.
        Assert.Equal(["enter Zone", "exit Zone"], visitorLog.Events);
        var held = visitor.GetComponent<Rigidbody>()!;
        Assert.True(held.IsKinematic);
        float y = visitor.Transform.Position.Y;
        host.Step(20, STEP);
        Assert.Equal(y, visitor.Transform.Position.Y);
    }

    [Fact]
    public void ARigidbodyOnAnInactiveObjectLeavesTheSimulationAndComesBackAsItWas()
    {
        using var host = new TestHost();
        var obj = Sphere("Body", new Vector3(0f, 10f, 0f));
        var rigidbody = obj.GetComponent<Rigidbody>()!;
        rigidbody.UseGravity = false;
        rigidbody.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(10, STEP);
        // The same world is asked throughout, so the count can be followed from 1 to 0 and back.
        var physics = PhysicsWorld.Current;
        Assert.Equal(1, physics.BodyCount);

        obj.SetActive(false);
        host.Step(10, STEP);
        Assert.Equal(0, physics.BodyCount);
        float x = obj.Transform.Position.X;

        obj.SetActive(true);
        host.Step(10, STEP);
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), rigidbody.Velocity);
        // Ten steps at speed 1 cover 0.2. The tolerance of 0.03 leaves room for a transform that
        // is one step, 0.02, behind.
        Assert.Equal(x + 0.2f, obj.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void AChildColliderSitsWhereItsTransformPutsItOnTheBody()
    {
        using var host = new TestHost();
        Ground();
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        root.Transform.LocalScale = new Vector3(2f);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.FreezeRotation = true;
        var foot = new SceneObject("Foot");
        // The foot takes its pose from the local values set below, and the root's scale of 2
        // applies to both its offset and its size.
        foot.Transform.SetParent(root.Transform, worldPositionStays: false);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        // A quarter turn about z lays the capsule, upright by default, along x.
        foot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var capsule = foot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;

        host.Step(150, STEP);

        // Scaled by 2, the foot is 2 below the root and lies across x, 0.5 thick: the root rests 2.5 up.
        Assert.Equal(2.5f, rigidbody.Position.Y, 0.03f);
        // At x = 1.9 the ray meets the foot only if it is both turned and scaled: upright it would
        // reach just 0.5 to the side, its scaled radius.
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(1.9f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(capsule, hit.Collider);
        Assert.Same(rigidbody, hit.Rigidbody);
    }

    /// <summary>Something that changes where a moving collider's shape belongs, besides the move itself.</summary>
    public static TheoryData<string> MovingColliderChanges => ["parented under a rigidbody", "its parent scaled"];

    [Theory]
    [MemberData(nameof(MovingColliderChanges))]
    public void AMovingColliderFollowsWhatElseChanges(string change)
    {
        using var host = new TestHost();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        var box = Box("Box", new Vector3(0f, 0f, 0f), Vector3.One);
        box.Transform.SetParent(holder.Transform);
        box.Move(new Vector3(0f, 0f, 1f));
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(0f, 0f, 0f);
        var rigidbody = carrier.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        host.Step(5, STEP);
        var physics = PhysicsWorld.Current;
        // The moving box counts as a body although it has no rigidbody; the carrier is the other.
        Assert.Equal(2, physics.BodyCount);

        switch (change)
        {
            case "parented under a rigidbody":
                box.Transform.SetParent(carrier.Transform);
                host.Step(2, STEP);
                // Under the carrier the box becomes a shape of the carrier's body, and its own
                // body must go.
                Assert.Equal(1, physics.BodyCount);
                Assert.True(physics.Raycast(box.Transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
                Assert.Same(rigidbody, hit.Rigidbody);
                break;
            case "its parent scaled":
                // This scales the box's offset from the holder too, so the ray below starts from
                // the box's position as read after the steps.
                holder.Transform.LocalScale = new Vector3(4f);
                host.Step(2, STEP);

                // Four times as wide: a ray 1.5 to the side of its centre meets it.
                Assert.True(physics.Raycast(box.Transform.Position + new Vector3(1.5f, 5f, 0f), -Vector3.UnitY, 10f));
                break;
        }
    }

    [Fact]
    public void ABusyFixedStepAllocatesNothing()
    {
        using var host = new TestHost();
        BuildPile();
        var runners = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var runner = new SceneObject("Runner" + i);
            // Eight to a row, rows 3 apart, with i / 8 divided as integers: runner 10 starts at x
            // = −2, z = −17.
            runner.Transform.Position = new Vector3((i % 8) - 4f, 1f, (i / 8 * 3f) - 20f);
            var capsule = runner.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = i % 2 == 0;
            runners.Add(runner);
        }

        var physics = PhysicsWorld.Current;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // Enumerating a List directly uses a struct enumerator, so the loop itself adds
                // nothing to the count.
                foreach (var runner in runners)
                {
                    runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
                }

                physics.FixedStep(STEP);
                physics.AfterFixedSteps(0.5f);
                physics.Raycast(new Vector3(0f, 1f, -30f), Vector3.UnitZ, out _, 10f, LayerMask.Everything);
            }
        }

        // Warm-up: one-time costs such as compiling methods and growing buffers have to fall here,
        // before the count starts.
        Run(300);
        // This counts the current thread only, so the measured calls are made right here and not
        // through the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
