var (options, exitCode) = CommandLine.Parse(args);
return options is null ? exitCode : GameLauncher.Run(options);
