namespace TrickTable.Engine;

/// <summary>
/// Checks and opens the places a run writes to (debug log, round log, screenshots) so a bad
/// path is refused at start with a reason a person can act on, not a .NET exception.
/// </summary>
public static class OutputPath
{
    /// <summary>Opens a file for writing (appending or from empty), making its folder first; null with the reason when it cannot.</summary>
    public static FileStream? OpenFile(string path, bool append, out string why)
    {
        if (!TryFullPath(path, out var full, out why))
        {
            return null;
        }

        if (EndsInSeparator(path) || Directory.Exists(full))
        {
            why = "it is a folder, not a file";
            return null;
        }

        var folder = Path.GetDirectoryName(full);
        if (folder != null && !MakeFolder(folder, out why))
        {
            return null;
        }

        try
        {
            // Unbuffered: the writer on top buffers, and a failed write leaves nothing behind to retry.
            var stream = new FileStream(full, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            why = "";
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = Reason(e);
            return null;
        }
    }

    /// <summary>Makes the folder (with its parents) and checks a file can be written in it; its full path, or null with the reason.</summary>
    public static string? PrepareFolder(string path, out string why)
    {
        if (!TryFullPath(path, out var full, out why))
        {
            return null;
        }

        if (!MakeFolder(full, out why))
        {
            return null;
        }

        try
        {
            var probe = Path.Join(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = "cannot write there: " + Reason(e);
            return null;
        }
    }

    private static bool TryFullPath(string path, out string full, out string why)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            why = "no path given";
            return false;
        }

        try
        {
            full = Path.GetFullPath(path);
            why = "";
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = "not a usable path";
            return false;
        }
    }

    private static bool MakeFolder(string folder, out string why)
    {
        why = "";
        if (Directory.Exists(folder))
        {
            return true;
        }

        // Name the part that is in the way: "/a/b is a file" says more than "not a directory".
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                why = $"{up} is a file, not a folder";
                return false;
            }

            if (Directory.Exists(up))
            {
                break;
            }
        }

        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = $"cannot make the folder {folder}: {Reason(e)}";
            return false;
        }
    }

    private static bool EndsInSeparator(string path) =>
        path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar);

    // The runtime's words for these name a missing file, which misleads when the point was to create it.
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "the system does not let it be created there",
        _ => e.Message,
    };
}
