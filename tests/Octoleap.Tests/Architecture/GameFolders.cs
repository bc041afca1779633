using System.Reflection;
using System.Text.RegularExpressions;
using NetArchTest.Rules;

namespace Octoleap.Tests.Architecture;

/// <summary>
/// The game's types by the folder of src/Octoleap their source lies in (the game's namespaces do not follow its
/// folders). The debug symbols name a type's file; a type with no method body (an enum, an interface) has none there,
/// so its declaration is looked up in the sources.
/// </summary>
internal sealed partial class GameFolders
{
    public const string PROGRAM = "Program";

    readonly Dictionary<string, string> m_folderOf = new(StringComparer.Ordinal);

    public GameFolders(Assembly game)
    {
        string sources = Path.Combine(RepositoryRoot(), "src", "Octoleap");
        var declared = DeclaredNames(sources);
        var types = Types.InAssembly(game).GetTypes().ToList();
        foreach (var type in types.Where(t => t.SourceFilePath is not null))
        {
            m_folderOf[type.FullName] = FolderOf(sources, type.SourceFilePath!);
        }

        foreach (var type in types.Where(t => t.SourceFilePath is null))
        {
            string outer = type.FullName.Split('/')[0];
            string simple = outer[(outer.LastIndexOf('.') + 1)..].Split('`')[0];
            if (m_folderOf.TryGetValue(outer, out string? folder) || declared.TryGetValue(simple, out folder))
            {
                m_folderOf[type.FullName] = folder;
            }
        }

        Unplaced = [.. types.Select(t => t.FullName).Where(n => !m_folderOf.ContainsKey(n) && !n.StartsWith('<'))];
    }

    /// <summary>Types of the game whose folder could not be told (none, or the map above is missing a case).</summary>
    public IReadOnlyList<string> Unplaced { get; }

    public string? FolderOf(string typeFullName) => m_folderOf.GetValueOrDefault(typeFullName);

    public string[] TypesIn(IEnumerable<string> folders)
    {
        var set = folders.ToHashSet(StringComparer.Ordinal);
        return [.. m_folderOf.Where(p => set.Contains(p.Value)).Select(p => p.Key)];
    }

    public static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Octoleap.slnx")))
        {
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new DirectoryNotFoundException("no Octoleap.slnx above " + AppContext.BaseDirectory);
    }

    static string FolderOf(string sources, string path)
    {
        string relative = Path.GetRelativePath(sources, path);
        int slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? PROGRAM : relative[..slash];
    }

    static Dictionary<string, string> DeclaredNames(string sources)
    {
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match match in Declaration().Matches(File.ReadAllText(file)))
            {
                declared.TryAdd(match.Groups[1].Value, FolderOf(sources, file));
            }
        }

        return declared;
    }

    [GeneratedRegex(@"^\s*(?:(?:public|internal|sealed|static|partial|readonly|abstract|file)\s+)*(?:enum|interface|struct|class|record(?:\s+struct)?|delegate\s+\S+)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();
}
