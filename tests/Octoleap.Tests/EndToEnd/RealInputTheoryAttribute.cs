using Octoleap.Engine.Hosting;

namespace Octoleap.Tests.EndToEnd;

/// <summary>A test driving a real window with xdotool; skipped, saying why, without a display or without xdotool.</summary>
public sealed class RealInputTheoryAttribute : TheoryAttribute
{
    public RealInputTheoryAttribute()
    {
        if (DisplayProbe.FindProblem() is { } problem)
        {
            Skip = $"No window can open here: {problem}. Run the tests under xvfb-run.";
        }
        else if (!OnPath("xdotool"))
        {
            Skip = "xdotool is not installed (Debian package xdotool); it sends the real pointer events.";
        }
    }

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
