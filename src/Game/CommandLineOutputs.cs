using TrickTable.Engine;
using TrickTable.Game.Services;
using TrickTable.Game.Services.StorageUtilities;
using TrickTable.Game.Table;

namespace TrickTable.Game;

/// <summary>
/// The outputs the command line names, opened before anything else runs: a path that cannot be
/// written stops the start with one clear line instead of failing later in the middle of play.
/// Only regular files are written, and none of the data directory's own: a log over the profile
/// would destroy it.
/// </summary>
public static class CommandLineOutputs
{
    /// <summary>Opens the debug log and the round log and makes the screenshot folder; false once one fails, after one line on <paramref name="error"/>.</summary>
    public static bool Open(GameOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        string why;
        var keepOff = new GuardedFolder(options.DataDir, IsDataFile);
        if (options.LogFile != null)
        {
            var log = OutputPath.OpenFile(options.LogFile, append: true, keepOff, out why);
            if (log == null)
            {
                error.WriteLine($"TrickTable: cannot write the debug log (--log) to {options.LogFile}: {why}");
                return false;
            }

            Log.ToFileFromCommandLine(log);
        }

        if (options.ScreenshotDir != null && OutputPath.PrepareFolder(options.ScreenshotDir, keepOff, out why) == null)
        {
            error.WriteLine($"TrickTable: cannot save screenshots (--screenshot-dir) in {options.ScreenshotDir}: {why}");
            return false;
        }

        // Last: opening the round log empties the file, which is only worth it once the run will start.
        if (options.TraceFile != null)
        {
            var stream = OutputPath.OpenFile(options.TraceFile, append: false, keepOff, out why);
            if (stream == null)
            {
                error.WriteLine($"TrickTable: cannot write the round log (--trace) to {options.TraceFile}: {why}");
                return false;
            }

            RoundTrace.Open(new StreamWriter(stream));
        }

        return true;
    }

    /// <summary>The file --export-history names, opened (emptied) for writing; null after one line on <paramref name="error"/>.</summary>
    public static FileStream? OpenExport(GameOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        if (options.ExportHistory == null)
        {
            return null;
        }

        var stream = OutputPath.OpenFile(options.ExportHistory, append: false, new GuardedFolder(options.DataDir, IsDataFile), out var why);
        if (stream == null)
        {
            error.WriteLine($"TrickTable: cannot write the history (--export-history) to {options.ExportHistory}: {why}");
        }

        return stream;
    }

    /// <summary>
    /// The data directory's own files: the profile store with its side files and the copies kept
    /// aside, the lock, the settings, the saved catalogue, the icon cache and the store's
    /// temporary files. Compared without case: some systems do not tell the cases apart.
    /// </summary>
    internal static bool IsDataFile(string name) =>
        name.StartsWith(GameApp.PrefsFile, StringComparison.OrdinalIgnoreCase)
        || name.Equals(DataDirectoryLock.FileName, StringComparison.OrdinalIgnoreCase)
        || name.Equals(ServiceSettings.FileName, StringComparison.OrdinalIgnoreCase)
        || name.EndsWith(StorageHandler.Extension, StringComparison.OrdinalIgnoreCase)
        || (name.StartsWith(IconPrefix, StringComparison.OrdinalIgnoreCase) && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        || (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase));

    private static readonly string IconPrefix = AppData.IconFileName("")[..5];
}
