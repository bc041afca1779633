using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>
/// The four release archives, made once per test run by packaging/make-release (about two minutes) and unpacked,
/// for the tests of their contents and of the Windows build under Wine.
/// </summary>
public sealed class ReleaseArchives : IDisposable
{
    public const string VERSION = "0.0.0-test";
    public static readonly string[] RIDS = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];
    const int MAKE_TIMEOUT_MINUTES = 20;

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-release-").FullName;

    public ReleaseArchives()
    {
        if (Missing is not null)
        {
            return;
        }

        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(NativeBuild.RepositoryRoot(), "packaging", "make-release"));
        info.ArgumentList.Add(VERSION);
        info.Environment["RELEASE_OUT"] = Path.Combine(m_dir, "out");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(MAKE_TIMEOUT_MINUTES)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"packaging/make-release did not finish within {MAKE_TIMEOUT_MINUTES} minutes");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"packaging/make-release failed ({process.ExitCode}): {output.Result}{error.Result}");
        }

        foreach (var rid in RIDS)
        {
            string into = Path.Combine(m_dir, "unpacked", rid);
            Directory.CreateDirectory(into);
            if (rid.StartsWith("linux", StringComparison.Ordinal))
            {
                using var gzip = new GZipStream(File.OpenRead(Archive(rid)), CompressionMode.Decompress);
                TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
            }
            else
            {
                ZipFile.ExtractToDirectory(Archive(rid), into);
            }
        }
    }

    /// <summary>Why the archives cannot be made here, or null.</summary>
    public static string? Missing { get; } = ToolCheck.FirstMissing(("bash", "bash"), ("zip", "zip"), ("clang", "clang"));

    public static string FolderName(string rid) => $"octoleap-{VERSION}-{rid}";

    public string Archive(string rid) => Path.Combine(m_dir, "out", FolderName(rid) + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip"));

    /// <summary>The folder the archive unpacked to.</summary>
    public string Folder(string rid) => Path.Combine(m_dir, "unpacked", rid, FolderName(rid));

    public string LinuxGame => Path.Combine(Folder("linux-x64"), "Octoleap");

    public string WindowsGame => Path.Combine(Folder("win-x64"), "Octoleap.exe");

    public void Dispose() => Directory.Delete(m_dir, recursive: true);
}

[CollectionDefinition(NAME)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchives>
{
    public const string NAME = "release archives";
}

/// <summary>
/// A test of the release archives, with Wine (the Windows build run) and a display (a window) when asked; skipped,
/// naming what is missing, where it cannot run.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute(bool wine = false, bool window = false) => Skip = ReleaseNeeds.SkipReason(wine, window);
}

/// <summary>A table of release archive cases; skipped as <see cref="ReleaseFactAttribute"/> is.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute(bool wine = false) => Skip = ReleaseNeeds.SkipReason(wine, window: false);
}

internal static class ReleaseNeeds
{
    /// <summary>The one-line reason a release test cannot run here, or null.</summary>
    public static string? SkipReason(bool wine, bool window)
    {
        if (ReleaseArchives.Missing is { } missing)
        {
            return $"The release archives cannot be made here: {missing}.";
        }

        if (wine && WinePrefix.Missing is { } noWine)
        {
            return $"The Windows build cannot run here: {noWine}.";
        }

        return window && Octoleap.Engine.Hosting.DisplayProbe.FindProblem() is { } problem
            ? $"No window can open here: {problem}. Run the tests under xvfb-run."
            : null;
    }
}
