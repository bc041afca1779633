// Runs the first command that claims the arguments, else the game.
if (SweepCommand.Handles(args))
{
    return SweepCommand.Run(args);
}

if (LevelTableCommand.Handles(args))
{
    return LevelTableCommand.Run(args);
}

var (options, exitCode) = CommandLine.Parse(args);
// Null options skip the launch and return the parser's exit code.
return options is null ? exitCode : QuitSignals.Run(() => GameLauncher.Run(options));
