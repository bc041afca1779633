using Octoleap.Headless;
using Octoleap.TestSupport;

namespace Octoleap.Tests.Reliability;

/// <summary>
/// The AFL++ harness's checks in the suite: its seed corpus and a bounded, fixed-seed run of mutations pass every
/// target's checks (the loader does not throw; what it accepts writes back and reads again to the same).
/// </summary>
public sealed class FuzzTargetTests
{
    const int MUTATIONS_PER_TARGET = 30_000;

    static string CorpusDirectory(string target) => Path.Combine(AppContext.BaseDirectory, "FuzzCorpus", target);

    public static TheoryData<string> Targets => [.. FuzzTargets.Names];

    [Theory]
    [MemberData(nameof(Targets))]
    public void CorpusAndItsMutationsPassTheChecks(string target)
    {
        var check = FuzzTargets.Get(target);
        byte[][] seeds = [.. Directory.GetFiles(CorpusDirectory(target)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];
        Assert.NotEmpty(seeds);
        foreach (var seed in seeds)
        {
            check(seed);
        }

        var mutator = new Mutator(4242);
        for (int i = 0; i < MUTATIONS_PER_TARGET; i++)
        {
            byte[] input = mutator.Mutate(seeds[i % seeds.Length]);
            try
            {
                check(input);
            }
            catch (Exception e)
            {
                Assert.Fail($"{target}, mutation {i} ({Convert.ToBase64String(input)}): {e}");
            }
        }
    }
}
