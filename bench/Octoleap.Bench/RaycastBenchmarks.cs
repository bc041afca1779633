/*
 * Times two ways of casting the same pairs of rays, one pair for each runner's hip. Setup plays
 * the game forward and stores the hip positions; neither benchmark steps it afterwards, so both
 * cast from the same points. Each returns its hit count, which keeps the results in use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>
/// The runners' look ahead in the game's own level, 600 frames into a run: each runner's two rays down the street,
/// cast one after the other or both at once.
/// </summary>
public class RaycastBenchmarks
{
    HeadlessGame? m_game;
    Vector3[] m_hips = [];
    readonly LayerMask m_mask = LayerMask.Of(GameLayers.OBSTACLE);

    [GlobalSetup]
    public void Setup()
    {
        m_game = new HeadlessGame(1);
        for (int i = 0; i < 600; i++)
        {
            m_game.Step();
        }

        var runners = new List<EnemyController>();
        m_game.World.FindObjectsOfType(runners);
        // Positions are read once here, which keeps finding the runners and their hips out of the
        // timed code.
        m_hips = [.. runners.Select(r => r.HipTransform.Position)];
    }

    [GlobalCleanup]
    public void Cleanup() => m_game?.Dispose();

    [Benchmark(Baseline = true)]
    public int OneByOne()
    {
        var physics = m_game!.Physics;
        // Puts the rays 2.4 apart: a hip at x = 3 casts from 4.2 and 1.8.
        var side = new Vector3(1.2f, 0f, 0f);
        int hits = 0;
        foreach (var hip in m_hips)
        {
            hits += physics.Raycast(hip + side, Vector3.UnitZ, out _, 10f, m_mask) ? 1 : 0;
            hits += physics.Raycast(hip - side, Vector3.UnitZ, out _, 10f, m_mask) ? 1 : 0;
        }

        return hits;
    }

    [Benchmark]
    public int InParallel()
    {
        var physics = m_game!.Physics;
        var side = new Vector3(1.2f, 0f, 0f);
        // One stack buffer serves the whole loop, since stackalloc inside it would take more stack
        // for each hip; both answers are read before the next call reuses it.
        Span<bool> answers = stackalloc bool[2];
        int hits = 0;
        foreach (var hip in m_hips)
        {
            physics.RaycastParallel([hip + side, hip - side], Vector3.UnitZ, 10f, m_mask, answers);
            hits += (answers[0] ? 1 : 0) + (answers[1] ? 1 : 0);
        }

        return hits;
    }
}
