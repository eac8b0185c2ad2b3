// The tools' entry point; see CommandLine for the verbs and docs/tools.md for what each does.
return Stepwise.Cli.CommandLine.Run(args, Console.Out, Console.Error);
