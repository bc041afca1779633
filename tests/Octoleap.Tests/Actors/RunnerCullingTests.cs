using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Scene;
using Octoleap.Tests.RunFlow;

namespace Octoleap.Tests.Actors;

/// <summary>
/// A runner played through its life (standing, running, carrying, knocked over, switched off and on) twice on the
/// same street, drawn after every frame: posed in full every frame, and culled most frames as when out of sight.
/// What the game reads of it must be the same bit for bit on every frame, and its whole rig whenever it is posed in
/// full. Undrawn, a runner poses only what the game reads.
/// </summary>
public sealed class RunnerCullingTests
{
    const int FRAMES = 130;

    // HeadKept and HipsKept: whether the animator kept posing them up to this frame's reads.
    readonly record struct Frame(string Hips, string Head, string Root, string Rig, string Ragdoll, bool Deferred, bool HeadKept = true, bool HipsKept = true);

    static bool Culled(int frame) => frame >= 5 && frame < 120 && frame % 9 != 0;

    static List<Frame> Play(bool cull, bool drawn = true, Func<int, bool>? readsAt = null)
    {
        using var street = new RunFixture(actors: false);

        // The same speed and outfit in both plays.
        SharedRandom.InitState(7);
        var runner = street.AddRunner(20f, 2f);
        var animator = runner.GetComponent<Animator>()!;
        var rig = runner.Transform.Find("Rig")!;
        var frames = new List<Frame>();
        for (int frame = 0; frame < FRAMES; frame++)
        {
            switch (frame)
            {
                case 10:
                    runner.StartRunning();
                    break;
                case 40:
                    runner.OctopusLandedOnHead(null!);
                    break;
                case 60:
                    runner.SetCarryingOctoFalse();
                    runner.RagdollOffEdge(throwOcto: false);
                    break;
                case 80:
                    animator.Enabled = false;
                    break;
                case 90:
                    animator.Enabled = true;
                    break;
                case 100:
                    runner.ActiveSkin!.SetActive(true);
                    break;
            }

            bool culled = cull && Culled(frame);
            if (culled)
            {
                animator.CullNextPose();
            }

            street.Step();
            if (drawn)
            {
                Draw();
            }

            if (readsAt is not null && !readsAt(frame))
            {
                frames.Add(default);
                continue;
            }

            // Asked before the reads of the hips and head below, which keep both posed again and catch the pose up.
            bool headKept = animator.IsKeptPosed(rig.Find("Hips/Torso/Head/HeadSocket")!);
            bool hipsKept = animator.IsKeptPosed(rig.Find("Hips")!);
            bool deferred = animator.HasDeferredPose;
            string pose = Pose(rig);
            var ragdoll = World.Current.Objects.FirstOrDefault(o => o.IsAlive && o.Name == "EnemyRagdoll");
            frames.Add(new Frame(
                Bits(runner.HipTransform.Position),
                Bits(runner.headTransform.Position),
                Bits(runner.Transform.Position),
                pose,
                ragdoll is null ? "" : Bits(ragdoll.Transform.Position) + Bits(ragdoll.Transform.Rotation),
                deferred,
                headKept,
                hipsKept));
        }

        return frames;
    }

    [Fact]
    public void ACulledRunnerGivesTheGameTheSameHipsAndHeadAndCatchesUpWhenPosed()
    {
        var eager = Play(cull: false);
        var culled = Play(cull: true);
        Assert.Contains(culled, f => f.Deferred);
        Assert.Contains(eager, f => f.Ragdoll.Length > 0);
        for (int frame = 0; frame < FRAMES; frame++)
        {
            Assert.True(eager[frame].Hips == culled[frame].Hips, $"hips, frame {frame}");
            Assert.True(eager[frame].Head == culled[frame].Head, $"head socket, frame {frame}");
            Assert.True(eager[frame].Root == culled[frame].Root, $"runner, frame {frame}");
            Assert.True(eager[frame].Ragdoll == culled[frame].Ragdoll, $"ragdoll, frame {frame}");
            if (!eager[frame].Deferred && !culled[frame].Deferred)
            {
                Assert.True(eager[frame].Rig == culled[frame].Rig, $"rig, frame {frame}");
            }
        }

        // Culled frames leave the limbs behind (the comparison above would see a rig that never caught up); once
        // knocked over, with its skin hidden, the runner culls itself, and shown again it is posed in full.
        Assert.Contains(Enumerable.Range(0, FRAMES), i => culled[i].Deferred && culled[i].Rig != eager[i].Rig);
        Assert.All(eager.Skip(61).Take(19), f => Assert.True(f.Deferred));
        Assert.All(Enumerable.Range(121, FRAMES - 121), i => Assert.True(!culled[i].Deferred && culled[i].Rig == eager[i].Rig));
    }

