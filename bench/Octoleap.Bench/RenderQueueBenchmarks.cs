using BenchmarkDotNet.Attributes;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Rendering;

namespace Octoleap.Bench;

/// <summary>Gathering a frame's draws from the benchmark scene: the per-frame CPU side of drawing, which must not allocate.</summary>
[MemoryDiagnoser]
public class RenderQueueBenchmarks
{
    TestHost? m_host;
    Camera? m_camera;
    RenderRegistry? m_registry;
    readonly RenderQueue m_queue = new();

    [GlobalSetup]
    public void Setup()
    {
        m_host = new TestHost();
        m_camera = DrawScene.Build(m_host.World);
        m_registry = RenderRegistry.Of(m_host.World);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public int BuildQueue()
    {
        m_queue.Build(m_registry!, m_camera!, m_camera!.Aspect);
        return m_queue.DrawCount;
    }
}
