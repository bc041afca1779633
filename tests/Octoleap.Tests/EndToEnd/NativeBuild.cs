using System.Diagnostics;

namespace Octoleap.Tests.EndToEnd;

/// <summary>
/// The player's build: the game published (<c>dotnet publish</c>) as one natively compiled executable, made once for
/// the tests that use it. Trimming and ahead-of-time compilation can break what reflection finds, so those tests
/// run it beside the ordinary build.
/// </summary>
public sealed class NativeBuild : IDisposable
{
    const int PUBLISH_TIMEOUT_MINUTES = 15;

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-native-").FullName;

    public NativeBuild()
    {
        string project = Path.Combine(RepositoryRoot(), "src", "Octoleap", "Octoleap.csproj");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "publish", project, "-c", "Release", "-o", m_dir, "--nologo" })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(PUBLISH_TIMEOUT_MINUTES)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish did not finish within {PUBLISH_TIMEOUT_MINUTES} minutes");
        }

        Executable = Path.Combine(m_dir, "Octoleap");
        if (process.ExitCode != 0 || !File.Exists(Executable))
        {
            throw new InvalidOperationException($"dotnet publish failed ({process.ExitCode}): {output.Result}{error.Result}");
        }
    }

    public string Executable { get; }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Octoleap.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the checkout they were built from");
    }
}
