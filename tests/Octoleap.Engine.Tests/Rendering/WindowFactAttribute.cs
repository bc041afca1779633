using Octoleap.Engine.Hosting;

namespace Octoleap.Engine.Tests.Rendering;

/// <summary>A test that needs a real window; skipped, saying why, when no display can open one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
        }
    }
}

/// <summary>A table of cases that need a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
        }
    }
}

/// <summary>Window tests run one at a time, apart from everything else: raylib has one window per process.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Window";
}
