using TrickTable.Campaign;

// dotnet run -c Release --project tests/Campaign -- <fuzz|soak|kill> [options]; exit code 1 on a failed check.
return Commands.Run(args, Console.Out);
