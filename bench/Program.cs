using TrickTable.Bench;

// dotnet run -c Release --project bench -- [frame|prefs|all]
var which = args.Length > 0 ? args[0] : "all";
if (which is "frame" or "all")
{
    FrameBench.Run();
}

if (which is "prefs" or "all")
{
    PrefsBench.Run(args.Skip(1).ToArray());
}

return 0;
