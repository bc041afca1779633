/*
 * Checks the four release archives in two ways: Entries lists names, sizes and Unix modes straight
 * from the packed file, while the other tests use the folders that the ReleaseArchives fixture has
 * already unpacked. The collection builds that fixture once, before its first test, and hands it
 * to the constructor. Where a build tool is missing the fixture makes nothing, and the ReleaseFact
 * and ReleaseTheory attributes skip the tests on the same condition. The unpacked folders are
 * shared with the rest of the collection, so a test puts the files it creates under its own m_dir.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Octoleap.Tests.EndToEnd;

namespace Octoleap.Tests.Release;

/// <summary>What each archive holds: one folder, the game with its executable bit, the content, the notices.</summary>
[Collection(ReleaseCollection.NAME)]
public sealed class ReleaseArchiveTests(ReleaseArchives release) : IDisposable
{
    /// <summary>
    /// Looked up under licenses/ directly inside the archive's top folder, whatever the platform,
    /// so a macOS archive has them beside the app bundle and not in it.
    /// </summary>
    static readonly string[] s_notices =
        ["Octoleap.txt", "raylib.txt", "Raylib-cs.txt", "Jitter2.txt", "System.CommandLine.txt", "DejaVu-fonts.txt", "dotnet-runtime.txt", "dotnet-runtime-third-party-notices.txt"];

    /// <summary>
    /// Paths relative to the game executable's folder; the layout's game folder goes in front of
    /// them, which is how the macOS archives get them inside the bundle.
    /// </summary>
    static readonly string[] s_content = ["content/data/levels.json", "content/data/segments.json", "content/fonts/DejaVuSans-Bold.ttf", "content/fonts/DejaVuSans-LICENSE.txt", "content/icon.png"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it after each one.
    /// </summary>
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-release-tests-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>Per archive: where the game sits in its folder, and the other files it must have.</summary>
    public static TheoryData<string, string, string[]> Layouts() => new()
    {
        { "linux-x64", "", ["Octoleap", "libraylib.so", "octoleap.desktop", "octoleap.png", "install-desktop-entry.sh", "README.txt"] },
        { "win-x64", "", ["Octoleap.exe", "raylib.dll", "README.txt"] },
        { "osx-arm64", "Octoleap.app/Contents/MacOS/", ["Octoleap.app/Contents/MacOS/Octoleap", "Octoleap.app/Contents/MacOS/libraylib.dylib", "Octoleap.app/Contents/Info.plist", "Octoleap.app/Contents/Resources/Octoleap.icns", "README.txt"] },
        { "osx-x64", "Octoleap.app/Contents/MacOS/", ["Octoleap.app/Contents/MacOS/Octoleap", "Octoleap.app/Contents/MacOS/libraylib.dylib", "Octoleap.app/Contents/Info.plist", "Octoleap.app/Contents/Resources/Octoleap.icns", "README.txt"] },
    };

    [ReleaseTheory]
    [MemberData(nameof(Layouts))]
    public void EachArchiveIsOneFolderWithTheGameItsContentAndEveryNotice(string rid, string gameFolder, string[] files)
    {
        var entries = Entries(release.Archive(rid));
        string top = ReleaseArchives.FolderName(rid) + "/";
        // Directory entries are checked here too: their names end in '/', so the top folder's own
        // entry still matches the prefix.
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name, StringComparison.Ordinal));

        // For osx-arm64, "content/icon.png" becomes
        // "Octoleap.app/Contents/MacOS/content/icon.png", and the next line puts
        // "octoleap-0.0.0-test-osx-arm64/" before it. For linux-x64 the game folder is empty, so
        // the content sits directly in the top folder.
        var expected = files.Concat(s_content.Select(c => gameFolder + c)).Concat(s_notices.Select(n => "licenses/" + n));
        // The length check makes a file that was packed with zero bytes fail just as an absent one
        // does.
        Assert.All(expected, file => Assert.True(entries.TryGetValue(top + file, out var entry) && entry.Length > 0, $"{rid}: {file} is missing or empty"));

        // No debugging symbols or other build leftovers travel with the game.
        Assert.DoesNotContain(entries.Keys, name => name.EndsWith(".pdb", StringComparison.Ordinal) || name.EndsWith(".dbg", StringComparison.Ordinal));
    }

    [ReleaseTheory]
    [InlineData("linux-x64", "Octoleap")]
    [InlineData("linux-x64", "install-desktop-entry.sh")]
    [InlineData("osx-arm64", "Octoleap.app/Contents/MacOS/Octoleap")]
    [InlineData("osx-x64", "Octoleap.app/Contents/MacOS/Octoleap")]
    public void ProgramsKeepTheirExecutableBitInTheArchive(string rid, string file)
    {
        // A name that is not in the archive throws KeyNotFoundException here, so an absent file
        // cannot pass as one without the bit.
        var entry = Entries(release.Archive(rid))[ReleaseArchives.FolderName(rid) + "/" + file];
        Assert.True((entry.Mode & UnixFileMode.UserExecute) != 0, $"{file} in the {rid} archive is not executable ({entry.Mode})");
        // The owner's bit alone is not enough: a copy unpacked by one user and started by another
        // depends on this one.
        Assert.True((entry.Mode & UnixFileMode.OtherExecute) != 0, $"{file} in the {rid} archive is not executable for everyone ({entry.Mode})");
    }

    [ReleaseTheory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void TheAppBundlesPlistNamesItsExecutableItsIconAndTheVersion(string rid)
    {
        string contents = Path.Combine(release.Folder(rid), "Octoleap.app", "Contents");
        var dict = XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        var keys = new Dictionary<string, string>();
        // A plist dict is a flat list in which a key element is followed by its value element,
        // hence the step of two; the bound keeps dict[i + 1] inside the list if the count is odd.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            // A plist boolean is an empty element whose name is its value, so <true/> is stored as
            // "true" while a string element is stored as its text.
            keys[dict[i].Value] = dict[i + 1].Name == "string" ? dict[i + 1].Value : dict[i + 1].Name.LocalName;
        }

        Assert.Equal("APPL", keys["CFBundlePackageType"]);
        Assert.Equal(ReleaseArchives.VERSION, keys["CFBundleShortVersionString"]);
        Assert.Equal(ReleaseArchives.VERSION, keys["CFBundleVersion"]);
        Assert.Equal("true", keys["NSHighResolutionCapable"]);
        // Needs at least two parts joined by dots, made of letters, digits and hyphens; an
        // underscore, a space or an empty part fails.
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", keys["CFBundleIdentifier"]);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", keys["CFBundleExecutable"])), "CFBundleExecutable names no file in Contents/MacOS");
        Assert.True(File.Exists(Path.Combine(contents, "Resources", keys["CFBundleIconFile"])), "CFBundleIconFile names no file in Contents/Resources");
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));
        IconFiles.AssertIcns(File.ReadAllBytes(Path.Combine(contents, "Resources", keys["CFBundleIconFile"])));

        // A Mach-O executable of the bundle's processor: 64-bit magic, then arm64 (0x0100000C) or x86-64 (0x01000007).
        var head = File.ReadAllBytes(Path.Combine(contents, "MacOS", keys["CFBundleExecutable"])).AsSpan(0, 8);
        // The file starts with the bytes CF FA ED FE, which read as little-endian give 0xFEEDFACF;
        // a big-endian read would not match.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(head));
        Assert.Equal(rid == "osx-arm64" ? 0x0100000Cu : 0x01000007u, BinaryPrimitives.ReadUInt32LittleEndian(head[4..]));
    }

    [ReleaseFact]
    public void TheWindowsExecutableCarriesTheIcon()
    {
        byte[] exe = File.ReadAllBytes(release.WindowsGame);
        Assert.Equal("MZ", System.Text.Encoding.ASCII.GetString(exe, 0, 2));
        // Searches the executable for each image's bytes as one unbroken run, so an icon that was
        // re-encoded or scaled while being embedded fails, and the message names its size.
        foreach (var (size, image) in IconFiles.IcoImages(File.ReadAllBytes(IconFiles.Committed("packaging/icon/octoleap.ico"))))
        {
            Assert.True(exe.AsSpan().IndexOf(image) >= 0, $"the {size} px icon is not in Octoleap.exe");
        }
    }

    [ReleaseFact]
    public void TheLinuxGameNamesItsVersionAndCommitAndPlaysFromItsFolderAlone()
    {
        var version = GameProcess.RunExecutable(release.LinuxGame, ["--version"]);
        Assert.Equal(0, version.ExitCode);
        // The dots of the version are escaped so that they match only dots, and doubled braces in
        // the interpolated string give the regex {40}: a full commit hash, not a shortened one.
        Assert.Matches($"^Octoleap {ReleaseArchives.VERSION.Replace(".", @"\.", StringComparison.Ordinal)} \\((commit [0-9a-f]{{40}}|unknown commit)\\)\n$", version.Output);

        // The data folder lies in m_dir, so --reset-progress clears nothing that belongs to the
        // person running the tests.
        var run = GameProcess.RunExecutable(release.LinuxGame, ["--headless", "--autoplay", "--reset-progress", "--runs", "2", "--data-dir", Path.Combine(m_dir, "data")]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("summary: runs=2", run.Output, StringComparison.Ordinal);
    }

    [ReleaseFact]
    public void TheDesktopEntryInstallsPointingAtTheUnpackedGame()
    {
        string folder = release.Folder("linux-x64");
        var entry = File.ReadAllLines(Path.Combine(folder, "octoleap.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=octoleap", entry);

        // The space in the folder name is deliberate test input: a script that used XDG_DATA_HOME
        // unquoted would split the path, and the reads below would not find the files.
        string data = Path.Combine(m_dir, "xdg data");
        var install = GameProcess.RunExecutable("sh", [Path.Combine(folder, "install-desktop-entry.sh")], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
        Assert.True(install.ExitCode == 0, install.Error);
        var installed = File.ReadAllLines(Path.Combine(data, "applications", "octoleap.desktop"));
        // The installed Exec line must hold the absolute path of this unpacked folder, in quotes,
        // so the entry works from any working directory.
        Assert.Contains($"Exec=\"{Path.Combine(folder, "Octoleap")}\"", installed);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "octoleap.png")), File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "octoleap.png")));
    }

    /// <summary>The archive's entries by name (directories end in '/'), with their sizes and Unix modes.</summary>
    static Dictionary<string, (long Length, UnixFileMode Mode)> Entries(string archive)
    {
        // Names compare by exact case, as on a case-sensitive file system; if an archive repeats a
        // name, the later entry replaces the earlier one.
        var entries = new Dictionary<string, (long, UnixFileMode)>(StringComparer.Ordinal);
        if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            // Disposing the reader also closes the gzip and file streams, because TarReader owns
            // its stream unless told to leave it open.
            using var reader = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress));
            while (reader.GetNextEntry() is { } entry)
            {
                entries[entry.Name] = (entry.Length, entry.Mode);
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                // Zip keeps the Unix mode in the upper 16 bits of the external attributes. The
                // mask drops the file type, and any sign bits from the shift: 0x81ED0000 shifts
                // and masks to 0x1ED, which is octal 755.
                entries[entry.FullName] = (entry.Length, (UnixFileMode)((entry.ExternalAttributes >> 16) & 0xFFF));
            }
        }

        return entries;
    }
}
