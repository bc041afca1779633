namespace Octoleap.Tests.EndToEnd;

/// <summary>A copy of the built game's files with its own content folder, so a test can change the content safely.</summary>
internal static class GameCopy
{
    /// <summary>Copies the game into <paramref name="directory"/>/game; returns the copy's assembly.</summary>
    public static string Make(string directory)
    {
        string source = Path.GetDirectoryName(GameProcess.GameAssembly)!;
        string game = Path.Combine(directory, "game");
        Directory.CreateDirectory(game);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("Octoleap.", StringComparison.Ordinal) || name.EndsWith(".dll", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(game, name));
            }
        }

        // The native libraries too: a window needs raylib's.
        var copied = Directory.EnumerateFiles(Path.Combine(source, "content"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(source, "runtimes"), "*", SearchOption.AllDirectories));
        foreach (var file in copied)
        {
            string target = Path.Combine(game, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return Path.Combine(game, Path.GetFileName(GameProcess.GameAssembly));
    }

    /// <summary>The content data folder of a copy made by <see cref="Make"/>.</summary>
    public static string ContentOf(string assembly) => Path.Combine(Path.GetDirectoryName(assembly)!, "content", "data");
}
