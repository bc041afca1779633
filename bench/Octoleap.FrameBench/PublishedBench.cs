using System.Diagnostics;

namespace Octoleap.Bench;

/// <summary>
/// A bench in the player's build: publishes <c>bench/Octoleap.FrameBench</c> (the frame and window benches' sources,
/// one native executable, nothing compiled at run time) into a temporary folder and runs the mode there with the same
/// options, its lines passed through.
/// </summary>
internal static class PublishedBench
{
    public static int Run(string mode, string[] args)
    {
        string work = Directory.CreateTempSubdirectory("octoleap-frame-").FullName;
        try
        {
            string project = Path.Combine(Publisher.RepositoryRoot(), "bench", "Octoleap.FrameBench", "Octoleap.FrameBench.csproj");
            string executable = Publisher.Publish(project, work, "Octoleap.FrameBench");
            var info = new ProcessStartInfo(executable) { UseShellExecute = false };
            info.ArgumentList.Add(mode);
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
