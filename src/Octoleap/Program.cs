var (options, exitCode) = CommandLine.Parse(args);
return options is null ? exitCode : QuitSignals.Run(() => GameLauncher.Run(options));
