namespace Octoleap.Tests.Release;

/// <summary>Which programs a test needs are on PATH: a missing one is named in the test's one-line skip.</summary>
internal static class ToolCheck
{
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    /// <summary>"X is not installed (Debian: package)" for the first missing program, or null.</summary>
    public static string? FirstMissing(params (string Program, string Package)[] needs) =>
        needs.FirstOrDefault(n => !OnPath(n.Program)) is { Program: { } program, Package: var package }
            ? $"{program} is not installed (Debian: {package})"
            : null;
}
