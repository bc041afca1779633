/*
 * Enforces the layering rules by reading compiled assemblies rather than source text. The folder
 * checks take their map of types to folders from GameFolders, since namespaces don't reveal a
 * type's folder, and FailuresOf turns one folder's place in s_order into a list of forbidden
 * types. The library checks go by namespace instead and need no folder map. The listed exceptions
 * are tested both ways: they may use only what they name, and they must still use it.
 */
using Mono.Cecil;
using NetArchTest.Rules;

namespace Octoleap.Tests.Architecture;

/// <summary>
/// Dependencies run one way: engine ← core ← progression ← audio ← tutorial ← actors ← level ← ui ← content ← boot ←
/// Program. A folder uses only the engine and the folders left of it; the six between core and content are put in an
/// order too, so that no two of them lean on each other. Native libraries stay in the engine's own folders.
/// </summary>
public sealed class DependencyDirectionTests
{
    /// <summary>
    /// Position is the rule: a folder may use the entries before its own. Each entry also becomes a
    /// test case through Folders.
    /// </summary>
    static readonly string[] s_order = ["core", "progression", "audio", "tutorial", "actors", "level", "ui", "content", "boot", GameFolders.PROGRAM];

    /// <summary>The references that run the other way, each with the reason it must.</summary>
    static readonly (string From, string To, string Reason)[] s_exceptions =
    [
        ("GameplayEvents", "EnemyController", "the run's events pass the runner the octopus lands on, as their signatures are given"),
        ("GameplayEvents/EnemyDelegate", "EnemyController", "the same events' delegate type"),
        ("TutorialManager", "EnemyController", "it handles OctopusLand, whose signature passes the runner"),
        ("FTUEAnims", "EnemyController", "it handles OctopusLand, whose signature passes the runner"),
    ];

    /// <summary>
    /// Appended to "Octoleap.Engine.", so "UI.Drawing" admits that sub-namespace and not the rest
    /// of UI.
    /// </summary>
    static readonly string[] s_raylibFolders = ["Rendering", "UI.Drawing", "Input", "Audio", "Hosting"];

    /// <summary>
    /// Static because xUnit makes a new instance per test case, and building the map reads the
    /// game's source files. A failed build is cached too, so each test that needs the map then
    /// fails with the same exception.
    /// </summary>
    static readonly Lazy<GameFolders> s_folders = new(() => new GameFolders(typeof(GameManager).Assembly));

    public static TheoryData<string> Folders => [.. s_order];

    [Fact]
    public void EveryTypeOfTheGameLiesInAKnownFolder()
    {
        // An unplaced type belongs to no folder, so the direction test would pass over it
        // unnoticed.
        Assert.Empty(s_folders.Value.Unplaced);
        // Guards against an empty pass: source paths outside src/Octoleap would be filed under
        // "..", which counts as placed but matches no folder in the order.
        Assert.NotEmpty(s_folders.Value.TypesIn(["core"]));
        var folders = Directory.GetDirectories(Path.Combine(GameFolders.RepositoryRoot(), "src", "Octoleap"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"));
        // A new source folder fails here until it is given a place in s_order.
        Assert.All(folders, folder => Assert.Contains(folder, s_order));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void AFolderUsesOnlyTheFoldersLeftOfIt(string folder)
    {
        var failures = FailuresOf(folder, s_folders.Value);
        Assert.True(failures.Count == 0, $"{folder} uses folders right of it:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void EveryExceptionIsStillNeeded()
    {
        foreach (var (from, to, _) in s_exceptions)
        {
            var result = Types.InAssembly(typeof(GameManager).Assembly)
                .That().MeetCustomRule(t => t.FullName == from)
                .Should().HaveDependencyOnAny(to)
                .GetResult();
            // The second condition catches a renamed or deleted type, which would otherwise leave
            // nothing to test.
            Assert.True(result.IsSuccessful && result.SelectedTypesForTesting.Any(), $"{from} no longer uses {to}: drop the exception");
        }
    }

    [Fact]
    public void RaylibOnlyInTheEnginesNativeFolders()
    {
        var result = Types.InAssembly(typeof(Octoleap.Engine.Scene.World).Assembly)
            .That().MeetCustomRule(t => !s_raylibFolders.Any(f => InNamespace(t, "Octoleap.Engine." + f)))
            .ShouldNot().HaveDependencyOnAny("Raylib_cs")
            .GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    [Fact]
    public void JitterOnlyInTheEnginesPhysics()
    {
        var result = Types.InAssembly(typeof(Octoleap.Engine.Scene.World).Assembly)
            .That().MeetCustomRule(t => !InNamespace(t, "Octoleap.Engine.Physics"))
            .ShouldNot().HaveDependencyOnAny("Jitter2")
            .GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    [Fact]
    public void TheGameCallsNoNativeLibrary()
    {
        var result = Types.InAssembly(typeof(GameManager).Assembly)
            .ShouldNot().HaveDependencyOnAny("Raylib_cs", "Jitter2")
            .GetResult();
        Assert.True(result.IsSuccessful, Describe(result));
    }

    /// <summary>Each type of <paramref name="folder"/> that uses a type of a folder right of it, but for the exceptions.</summary>
    internal static List<string> FailuresOf(string folder, GameFolders folders)
    {
        var game = typeof(GameManager).Assembly;
        // For "content", at index 7, Skip(8) leaves the types of boot and Program.
        string[] right = folders.TypesIn(s_order.Skip(Array.IndexOf(s_order, folder) + 1));
        if (right.Length == 0)
        {
            return [];
        }

        // Excepted types sit out the folder-wide rule and are checked singly below, so an
        // exception excuses only its named targets.
        var excepted = s_exceptions.Select(e => e.From).ToHashSet(StringComparer.Ordinal);
        var failures = new List<string>();
        var result = Types.InAssembly(game)
            .That().MeetCustomRule(t => folders.FolderOf(t.FullName) == folder && !excepted.Contains(t.FullName))
            .ShouldNot().HaveDependencyOnAny(right)
            .GetResult();
        failures.AddRange(result.FailingTypes?.Select(t => $"  {t.FullName}: {t.Explanation}") ?? []);
        // Grouping merges a type's entries; checked separately, each entry would report the
        // targets the others allow.
        foreach (var group in s_exceptions.GroupBy(e => e.From).Where(g => folders.FolderOf(g.Key) == folder))
        {
            var allowed = group.Select(e => e.To).ToHashSet(StringComparer.Ordinal);
            var own = Types.InAssembly(game)
                .That().MeetCustomRule(t => t.FullName == group.Key)
                .ShouldNot().HaveDependencyOnAny([.. right.Where(r => !allowed.Contains(r))])
                .GetResult();
            failures.AddRange(own.FailingTypes?.Select(t => $"  {t.FullName}: {t.Explanation}") ?? []);
        }

        return failures;
    }

    static bool InNamespace(TypeDefinition type, string name)
    {
        // Cecil gives a nested type an empty namespace, so the outermost type's is used.
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }

        // The added dot keeps "Octoleap.Engine.Input" from also matching a sibling such as
        // "Octoleap.Engine.Inputs".
        return type.Namespace == name || type.Namespace.StartsWith(name + ".", StringComparison.Ordinal);
    }

    static string Describe(TestResult result) =>
        string.Join("\n", result.FailingTypes?.Select(t => $"{t.FullName}: {t.Explanation}") ?? []);
}
