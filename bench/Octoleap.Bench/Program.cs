using Octoleap.Bench;

// draw: frame times of the scene renderer against bare raylib in one window.
// frame: the headless game frame once tiering has settled (time, allocation, collections, the physics split from the
// library's step, restarts), with --scaling its cost as runners grow, with --parts where its time goes.
// window: the game's windowed frame against a bare raylib program issuing the same draw list (under a display).
// startup: process start to first presented frame, the game against a bare raylib window, published and through dotnet (under a display).
// soak: run after run headless, the scene checked against its baseline after every restart (--runs N, 1000 by default).
// crash: the settings store killed with SIGKILL while saving, the file checked after each kill (--kills N, 1000 by default).
// micro: BenchmarkDotNet benchmarks of per-frame engine work (any further arguments go to BenchmarkDotNet).
// Each mode lives in a class of its own.
string mode = args.Length > 0 ? args[0] : "";
switch (mode)
{
    case "draw":
        return DrawBench.Run(args[1..]);
    case "frame":
        return FrameBench.Run(args[1..]);
    case "window":
        return WindowBench.Run(args[1..]);
    case "startup":
        return StartupBench.Run(args[1..]);
    case "soak":
        return SoakBench.Run(args[1..]);
    case "crash":
        return CrashBench.Run(args[1..]);
    case "micro":
        return MicroBench.Run(args[1..]);
    default:
        Console.Error.WriteLine("usage: Octoleap.Bench draw [--frames N] [--msaa] [--boxes | --round] | frame [--frames N] [--level N] [--scaling [--rounds N]] [--parts] [--alloc-types | --restart-alloc-types] [--published] | window [--frames N] [--trace FILE] [--only game|bare] [--published] | startup [--rounds N] [--breakdown] [--empty-data] | soak [--runs N] | crash [--kills N] | micro [BenchmarkDotNet options]");
        return 2;
}
