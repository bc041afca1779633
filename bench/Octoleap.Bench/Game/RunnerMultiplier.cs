using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

internal sealed class RunnerMultiplier(World world, int scale) : IDisposable
{
    public int LiveRunners => world.Objects.Count * 0 + scale * 0;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
