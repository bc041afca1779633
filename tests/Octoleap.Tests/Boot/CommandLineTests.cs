/*
 * Checks that a command line gives the same answer whichever way it is read. Two tables sort
 * sample lines by whether CommandLine.ParseSimple reads them or returns null. For both tables
 * CommandLine.Parse must then agree with CommandLine.ParseWithParser on options, exit code, output
 * and error text. Split turns a table line into arguments, and Run captures one parse as a tuple
 * that can be compared whole. The remaining tests look at the help text and at the typed values.
 */
namespace Octoleap.Tests.Boot;

public sealed class CommandLineTests
{
    /// <summary>Command lines the game, its tests and its benchmarks start it with: read without the full parser.</summary>
    public static TheoryData<string> PlainLines() =>
    [
        "",
        "--frames 1 --data-dir /tmp/octoleap-data",
        "--headless --autoplay --reset-progress --runs 21",
        "--headless --frames 600 --data-dir data",
        "--frames 60 --screenshot shots/start.png --msaa",
        "--level 3 --seed 42 --record run.replay --debug-overlay",
        "--replay run.replay --data-dir d --headless",
        "--demo-scene --frames 5",
        "--headless --autoplay --state-log log.txt --stop-after RunEnded --seed 7",
        "--headless --screenshot x.png",
        "--replay r.replay --autoplay",
        "--frames 999999999999 --runs 2147483647",
        "--window 1280x720 --frames 1",
        "--headless --window 720x1280 --autoplay",
    ];

    /// <summary>Everything else is the parser's to read and to judge.</summary>
    public static TheoryData<string> ParserLines() =>
    [
        "--help",
        "-h",
        "--version",
        "--bogus",
        "--frames",
        "--frames 0",
        "--frames -1",
        "--frames +5",
        "--frames=5",
        "--frames 5 --frames 6",
        "--runs many",
        "--runs 2147483648",
        "--seed -3",
        "--seed 0",
        "--headless true",
        "--headless false --frames 1",
        "--data-dir @args.rsp",
        "--data-dir --headless",
        "--data-dir a=b",
        "-- --headless",
        "[diagram] --headless",
        "headless",
        "--window 12x12",
        "--window 1280X720",
        "--window 1280x720x2",
    ];

    /// <summary>
    /// There is no quoting: a value with a space in it would become two arguments. Dropping empty
    /// entries makes "" an empty array rather than one empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Both writers are in-memory, so the text a parse prints becomes part of its result. Options
    /// from two separate parses are compared inside the tuple, so they must be equal by value.
    /// </summary>
    static (GameOptions? Options, int ExitCode, string Output, string Error) Run(Func<string[], TextWriter, TextWriter, (GameOptions?, int)> parse, string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var (options, exitCode) = parse(args, output, error);
        return (options, exitCode, output.ToString(), error.ToString());
    }

    [Theory]
    [MemberData(nameof(PlainLines))]
    public void APlainLineIsReadDirectlyAsTheParserReadsIt(string line)
    {
        var args = Split(line);
        // The comparison below would also hold if this line had fallen through to the parser, so
        // the direct reading is checked first.
        Assert.NotNull(CommandLine.ParseSimple(args));
        Assert.Equal(Run(CommandLine.ParseWithParser, args), Run(CommandLine.Parse, args));
    }

    [Theory]
    [MemberData(nameof(ParserLines))]
    public void AnyOtherLineGoesToTheParser(string line)
    {
        var args = Split(line);
        // Null means only that the line was declined: "--seed 0" and "--frames 0" both give it,
        // and the verdict comes from the full parse.
        Assert.Null(CommandLine.ParseSimple(args));
        Assert.Equal(Run(CommandLine.ParseWithParser, args), Run(CommandLine.Parse, args));
    }

    [Theory]
    [InlineData(SweepCommand.SWEEP)]
    [InlineData(LevelTableCommand.OPTION)]
    public void TheHelpNamesTheCommandsHandledBeforeTheParser(string command)
    {
        var (options, exitCode, output, _) = Run(CommandLine.Parse, ["--help"]);
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        // The spaces on both sides keep a longer name that merely contains the command from
        // matching.
        Assert.Contains("  " + command + " ", output, StringComparison.Ordinal);
    }

    [Fact]
    public void PlainValuesArriveAsTypedOptions()
    {
        var (options, exitCode, _, error) = Run(CommandLine.Parse, Split("--headless --frames 12 --runs 3 --level 4 --seed 99 --data-dir rel/dir --stop-after Won"));
        Assert.Equal(0, exitCode);
        Assert.Equal("", error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(12, options.Frames);
        Assert.Equal(3, options.Runs);
        Assert.Equal(4, options.Level);
        Assert.Equal(99, options.Seed);
        // A relative folder comes out absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("rel/dir"), options.DataDirectory);
        Assert.Equal("Won", options.StopAfter);
        Assert.False(options.Autoplay);
    }
}
