/// <summary>
/// A sweep's worker process: reads level numbers, one a line, plays each with <see cref="SweepLevelRun"/> and
/// answers with its rows ("row " and the CSV line) and "done " with the level. Ends when its input ends.
/// </summary>
internal static class SweepWorker
{
    public const string ROW_PREFIX = "row ";
    public const string DONE_PREFIX = "done ";

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A worker of a command of the command line: its faults go to stderr, which the sweep passes on.")]
    public static int Run(int tries, TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);

        // Synthesized once per build, not by every worker of every sweep: the kept copy is checked against the build.
        GameAudio.StartLoading(SoundsFolder);
        if (ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, Console.Error) is not { } content)
        {
            return GameLauncher.EXIT_BAD_CONTENT;
        }

        while (input.ReadLine() is { } line)
        {
            if (!int.TryParse(line, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level) || level < 1)
            {
                Console.Error.WriteLine($"octoleap: sweep worker: not a level number: '{line}'");
                return CommandLine.EXIT_USAGE;
            }

            foreach (var row in SweepLevelRun.Play(content, level, tries))
            {
                output.Write(ROW_PREFIX);
                output.WriteLine(row.ToCsv());
            }

            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DONE_PREFIX}{level}"));
            output.Flush();
        }

        GameAudio.FinishSaving();
        return 0;
    }

    /// <summary>Where the workers keep their sounds between sweeps: a folder of the user's own, never the player's data.</summary>
    static string SoundsFolder => Path.Combine(Path.GetTempPath(), $"octoleap-sweep-{Environment.UserName}");
}
