using TrickTable.Engine;

// Writes to a preference store until killed, printing each write once SetInt/SetString returned.
// Even keys hold ints, odd keys strings; the crash test kills this process and checks every printed write.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild <database path>");
    return 2;
}

Log.Listener = line => Console.Error.WriteLine(line);
using var prefs = new SqlitePreferences(args[0]);
if (!prefs.IsPersistent)
{
    Console.Error.WriteLine("store did not open on disk");
    return 3;
}

var output = Console.Out;
// The cap only matters if the parent never kills us (a closed pipe ends the loop sooner).
for (var i = 0; i < 50_000; i++)
{
    if (i % 2 == 0)
    {
        prefs.SetInt("k" + i, i);
    }
    else
    {
        prefs.SetString("k" + i, "v" + i);
    }

    output.WriteLine(i);
    output.Flush();
}

return 0;
