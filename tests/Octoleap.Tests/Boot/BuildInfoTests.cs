/*
 * Tests the version line, first from fixed texts and then as the --version option prints it. The
 * second test asks git for the current commit and compares it with the one in the build, so it
 * also fails when the tests run on an outdated build.
 */
using System.Diagnostics;

namespace Octoleap.Tests.Boot;

public sealed class BuildInfoTests
{
    [Theory]
    [InlineData("0.1.0+e667fd3c6f1b1942105f422958ef9ccea79c4ae5", "Octoleap 0.1.0 (commit e667fd3c6f1b1942105f422958ef9ccea79c4ae5)")]
    [InlineData("1.2.3", "Octoleap 1.2.3 (unknown commit)")]
    [InlineData("1.2.3+", "Octoleap 1.2.3 (unknown commit)")]
    [InlineData("", "Octoleap (unknown version) (unknown commit)")]
    public void TheVersionLineNamesTheVersionAndTheCommit(string informational, string expected)
    {
        Assert.Equal(expected, BuildInfo.Describe(informational));
    }

    [Fact]
    public void VersionPrintsTheCommitThisCheckoutWasBuiltFrom()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var (options, exitCode) = CommandLine.Parse(["--version"], output, error);
        // Null options with exit code 0 mean that the run ends here successfully, with nothing
        // left to start.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Equal(BuildInfo.VersionLine + Environment.NewLine, output.ToString());
        if (GitHead() is { } head)
        {
            Assert.EndsWith($"(commit {head})", BuildInfo.VersionLine, StringComparison.Ordinal);
        }
    }

    // The checkout's commit, or null where git or the checkout is missing (the tests built from a source archive).
    static string? GitHead()
    {
        try
        {
            // The test's output folder is the starting point, because git searches upwards from
            // there for the checkout.
            var info = new ProcessStartInfo("git", "rev-parse HEAD") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
            using var git = Process.Start(info)!;
            string head = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            // A full SHA-1 commit id has 40 characters; any other output counts as no commit, and
            // the comparison is skipped.
            return git.ExitCode == 0 && head.Length == 40 ? head : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
