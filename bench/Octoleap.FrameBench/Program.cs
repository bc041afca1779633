using Octoleap.Bench;

// The frame and window benches alone, for the native build: the same options and lines as Octoleap.Bench's.
string mode = args.Length > 0 ? args[0] : "";
return mode switch
{
    "frame" => FrameBench.Run(args[1..]),
    "window" => WindowBench.Run(args[1..]),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Octoleap.FrameBench frame [options] | window [options]");
    return 2;
}
