/// <summary>
/// "--write-level-table [RULES [OUT]]": makes levels.json from its rules (tools/level-table/rules.json) and checks
/// the written table with the rest of the content beside it, as the game's start-up would.
/// </summary>
internal static class LevelTableCommand
{
    public const string OPTION = "--write-level-table";
    public const string DEFAULT_RULES = "tools/level-table/rules.json";
    public const string DEFAULT_OUTPUT = "src/Octoleap/content/data/levels.json";
    public const string USAGE = $"usage: octoleap {OPTION} [RULES [OUT]]  (RULES defaults to {DEFAULT_RULES}, OUT to {DEFAULT_OUTPUT})";

    /// <summary>
    /// Only the first argument is compared, so the option after any other argument is not taken as
    /// this command.
    /// </summary>
    public static bool Handles(IReadOnlyList<string> args) => args.Count > 0 && args[0] == OPTION;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A command of the command line: it reports on the console.")]
    public static int Run(IReadOnlyList<string> args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Help is looked for before the arguments are counted or checked, so it wins even over too
        // many paths: the usage goes to the normal output and the exit code is 0.
        if (args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(USAGE);
            return 0;
        }

        // A path that starts with a dash is far likelier a mistyped option than a file of that name.
        if (args.Count > 3 || args.Skip(1).Any(a => a.StartsWith('-')))
        {
            error.WriteLine($"octoleap: {OPTION} takes at most a rules file and an output file");
            error.WriteLine(USAGE);
            return CommandLine.EXIT_USAGE;
        }

        // args[0] is the option itself, so the paths sit at 1 and 2. Relative paths, the defaults
        // included, resolve against the current directory.
        string rulesPath = Path.GetFullPath(args.Count > 1 ? args[1] : DEFAULT_RULES);
        // The full path gives even a bare "levels.json" a folder, which the content check below
        // needs.
        string outputPath = Path.GetFullPath(args.Count > 2 ? args[2] : DEFAULT_OUTPUT);
        var errors = new List<string>();
        // A null result ends the command before anything is written, so bad rules leave an
        // existing table as it was.
        if (LevelTableRulesReader.Read(rulesPath, errors) is not { } rules)
        {
            errors.ForEach(e => error.WriteLine($"octoleap: {e}"));
            return CommandLine.EXIT_USAGE;
        }

        var levels = LevelTableGenerator.Generate(rules);
        // The check loads from disk, so the table is written first; when the check fails, the new
        // file stays there.
        File.WriteAllText(outputPath, LevelTableFile.Format(rules.Seed, levels));
        var check = ContentLoader.Load(Path.GetDirectoryName(outputPath)!);
        if (!check.Succeeded)
        {
            check.Errors.ToList().ForEach(e => error.WriteLine($"octoleap: {e}"));
            return GameLauncher.EXIT_BAD_CONTENT;
        }

        output.WriteLine($"level table: {levels.Count} entries written to {outputPath}");
        return 0;
    }
}
