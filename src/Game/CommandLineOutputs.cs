using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game;

/// <summary>
/// The outputs the command line names, opened before anything else runs: a path that cannot be
/// written stops the start with one clear line instead of failing later in the middle of play.
/// </summary>
public static class CommandLineOutputs
{
    /// <summary>Opens the debug log and the round log and makes the screenshot folder; false once one fails, after one line on <paramref name="error"/>.</summary>
    public static bool Open(GameOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        string why;
        if (options.LogFile != null && !Log.ToFileFromCommandLine(options.LogFile, out why))
        {
            error.WriteLine($"TrickTable: cannot write the debug log (--log) to {options.LogFile}: {why}");
            return false;
        }

        if (options.ScreenshotDir != null && OutputPath.PrepareFolder(options.ScreenshotDir, out why) == null)
        {
            error.WriteLine($"TrickTable: cannot save screenshots (--screenshot-dir) in {options.ScreenshotDir}: {why}");
            return false;
        }

        // Last: opening the round log empties the file, which is only worth it once the run will start.
        if (options.TraceFile != null)
        {
            var stream = OutputPath.OpenFile(options.TraceFile, append: false, out why);
            if (stream == null)
            {
                error.WriteLine($"TrickTable: cannot write the round log (--trace) to {options.TraceFile}: {why}");
                return false;
            }

            RoundTrace.Open(new StreamWriter(stream));
        }

        return true;
    }
}
