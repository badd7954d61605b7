using TrickTable.Bench;

// dotnet run -c Release --project bench -- [frame|prefs|keep|history|screens|round|startup|memory|idle|scene|tournament|all] [args of the one chosen]
// startup, memory, idle, scene and frame's window part need a display: run them under xvfb-run -a.
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var code = 0;
if (which is "frame" or "all")
{
    FrameBench.Run();
    code |= Child.WithDisplay("frame", () => WindowFrameBench.Run(which == "all" ? [] : rest));
}

if (which is "prefs" or "all")
{
    code |= PrefsBench.Run(which == "all" ? [] : rest);
}

if (which is "keep" or "all")
{
    code |= KeepBench.Run(which == "all" ? [] : rest);
}

if (which is "history" or "all")
{
    code |= HistoryBench.Run(which == "all" ? [] : rest);
}

if (which is "screens" or "all")
{
    code |= ScreensBench.Run(which == "all" ? [] : rest);
}

if (which is "round" or "all")
{
    code |= RoundBench.Run(which == "all" ? [] : rest);
}

if (which is "startup" or "all")
{
    code |= Child.WithDisplay("startup", () => StartupBench.Run(which == "all" ? [] : rest));
}

if (which is "memory" or "all")
{
    code |= Child.WithDisplay("memory", () => MemoryBench.Run(which == "all" ? [] : rest));
}

if (which is "scene" or "all")
{
    code |= Child.WithDisplay("scene", () => SceneBench.Run(which == "all" ? [] : rest));
}

if (which is "idle" or "all")
{
    code |= Child.WithDisplay("idle", () => IdleBench.Run(which == "all" ? [] : rest));
}

// Strength is measured here and nowhere else.
if (which == "tournament")
{
    code = Tournament.Run(rest);
}

// Not a benchmark: the packages' icon files, painted from the window icon (packaging/build).
if (which == "icons")
{
    code = IconPainter.Run(rest);
}

// The reference the window benchmarks start as a child process.
if (which == "bare-window")
{
    code = BareWindow.Run(rest);
}

return code;
