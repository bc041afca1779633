using Octoleap.Engine.Hosting;

StartupTrace.Mark("main");
if (SweepCommand.Handles(args))
{
    return SweepCommand.Run(args);
}

if (LevelTableCommand.Handles(args))
{
    return LevelTableCommand.Run(args, Console.Out, Console.Error);
}

var (options, exitCode) = CommandLine.Parse(args);
int result = options is null ? exitCode : GameLauncher.Run(options);
StartupTrace.Mark("exit");
StartupTrace.Flush();
return result;
