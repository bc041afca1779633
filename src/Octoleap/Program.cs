using Octoleap.Engine.Hosting;

StartupTrace.Mark("main");
var (options, exitCode) = CommandLine.Parse(args);
int result = options is null ? exitCode : QuitSignals.Run(() => GameLauncher.Run(options));
StartupTrace.Mark("exit");
StartupTrace.Flush();
return result;
