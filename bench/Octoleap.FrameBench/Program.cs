using Octoleap.Bench;

// The frame bench alone, for the native build: the same options and lines as `Octoleap.Bench frame`.
return FrameBench.Run(args);
