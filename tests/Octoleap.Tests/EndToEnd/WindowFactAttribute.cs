using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.EndToEnd;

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
