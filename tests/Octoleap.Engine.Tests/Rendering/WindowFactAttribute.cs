using Octoleap.Engine.Hosting;
using Octoleap.TestSupport;

namespace Octoleap.Engine.Tests.Rendering;

/// <summary>Whether a window can open, asked once per test run.</summary>
internal static class WindowAvailability
{
    static readonly TimeSpan s_probeTimeout = TimeSpan.FromSeconds(1);
    static readonly Lazy<string?> s_skipReason = new(Probe);

    /// <summary>Null when windows can open; otherwise why the window tests are skipped.</summary>
    public static string? SkipReason => s_skipReason.Value;

    static string? Probe()
    {
        // Connections opened back to back are now and then refused by Xvfb; a refusal is asked again.
        string? problem = null;
        if (Wait.TryUntil(() => (problem = DisplayProbe.FindProblem()) is null, s_probeTimeout))
        {
            return null;
        }

        return $"No window can open here: {problem}. Run the tests under xvfb-run.";
    }
}

/// <summary>A test that needs a real window; skipped, saying why, when no display can open one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowAvailability.SkipReason;
    }
}

/// <summary>A table of cases that need a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowAvailability.SkipReason;
    }
}

/// <summary>Window tests run one at a time, apart from everything else: raylib has one window per process.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
