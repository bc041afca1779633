using BenchmarkDotNet.Running;

namespace Octoleap.Bench;

/// <summary>The BenchmarkDotNet benchmarks of this assembly; further arguments go to BenchmarkDotNet.</summary>
internal static class MicroBench
{
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(MicroBench).Assembly).Run(args);
        return 0;
    }
}
