using BenchmarkDotNet.Running;
using Octoleap.Bench;

// draw: frame times of the scene renderer against bare raylib in one window.
// frame: the headless game frame (time, allocation, collections, physics share), and with --scaling its cost as runners grow.
// soak: run after run headless, the scene checked against its baseline after every restart (--runs N, 1000 by default).
// crash: the settings store killed with SIGKILL while saving, the file checked after each kill (--kills N, 1000 by default).
// micro: BenchmarkDotNet benchmarks of per-frame engine work (any further arguments go to BenchmarkDotNet).
string mode = args.Length > 0 ? args[0] : "";
switch (mode)
{
    case "draw":
        return DrawBench.Run(args[1..]);
    case "frame":
        return FrameBench.Run(args[1..]);
    case "soak":
        return SoakBench.Run(args[1..]);
    case "crash":
        return CrashBench.Run(args[1..]);
    case "micro":
        BenchmarkSwitcher.FromAssembly(typeof(DrawBench).Assembly).Run(args[1..]);
        return 0;
    default:
        Console.Error.WriteLine("usage: Octoleap.Bench draw [--frames N] [--msaa] [--boxes] | frame [--frames N] [--scaling] | soak [--runs N] | crash [--kills N] | micro [BenchmarkDotNet options]");
        return 2;
}
