/*
 * Holds PhysicsWorld.RaycastParallel, which casts many rays with one direction and length, to the
 * answers of the single-ray Raycast. The constructor builds a small street of colliders in a fresh
 * host, and the tests cast through it or through a larger random crowd added to it. Some tests
 * pass a RayNeighbourhood from call to call and change the world in between, to show that what it
 * keeps does not alter an answer. They also check MayMeet, which may say yes needlessly but must
 * not say no where a ray hits. The last tests cover refused input and exceptions.
 */
using System.Numerics;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;
using static Octoleap.Engine.Tests.Physics.PhysicsFixture;

namespace Octoleap.Engine.Tests.Physics;

public sealed class RaycastParallelTests : IDisposable
{
    /// <summary>
    /// A layer's number, not a mask: casts turn it into one with LayerMask.Of or 1 &lt;&lt;
    /// OBSTACLE, which is 256.
    /// </summary>
    const int OBSTACLE = 8;
    const int OTHER = 9;

    /// <summary>
    /// The initializer runs before the constructor's body, so the host exists when the street is
    /// built. xUnit makes a new instance for each test case, so no case sees another's changes.
    /// </summary>
    readonly TestHost m_host = new();

    /// <summary>
    /// A street of things to hit: boxes and spheres on two layers in lanes across x, a trigger, and one box added
    /// after the last step (rays see it already).
    /// </summary>
    public RaycastParallelTests()
    {
        Box("Wall", new Vector3(-2f, 0f, 5f), new Vector3(2f, 2f, 1f)).Layer = OBSTACLE;
        Box("Post", new Vector3(1.5f, 0f, 3f), new Vector3(0.4f, 3f, 0.4f)).Layer = OBSTACLE;
        Box("Far", new Vector3(0f, 0f, 12f), new Vector3(9f, 1f, 1f)).Layer = OTHER;
        Sphere("Ball", new Vector3(3f, 1.5f, 7f), radius: 0.8f, body: false).Layer = OBSTACLE;
        Box("Gate", new Vector3(-3.5f, 0f, 2f), new Vector3(1f, 2f, 0.2f), trigger: true).Layer = OBSTACLE;
        m_host.Step(1, STEP);
        Box("Late", new Vector3(0f, 1.5f, 9f), new Vector3(1f, 1f, 1f)).Layer = OBSTACLE;
    }

    public void Dispose() => m_host.Dispose();

    static PhysicsWorld Physics => PhysicsWorld.Current;

    /// <summary>31 origins across the street at two heights, from behind it and from inside the wall, and one that is not a point.</summary>
    static Vector3[] Origins(float z)
    {
        var origins = new List<Vector3>();
        // x runs from -4.2 to 4.2 (i = 14 adds 8.4). AssertCast's box is written for these bounds,
        // so change both together.
        for (int i = 0; i < 15; i++)
        {
            origins.Add(new Vector3(-4.2f + (0.6f * i), 0f, z));
            origins.Add(new Vector3(-4.2f + (0.6f * i), 1.5f, z));
        }

        // NaN goes last and must get the same answer as from Raycast, without disturbing the other
        // 30 rays in the batch.
        origins.Add(new Vector3(float.NaN, 0f, z));
        return [.. origins];
    }

