using TrickTable.Bench;

// dotnet run -c Release --project bench -- [frame|prefs|round|all] [args of the one chosen]
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var code = 0;
if (which is "frame" or "all")
{
    FrameBench.Run();
}

if (which is "prefs" or "all")
{
    code |= PrefsBench.Run(which == "all" ? [] : rest);
}

if (which is "round" or "all")
{
    code |= RoundBench.Run(which == "all" ? [] : rest);
}

return code;
