using Octoleap.Engine.Hosting;

StartupTrace.Mark("main");
if (SweepCommand.Handles(args))
{
    return SweepCommand.Run(args);
}

var (options, exitCode) = CommandLine.Parse(args);
int result = options is null ? exitCode : GameLauncher.Run(options);
StartupTrace.Mark("exit");
StartupTrace.Flush();
return result;