    public static TheoryData<Vector3, float, float, int, bool> Casts
    {
        get
        {
            var data = new TheoryData<Vector3, float, float, int, bool>();
            // Two of the directions are not of unit length, so both calls must treat such a
            // direction alike. The sideways one runs along z = -1, in front of the whole street,
            // and gives casts that meet nothing.
            Vector3[] directions = [Vector3.UnitZ, new Vector3(1f, 0f, 2f), -Vector3.UnitZ, new Vector3(3f, 0f, 0f)];
            foreach (var direction in directions)
            {
                foreach (float length in new[] { 2f, 4.6f, 10f, float.PositiveInfinity })
                {
                    // -1 has every bit set and so takes in all layers; the other mask leaves out
                    // the far box.
                    foreach (int mask in new[] { -1, 1 << OBSTACLE })
                    {
                        foreach (bool triggers in new[] { true, false })
                        {
                            // direction, start z, length, mask, hit triggers
                            data.Add(direction, direction.Z < 0f ? 14f : -1f, length, mask, triggers);
                        }
                    }
                }
            }

            // z = 5 is the middle of the wall, which spans x from -3 to -1 and y from -1 to 1. The
            // origins at height 0 with x = -2.4, -1.8 and -1.2 therefore start inside it.
            data.Add(Vector3.UnitZ, 5f, 3f, -1, true);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void EveryRayIsAnsweredAsRaycastAnswersIt(Vector3 direction, float startZ, float length, int mask, bool hitTriggers)
    {
        var origins = Origins(startZ);
        Span<bool> hits = stackalloc bool[origins.Length];
        // Filled with true so that an answer the call forgets to write shows up as a wrong hit
        // rather than passing as a miss.
        hits.Fill(true);
        Physics.RaycastParallel(origins, direction, length, new LayerMask(mask), hits, hitTriggers);
        for (int i = 0; i < origins.Length; i++)
        {
            Assert.True(
                Physics.Raycast(origins[i], direction, length, new LayerMask(mask), hitTriggers) == hits[i],
                $"ray {i} from {origins[i]}");
        }
    }

    // Hundreds of colliders make a broadphase tree many levels deep; falling balls have boxes stretched by their
    // speed and some lie just outside the rays' reach.
    void Crowd(Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((random.NextSingle() * 40f) - 20f, random.NextSingle() * 3f, random.NextSingle() * 120f);
            // The ball test comes first, so only crates can be triggers: 7 and 14 are, while 21 is
            // a ball. Layers follow odd and even numbers, which puts triggers on both layers.
            var thing = i % 3 == 0
                ? Sphere("Ball" + i, at + new Vector3(0f, 4f, 0f), 0.2f + random.NextSingle())
                : Box("Crate" + i, at, new Vector3(0.2f + random.NextSingle(), 0.2f + random.NextSingle(), 0.2f + random.NextSingle()), trigger: i % 7 == 0);
            thing.Layer = i % 2 == 0 ? OBSTACLE : OTHER;
        }

        m_host.Step(20, STEP);
    }

    [Fact]
    public void InACrowdedWorldEveryRayIsAnsweredAsRaycastAnswersIt()
    {
        // The fixed seed gives the same crowd and casts on every run, so a failing cast number can
        // be found again. Adding or reordering a draw changes everything after it.
        var random = new Random(11);
        Crowd(random, 400);
        // Allocated once and reused: stack memory is given back only when the method returns, so a
        // stackalloc inside the loop would pile up.
        Span<Vector3> origins = stackalloc Vector3[2];
        Span<bool> hits = stackalloc bool[2];
        int hitCount = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The range reaches a little past the crowd on each side in x and z, so some rays
            // start outside it.
            var hip = new Vector3((random.NextSingle() * 44f) - 22f, random.NextSingle() * 4f, (random.NextSingle() * 130f) - 5f);
            origins[0] = hip + new Vector3(1.2f, 0f, 0f);
            origins[1] = hip - new Vector3(1.2f, 0f, 0f);
            // Every fourth cast is slanted and not normalized. With the choices by 3 and 5 below,
            // the mixes of direction, mask and triggers repeat only after 60 casts.
            var direction = i % 4 == 0 ? new Vector3(random.NextSingle() - 0.5f, 0f, 1f) : Vector3.UnitZ;
            float length = 1f + (random.NextSingle() * 12f);
            var mask = i % 3 == 0 ? LayerMask.Everything : LayerMask.Of(OBSTACLE);
            bool triggers = i % 5 != 0;
            Physics.RaycastParallel(origins, direction, length, mask, hits, triggers);
            for (int r = 0; r < 2; r++)
            {
                Assert.True(Physics.Raycast(origins[r], direction, length, mask, triggers) == hits[r], $"cast {i}, ray {r} from {origins[r]}");
                hitCount += hits[r] ? 1 : 0;
            }
        }

        // Of 4000 answers at least 100 must be hits and 100 misses, so agreement cannot come from
        // a world where all rays answer the same.
        Assert.InRange(hitCount, 100, 3900);
    }

    /// <summary>
    /// A box that meets nothing a ray may hit holds no hit for any ray inside it, and a box round rays that hit meets
    /// something: in a sparse crowd, with one neighbourhood kept through casts and boxes of every size, as a runner
    /// that bounds its rays before placing them uses it.
    /// </summary>
    [Fact]
    public void RaysInsideABoxThatMeetsNothingHitNothing()
    {
        var random = new Random(5);
        Crowd(random, 200);
        // Kept through the whole loop, so each box is asked of a neighbourhood that earlier boxes,
        // masks and trigger choices have already used.
        var near = new RayNeighbourhood();
        Span<Vector3> origins = stackalloc Vector3[2];
        Span<bool> hits = stackalloc bool[2];
        int clear = 0;
        int hitting = 0;
        for (int i = 0; i < 3000; i++)
        {
            var hip = new Vector3((random.NextSingle() * 30f) - 15f, random.NextSingle() * 3f, (random.NextSingle() * 130f) - 5f);
            origins[0] = hip + new Vector3(1.2f, 0f, 0f);
            origins[1] = hip - new Vector3(1.2f, 0f, 0f);
            // Normalized here because the box below is stretched by direction * length, which
            // gives the rays' true ends only for a unit direction.
            var direction = i % 4 == 0 ? Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, 0f, 1f)) : Vector3.UnitZ;
            float length = 1f + (random.NextSingle() * 12f);
            var mask = i % 3 == 0 ? LayerMask.Everything : LayerMask.Of(OBSTACLE);
            bool triggers = i % 5 != 0;

