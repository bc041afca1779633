using System.Diagnostics;

namespace Octoleap.Bench;

/// <summary>
/// The frame bench in the player's build: publishes <c>bench/Octoleap.FrameBench</c> (the same sources, one native
/// executable, nothing compiled at run time) into a temporary folder and runs it with the same options, its lines
/// passed through.
/// </summary>
internal static class PublishedFrameBench
{
    public static int Run(string[] args)
    {
        string work = Directory.CreateTempSubdirectory("octoleap-frame-").FullName;
        try
        {
            string project = Path.Combine(Publisher.RepositoryRoot(), "bench", "Octoleap.FrameBench", "Octoleap.FrameBench.csproj");
            string executable = Publisher.Publish(project, work, "Octoleap.FrameBench");
            var info = new ProcessStartInfo(executable) { UseShellExecute = false };
            foreach (string arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {executable}");
            process.WaitForExit();
            return process.ExitCode;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
