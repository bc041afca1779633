/*
 * Checks two things about a sweep's native workers on a throwaway directory tree: which project
 * file a build directory leads back to, and which files alter the stamp taken of a build. Each
 * case lays out small text files through Write under one temporary root, asks NativeSweep, and
 * compares the answer. Nothing is compiled, so the file contents are only markers. xUnit creates a
 * new instance for each case, so every case starts from an empty root that Dispose then removes.
 */
namespace Octoleap.Tests.Sweep;

/// <summary>Which build a sweep's native workers are made from, and when they must be made again.</summary>
public sealed class NativeSweepTests : IDisposable
{
    readonly string m_root = Directory.CreateTempSubdirectory("octoleap-native-workers-").FullName;

    public void Dispose() => Directory.Delete(m_root, recursive: true);

    /// <summary>
    /// Creates the missing parent folders first, since File.WriteAllText does not, and overwrites a
    /// file that is already there.
    /// </summary>
    string Write(string relative, string text)
    {
        string path = Path.Combine(m_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("game/bin/Release/net10.0", "game/Octoleap.csproj", true)]
    [InlineData("game/bin/Debug/net10.0/", "game/Octoleap.csproj", true)]
    [InlineData("game/bin/Release/net10.0", "game/Other.csproj", false)]
    [InlineData("game/out/Release/net10.0", "game/Octoleap.csproj", false)]
    [InlineData("game/bin/net10.0", "Octoleap.csproj", false)]
    public void OnlyAProjectsOwnOutputHasAProjectToPublish(string build, string projectFile, bool found)
    {
        string project = Write(projectFile, "<Project />");
        Directory.CreateDirectory(Path.Combine(m_root, build));

        // The last row is the subtle one: three levels up from game/bin/net10.0 is the root, where
        // a project does lie, but the folder in the place of bin is game, so null is expected.
        Assert.Equal(found ? project : null, NativeSweep.ProjectOf(Path.Combine(m_root, build)));
    }

    [Theory]
    [InlineData("Octoleap.dll", true)]
    [InlineData("Jitter2.dll", true)]
    [InlineData("Octoleap.runtimeconfig.json", true)]
    [InlineData("content/data/levels.json", true)]
    [InlineData("content/fonts/face.ttf", true)]
    [InlineData("Octoleap.pdb", false)]
    [InlineData(NativeSweep.FOLDER + "/Octoleap", false)]
    [InlineData(NativeSweep.FOLDER + "/content/data/levels.json", false)]
    public void TheStampChangesWithWhatTheWorkersAreMadeFrom(string file, bool changes)
    {
        // Every file exists before the first stamp, so the later Write changes a file's text and
        // never adds one.
        foreach (string existing in new[] { "Octoleap.dll", "Jitter2.dll", "Octoleap.runtimeconfig.json", "Octoleap.pdb", "content/data/levels.json", "content/fonts/face.ttf", NativeSweep.FOLDER + "/Octoleap", NativeSweep.FOLDER + "/content/data/levels.json" })
        {
            Write(existing, "before");
        }

        string before = NativeSweep.Stamp(m_root);
        Write(file, "after");

        Assert.Equal(changes, before != NativeSweep.Stamp(m_root));
    }

    [Fact]
    public void AFileMovedToAnotherNameChangesTheStamp()
    {
        // The text stays the same and only the name differs, so a stamp taken from contents alone
        // would fail here.
        Write("content/data/a.json", "same");
        string before = NativeSweep.Stamp(m_root);
        File.Move(Path.Combine(m_root, "content/data/a.json"), Path.Combine(m_root, "content/data/b.json"));

        Assert.NotEqual(before, NativeSweep.Stamp(m_root));
    }
}
