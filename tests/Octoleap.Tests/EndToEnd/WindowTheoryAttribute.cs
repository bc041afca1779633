using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.EndToEnd;

/// <summary>A table of cases that each need a real window; skipped, saying why, when no display can open one.</summary>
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
