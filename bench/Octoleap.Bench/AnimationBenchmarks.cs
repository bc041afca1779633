using System.Numerics;
using BenchmarkDotNet.Attributes;
using Octoleap.Engine.Animation;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>
/// The frame's animation slot on the game's own rigs: fourteen runners in their run cycle (as many as a level keeps
/// alive on average) and the octopus waving its tentacles, each advanced by one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    const int RUNNERS = 14;

    TestHost? m_host;
    readonly List<Animator> m_animators = [];

    [GlobalSetup]
    public void Setup()
    {
        m_host = new TestHost();
        var runner = RunnerTemplate.Runner(RunnerTemplate.Ragdoll());
        for (int i = 0; i < RUNNERS; i++)
        {
            var animator = runner.Instantiate(new Vector3(i, 0f, 3f * i), Quaternion.Identity).GetComponent<Animator>()!;
            animator.SetFloat(EnemyController.ANIM_PARAM_SPEED_F, 2f + (i % 4));

            // Runners start at different moments: their cycles are out of step.
            animator.Advance(0.037f * i);
            m_animators.Add(animator);
        }

        var octopus = OctopusTemplate.Create().Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity).GetComponent<Animator>()!;
        octopus.Play(Octopus.ANIM_FLYING);
        m_animators.Add(octopus);
        foreach (var animator in m_animators)
        {
            animator.Advance(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public void AdvanceAll()
    {
        foreach (var animator in m_animators)
        {
            animator.Advance(1f / 60f);
        }
    }
}