            // The rays' own box, or one padded round it; every third box is found anew, far from the last.
            var pad = new Vector3(random.NextSingle() * (i % 2 == 0 ? 0.05f : 2f));
            // Both rays move by the same vector, so the origins' corner and that corner moved
            // along cover them both. With the hip at zero, length 5 and straight ahead, the box
            // before padding runs from (-1.2, 0, 0) to (1.2, 0, 5).
            var low = Vector3.Min(Vector3.Min(origins[0], origins[1]), Vector3.Min(origins[0], origins[1]) + (direction * length)) - pad;
            var high = Vector3.Max(Vector3.Max(origins[0], origins[1]), Vector3.Max(origins[0], origins[1]) + (direction * length)) + pad;
            bool mayMeet = Physics.MayMeet(low, high, mask, near, triggers);
            // Cast after MayMeet, so near comes to the rays as the box question left it; every
            // third cast takes an empty neighbourhood instead.
            Physics.RaycastParallel(origins, direction, length, mask, hits, i % 3 == 0 ? new RayNeighbourhood() : near, triggers);
            // Only one way round is an error. The box may meet something that both rays miss,
            // since it also covers the space between and around them.
            Assert.True(mayMeet || !hits.Contains(true), $"cast {i}: a hit inside a box that meets nothing");
            clear += mayMeet ? 0 : 1;
            hitting += hits.Contains(true) ? 1 : 0;
        }

        // Both answers come up often enough to have been tested.
        Assert.InRange(clear, 300, 2700);
        Assert.InRange(hitting, 100, 2700);
    }

    [Fact]
    public void DownTheStreetTheLanesWithSomethingInThemAreHit()
    {
        // The rays end at z = 10. The late box starts at 8.5 and spans y from 1 to 2, so the ray
        // at x = 0 and height 1.5 hits it while the one at height 0 passes below.
        Vector3[] origins = [new(-2f, 0f, -1f), new(1.5f, 0f, -1f), new(0f, 0f, -1f), new(3f, 1.5f, -1f), new(0f, 1.5f, -1f), new(-3.5f, 0f, -1f)];
        Span<bool> hits = stackalloc bool[origins.Length];
        Physics.RaycastParallel(origins, Vector3.UnitZ, 11f, LayerMask.Of(OBSTACLE), hits, hitTriggers: false);

        // Wall, post, nothing in the middle lane within 11 (the far box is on another layer), ball, the late box, the
        // trigger left out.
        Assert.Equal([true, true, false, true, true, false], hits.ToArray());
    }

    /// <summary>What changes between two casts that keep what they may meet in one neighbourhood.</summary>
    public static TheoryData<string> NeighbourhoodChanges =>
    [
        "nothing", "a box added", "a box moved into the rays", "a box moved out", "a box put on the layer", "a box taken off the layer",
        "a wall disabled", "a post widened", "a wall destroyed", "a post made a trigger", "the rays moved on", "another mask",
    ];

    [Theory]
    [MemberData(nameof(NeighbourhoodChanges))]
    public void RaysThatKeepANeighbourhoodAreAnsweredAsRaycastAnswersThem(string change)
    {
        // Out of reach at z = 40, as the first rays end at 9. It starts on the layer the mask
        // leaves out only in the case that later puts it on the other.
        var aside = Box("Aside", new Vector3(0f, 0f, 40f), Vector3.One);
        aside.Layer = change == "a box put on the layer" ? OTHER : OBSTACLE;
        m_host.Step(1, STEP);
        var near = new RayNeighbourhood();
        var mask = LayerMask.Of(OBSTACLE);
        float startZ = -1f;
        // Triggers are left out in this one case, so that turning the post into a trigger changes
        // the answer; with triggers hit it would block the rays as before.
        bool hitTriggers = change != "a post made a trigger";
        // This first cast has to come before the change: it gives the neighbourhood something to
        // keep that the change can then make out of date.
        AssertCast(near, startZ, mask, hitTriggers, "before");

        var wall = World.Current.Objects.First(o => o.Name == "Wall");
        var post = World.Current.Objects.First(o => o.Name == "Post");
        switch (change)
        {
            case "a box added":
                Box("New", new Vector3(0f, 0f, 4f), Vector3.One).Layer = OBSTACLE;
                break;
            case "a box moved into the rays":
            // Both cases bring the box into the middle lane, but in the second it is still on the
            // other layer and must not be hit yet.
            case "a box put on the layer":
                aside.Transform.Position = new Vector3(0f, 0f, 4f);
                break;
            case "a box moved out":
                post.Transform.Position = new Vector3(20f, 0f, 3f);
                break;
            case "a box taken off the layer":
                post.Layer = OTHER;
                break;
            case "a wall disabled":
                wall.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "a post widened":
                // Widened from 0.4 to 6, the post now covers x from -1.5 to 4.5 and so reaches
                // lanes it did not touch before.
                post.GetComponent<BoxCollider>()!.Size = new Vector3(6f, 3f, 0.4f);
                break;
            case "a wall destroyed":
                SceneObject.Destroy(wall);
                break;
            case "a post made a trigger":
                post.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "the rays moved on":
                // The rays now cover z from 6 to 16 instead of -1 to 9, so much of their way lies
                // outside what the first cast needed.
                startZ = 6f;
                break;
            case "another mask":
                mask = LayerMask.Everything;
                break;
        }

        // Asked before any step, since a change must show as soon as Raycast sees it, and again
        // after one, when the world has moved on.
        AssertCast(near, startZ, mask, hitTriggers, "at once");
        // The layer changes only now, with the box already stepped in its new place, so the last
        // cast tests the layer change apart from the move.
        if (change == "a box put on the layer")
        {
            m_host.Step(1, STEP);
            aside.Layer = OBSTACLE;
        }

        m_host.Step(1, STEP);
        AssertCast(near, startZ, mask, hitTriggers, "after a step");
    }

    /// <summary>
    /// Casts with the kept neighbourhood and compares each ray with Raycast, which is given none.
    /// It then puts the box question to the same neighbourhood, after the cast rather than before
    /// it.
    /// </summary>
    static void AssertCast(RayNeighbourhood near, float startZ, LayerMask mask, bool hitTriggers, string when)
    {
        var origins = Origins(startZ);
        Span<bool> hits = stackalloc bool[origins.Length];
        Physics.RaycastParallel(origins, Vector3.UnitZ, 10f, mask, hits, near, hitTriggers);
        for (int i = 0; i < origins.Length; i++)
        {
            Assert.True(Physics.Raycast(origins[i], Vector3.UnitZ, 10f, mask, hitTriggers) == hits[i], $"{when}: ray {i} from {origins[i]}");
        }

        // The same neighbourhood asked whether the lanes' box (the finite origins, 10 ahead) may meet something.
        var low = new Vector3(-4.2f, 0f, startZ);
        var high = new Vector3(4.2f, 1.5f, startZ + 10f);
        Assert.True(Physics.MayMeet(low, high, mask, near, hitTriggers) || !hits.Contains(true), $"{when}: a hit inside a box that meets nothing");
    }

    /// <summary>
    /// No direction, a direction with NaN, and lengths of zero, below zero and NaN. Infinite length
    /// is not among them: Casts uses it as a valid one.
    /// </summary>
    public static TheoryData<Vector3, float> Refused => new()
    {
        { Vector3.Zero, 10f },
        { new Vector3(0f, 0f, float.NaN), 10f },
        { Vector3.UnitZ, 0f },
        { Vector3.UnitZ, -3f },
        { Vector3.UnitZ, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RaysWithoutADirectionOrLengthHitNothing(Vector3 direction, float length)
    {
        var origins = Origins(-1f);
        Span<bool> hits = stackalloc bool[origins.Length];
        // Starts as all hits, so refusing the cast must still write a miss for each ray instead of
        // returning with the answers untouched.
        hits.Fill(true);
        Physics.RaycastParallel(origins, direction, length, LayerMask.Everything, hits);
        Assert.DoesNotContain(true, hits.ToArray());
    }

    [Fact]
    public void MoreRaysThanItCastsOrTooLittleRoomForTheAnswersThrow()
    {
        // One ray over the limit, with just as many answers, so only the count can be at fault;
        // the next call has few rays but room for two answers out of three. Arrays are used
        // because a lambda cannot capture a span.
        var many = new Vector3[PhysicsWorld.MAX_PARALLEL_RAYS + 1];
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.RaycastParallel(many, Vector3.UnitZ, 5f, LayerMask.Everything, new bool[many.Length]));
        Assert.Throws<ArgumentException>(() => Physics.RaycastParallel(new Vector3[3], Vector3.UnitZ, 5f, LayerMask.Everything, new bool[2]));
    }
}
