namespace Octoleap.TestSupport;

/// <summary>
/// Finds a helper program that a test runs in a process of its own (the store's save loop, the sound smoke test) in
/// its project's build output: the same configuration and framework as the running assembly, under tests/ of the
/// tree. A test project builds it first through a project reference that does not reference its assembly.
/// </summary>
public static class HelperProgram
{
    const string SOLUTION_FILE = "Octoleap.slnx";

    /// <summary>The path of <paramref name="project"/>'s built assembly, to run with <c>dotnet</c>.</summary>
    public static string PathOf(string project)
    {
        // The running assembly sits in <project>/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        DirectoryInfo? root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, SOLUTION_FILE)))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new FileNotFoundException($"no {SOLUTION_FILE} above {output.FullName}");
        }

        string path = Path.Combine(root.FullName, "tests", project, "bin", configuration, framework, project + ".dll");
        return File.Exists(path)
            ? path
            : throw new FileNotFoundException($"{project} is not built ({path}); build the solution first", path);
    }
}
