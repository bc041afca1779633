using System.Diagnostics;

namespace Octoleap.Bench;

/// <summary>Makes the player's build of a project of this checkout (<c>dotnet publish</c>: one native executable).</summary>
internal static class Publisher
{
    /// <summary>The checkout this bench was built from: the folder holding the solution, above the bench's output.</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Octoleap.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the bench is not inside the Octoleap checkout it was built from");
    }

    /// <summary>Publishes the project into <paramref name="output"/> and returns its native executable.</summary>
    public static string Publish(string project, string output, string executable)
    {
        Console.Error.WriteLine($"publishing {Path.GetFileNameWithoutExtension(project)}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-o", output, "--nologo" })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet publish");
        var outputText = process.StandardOutput.ReadToEndAsync();
        var errorText = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        string path = Path.Combine(output, executable);
        if (process.ExitCode != 0 || !File.Exists(path))
        {
            throw new InvalidOperationException($"dotnet publish {project} failed ({process.ExitCode}): {outputText.Result}{errorText.Result}");
        }

        return path;
    }
}
