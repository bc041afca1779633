using Octoleap.Headless;
using SharpFuzz;

// Octoleap.Fuzz TARGET: one loader under afl-fuzz (persistent, input on the fork server's shared memory).
// Octoleap.Fuzz TARGET FILE...: runs the target once per file, as a crash found by AFL++ is replayed.
if (args.Length == 0 || !FuzzTargets.Names.Contains(args[0]))
{
    Console.Error.WriteLine($"usage: Octoleap.Fuzz {string.Join("|", FuzzTargets.Names)} [FILE...]");
    return 2;
}

var target = FuzzTargets.Get(args[0]);
if (args.Length > 1)
{
    foreach (var file in args[1..])
    {
        target(File.ReadAllBytes(file));
        Console.WriteLine($"{file}: ok");
    }

    return 0;
}

Fuzzer.Run(stream =>
{
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    target(buffer.ToArray());
});
return 0;
