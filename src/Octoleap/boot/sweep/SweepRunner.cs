using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Runs a sweep: worker processes of the game itself, one per core, each handed the next level as it finishes the
/// last (the longest, highest levels first, so no worker is left with a long one at the end). The player's saved
/// progress is never opened: every level plays on a store of its own.
/// </summary>
internal static class SweepRunner
{
    public const int EXIT_WORKER_FAILED = 4;

    public static int Run(SweepOptions options, TextWriter output, TextWriter error, bool terminal)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (ContentLoader.LoadOrReport(ContentLoader.DefaultDirectory, error) is not { } content)
        {
            return GameLauncher.EXIT_BAD_CONTENT;
        }

        var wall = Stopwatch.StartNew();
        var chartFonts = DifficultyChart.LoadFonts();
        var queue = new Queue<int>(Enumerable.Range(options.First, options.LevelCount).Reverse());
        var rows = new List<SweepRow>();
        int workers = Math.Min(options.Workers, options.LevelCount);
        var progress = new SweepProgress(output, options.LevelCount, workers, terminal);
        var gate = new Lock();
        var failures = new List<string>();
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            string? failure = Drive(WorkerStart(options.Tries), () => { lock (gate) { return queue.TryDequeue(out int l) ? l : null; } }, levelRows =>
            {
                lock (gate)
                {
                    rows.AddRange(levelRows);
                    progress.LevelDone(levelRows);
                }
            });
            if (failure is not null)
            {
                lock (gate)
                {
                    failures.Add(failure);
                    queue.Clear();
                }
            }
        })
        { IsBackground = true, Name = "Sweep worker" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        progress.Finish();
        if (failures.Count > 0)
        {
            error.WriteLine($"octoleap: sweep stopped: {failures[0]}");
            return EXIT_WORKER_FAILED;
        }

        var sorted = rows.OrderBy(r => r.Level).ThenBy(r => r.Try).ToList();
        var summary = new SweepSummary(sorted, options.LevelCount, options.Tries);
        WriteCsv(options.CsvPath, sorted);
        DifficultyChart.Write(options.ChartPath, sorted, options, content, chartFonts.Result);
        output.WriteLine($"sweep: csv={options.CsvPath} chart={options.ChartPath}");
        output.WriteLine(summary.Line(wall.ElapsedMilliseconds));
        return 0;
    }

    /// <summary>One worker process: levels in, rows out, until there are no more levels. Null, or what went wrong.</summary>
    static string? Drive(ProcessStartInfo start, Func<int?> nextLevel, Action<IReadOnlyList<SweepRow>> levelDone)
    {
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            while (nextLevel() is { } level)
            {
                process.StandardInput.WriteLine(level.ToString(CultureInfo.InvariantCulture));
                process.StandardInput.Flush();
                if (ReadLevel(process.StandardOutput, level) is not { } levelRows)
                {
                    process.WaitForExit();
                    return $"the worker for level {level} ended without its rows (exit code {process.ExitCode}): {stderr.Result.Trim()}";
                }

                levelDone(levelRows);
            }
        }
        catch (IOException e)
        {
            return $"a worker stopped answering ({e.Message}): {stderr.Result.Trim()}";
        }
        finally
        {
            process.StandardInput.Close();
        }

        process.WaitForExit();
        return null;
    }

    static List<SweepRow>? ReadLevel(StreamReader reader, int level)
    {
        var rows = new List<SweepRow>();
        string done = string.Create(CultureInfo.InvariantCulture, $"{SweepWorker.DONE_PREFIX}{level}");
        while (reader.ReadLine() is { } line)
        {
            if (line == done)
            {
                return rows;
            }

            if (line.StartsWith(SweepWorker.ROW_PREFIX, StringComparison.Ordinal) && SweepRow.Parse(line[SweepWorker.ROW_PREFIX.Length..]) is { } row)
            {
                rows.Add(row);
            }
        }

        return null;
    }

    /// <summary>
    /// This same program, as a worker: the host and the game's assembly when run by dotnet (tiered for a short
    /// life: see <see cref="s_jitSettings"/>), else the executable; either with <see cref="s_workerSettings"/>.
    /// </summary>
    static ProcessStartInfo WorkerStart(int tries)
    {
        string executable = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        bool jit = Path.GetFileNameWithoutExtension(executable).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (jit)
        {
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        foreach (var (name, value) in jit ? [.. s_workerSettings, .. s_jitSettings] : s_workerSettings)
        {
            info.Environment.TryAdd(name, value);
        }

        info.ArgumentList.Add(SweepCommand.WORKER);
        info.ArgumentList.Add("--tries");
        info.ArgumentList.Add(tries.ToString(CultureInfo.InvariantCulture));
        return info;
    }

    /// <summary>
    /// A JIT worker lives for a few seconds, too short for tiering to pay: its quick first compiles, their
    /// counting and the recompiles of hot code cost more than compiling each method once, fully optimised, when
    /// first called. Settings the user's environment gives win.
    /// </summary>
    static readonly (string Name, string Value)[] s_jitSettings = [("DOTNET_TieredCompilation", "0")];

    /// <summary>
    /// Every worker's: its collections are few and small (a level's build is all it allocates), and a background
    /// collector's thread would only take a core from another worker.
    /// </summary>
    static readonly (string Name, string Value)[] s_workerSettings = [("DOTNET_gcConcurrent", "0")];

    static void WriteCsv(string path, IReadOnlyList<SweepRow> rows)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var writer = new StreamWriter(path, append: false) { NewLine = "\n" };
        writer.WriteLine(SweepRow.CSV_HEADER);
        foreach (var row in rows)
        {
            writer.WriteLine(row.ToCsv());
        }
    }
}
