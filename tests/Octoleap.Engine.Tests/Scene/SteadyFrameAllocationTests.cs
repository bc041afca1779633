using System.Numerics;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace Octoleap.Engine.Tests.Scene;

/// <summary>
/// A street in miniature, played three times: walkers come out of prepared copies, swing a leg, cast rays ahead and
/// walk through a gate, which drops a box in front of each a little later; the boxes land on the ground. Everything a
/// run makes is prepared before it starts and every body and shape of a run serves the next as the same kind of
/// body, so after a first run the next ones allocate nothing in their frames, the physics engine's own bookkeeping
/// included.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    const int WALKERS = 4;
    const int FRAMES = 240;

    sealed class Walker : Behaviour
    {
        protected override void Update()
        {
            Transform.Position += new Vector3(0f, 0f, 3f * Time.DeltaTime);
            PhysicsWorld.Current.Raycast(Transform.Position + new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 5f);
        }
    }

    /// <summary>Lives for the whole test, like the game's actors: its delayed calls are kept from run to run.</summary>
    sealed class Gate : Behaviour
    {
        readonly Action m_dropBox;
        readonly Queue<Transform> m_passing = new(WALKERS);
        public Template Box = null!;
        public int Passed;
        public int Drops;

        public Gate()
        {
            m_dropBox = DropBox;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.GetComponent<Walker>() is not null)
            {
                Passed++;
                m_passing.Enqueue(other.Transform);
                CallAfter(0.05f, m_dropBox);
            }
        }

        void DropBox()
        {
            Drops++;
            Box.Instantiate(m_passing.Dequeue().Position + new Vector3(0f, 3f, 2f), Quaternion.Identity);
        }
    }

    sealed class Landing : Behaviour
    {
        public static int Count;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.SceneObject.CompareTag("Ground"))
            {
                Count++;
            }
        }
    }

    static Template WalkerTemplate() => new("Walker", () =>
    {
        var root = new SceneObject("Walker");
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(root.Transform, false);
        leg.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Leg");
        var controller = new AnimatorController("Walk");
        controller.AddState("Walk", new AnimationClip("Walk", 0.5f, looping: true).SetLocalEulerAngles("Leg", AnimationCurve.Linear(0f, -30f, 0.5f, 30f), null, null));
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<Walker>();
        return root;
    });

    static Template BoxTemplate() => new("Box", () =>
    {
        var root = new SceneObject("Box");
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        root.AddComponent<Rigidbody>();
        root.AddComponent<Landing>();
        return root;
    });

    static (long Bytes, long EngineBytes, int Passed, int Drops, int Landings, float LegSwing) Run(TestHost host, Gate gate, Template walker, Template box)
    {
        gate.Passed = 0;
        gate.Drops = 0;
        walker.Prepare(WALKERS);
        box.Prepare(WALKERS);
        Landing.Count = 0;
        var made = new List<SceneObject>(WALKERS);
        float legSwing = 0f;
        var physics = PhysicsWorld.Current;
        long engineBefore = physics.EngineBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < FRAMES; frame++)
        {
            if (frame % 20 == 0 && frame / 20 < WALKERS)
            {
                int i = frame / 20;
                made.Add(walker.Instantiate(new Vector3(3f * i, 0f, 0f), Quaternion.Identity));
            }

            host.Step();
            if (frame == FRAMES - 1)
            {
                legSwing = MathF.Abs(made[0].Transform.GetChild(0).LocalEulerAngles.X);
            }
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var result = (bytes, physics.EngineBytes - engineBefore, gate.Passed, gate.Drops, Landing.Count, legSwing);

        // The run over: everything it made goes, outside the measured frames.
        foreach (var obj in made)
        {
            SceneObject.Destroy(obj);
        }

        foreach (var landed in host.World.Objects.Where(o => o.Name == "Box").ToList())
        {
            SceneObject.Destroy(landed);
        }

        // Kept bodies fall asleep in the next fixed step and serve as new ones from the one after (a level's end and
        // the next one's start are further apart than that).
        host.Step(3);
        return result;
    }

    [Fact]
    public void APreparedStreetAllocatesNothingInTheFramesOfItsLaterRuns()
    {
        using var host = new TestHost();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 80f);
        var gateObject = new SceneObject("Gate");
        gateObject.Transform.Position = new Vector3(4.5f, 1f, 6f);
        var zone = gateObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(14f, 2f, 1f);
        var box = BoxTemplate();
        var gate = gateObject.AddComponent<Gate>();
        gate.Box = box;
        var walker = WalkerTemplate();

        var runs = new[] { Run(host, gate, walker, box), Run(host, gate, walker, box), Run(host, gate, walker, box) };

        Assert.All(runs, r => Assert.Equal((WALKERS, WALKERS, WALKERS), (r.Passed, r.Drops, r.Landings)));
        Assert.All(runs, r => Assert.True(r.LegSwing > 1f, $"the walker's leg should swing: {r.LegSwing}"));
        Assert.True(runs[0].Bytes > 0, "the first run makes what the later ones reuse");
        Assert.All(runs.Skip(1), r => Assert.Equal((0L, 0L), (r.Bytes, r.EngineBytes)));
    }
}
