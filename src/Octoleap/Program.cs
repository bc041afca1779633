var (options, exitCode) = CommandLine.Parse(args, Console.Out, Console.Error);
return options is null ? exitCode : GameLauncher.Run(options);
