using Octoleap.Engine.Hosting;

StartupTrace.Mark("main");
var (options, exitCode) = CommandLine.Parse(args, Console.Out, Console.Error);
int result = options is null ? exitCode : GameLauncher.Run(options);
StartupTrace.Mark("exit");
return result;
