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

/// <summary>A test of the release archives; skipped, naming the tool, where they cannot be made.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute()
    {
        if (ReleaseArchives.Missing is { } missing)
        {
            Skip = $"The release archives cannot be made here: {missing}.";
        }
    }
}

/// <summary>A table of release archive cases; skipped, naming the tool, where they cannot be made.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute()
    {
        if (ReleaseArchives.Missing is { } missing)
        {
            Skip = $"The release archives cannot be made here: {missing}.";
        }
    }
}