    [Fact]
    public void AnUndrawnRunnerPosesOnlyWhatTheGameReads()
    {
        var drawn = Play(cull: false);
        var undrawn = Play(cull: false, drawn: false);
        for (int frame = 0; frame < FRAMES; frame++)
        {
            Assert.True(drawn[frame].Hips == undrawn[frame].Hips, $"hips, frame {frame}");
            Assert.True(drawn[frame].Head == undrawn[frame].Head, $"head socket, frame {frame}");
            Assert.True(drawn[frame].Root == undrawn[frame].Root, $"runner, frame {frame}");
        }

        // Running, its limbs wait for a draw that never comes.
        Assert.All(Enumerable.Range(12, 28), i => Assert.True(undrawn[i].Deferred && undrawn[i].Rig != drawn[i].Rig, $"frame {i}"));
    }

    /// <summary>
    /// Read only now and then, undrawn, a runner poses its head only while it carries the octopus and its hips only
    /// while it runs; each read poses them again first, as a runner drawn and read on
    /// every frame has them.
    /// </summary>
    [Fact]
    public void BonesLetGoOfReadAsThosePosedOnEveryFrame()
    {
        int[] reads = [0, 3, 9, 11, 25, 45, 55, 65, 85, 95, 105, 129];
        var drawn = Play(cull: false);
        var rare = Play(cull: false, drawn: false, readsAt: frame => reads.Contains(frame));
        foreach (int frame in reads)
        {
            Assert.True(drawn[frame].Hips == rare[frame].Hips, $"hips, frame {frame}");
            Assert.True(drawn[frame].Head == rare[frame].Head, $"head socket, frame {frame}");
            Assert.True(drawn[frame].Root == rare[frame].Root, $"runner, frame {frame}");
        }

        // Standing, carrying (moved by the player) and knocked over, the hips were let go of; running, they were
        // kept (the rays start there). The head was kept from the landing until the octopus was off it.
        Assert.All(new[] { 3, 9, 45, 55, 65, 85 }, frame => Assert.False(rare[frame].HipsKept, $"hips kept, frame {frame}"));
        Assert.True(rare[25].HipsKept, "hips let go of while running");
        Assert.All(new[] { 3, 25, 65, 129 }, frame => Assert.False(rare[frame].HeadKept, $"head kept, frame {frame}"));
        Assert.All(new[] { 45, 55 }, frame => Assert.True(rare[frame].HeadKept, $"head let go of while carrying, frame {frame}"));
    }

    /// <summary>What the window's draw does first: the poses left for it are made.</summary>
    static void Draw() => World.Current.GetModule<DrawnPoses>()?.PoseAll();

    static string Pose(Transform rig)
    {
        var text = new System.Text.StringBuilder();
        foreach (var bone in Walk(rig))
        {
            text.Append(bone.SceneObject.Name).Append(Bits(bone.LocalPosition)).Append(Bits(bone.LocalRotation)).Append(';');
        }

        return text.ToString();
    }

    static IEnumerable<Transform> Walk(Transform transform)
    {
        yield return transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            foreach (var below in Walk(transform.GetChild(i)))
            {
                yield return below;
            }
        }
    }

    static string Bits(Vector3 v) =>
        $"({BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8})";

    static string Bits(Quaternion q) =>
        $"({BitConverter.SingleToInt32Bits(q.X):x8},{BitConverter.SingleToInt32Bits(q.Y):x8},{BitConverter.SingleToInt32Bits(q.Z):x8},{BitConverter.SingleToInt32Bits(q.W):x8})";
}
