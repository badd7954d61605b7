using Microsoft.Win32.SafeHandles;

namespace TrickTable.Engine;

/// <summary>
/// Checks and opens the places a run writes to (debug log, round log, screenshots) so a bad
/// path is refused at start with a reason a person can act on, not a .NET exception.
/// </summary>
public static class OutputPath
{
    /// <summary>Opens a file for writing (appending or from empty), making its folder first; null with the reason when it cannot.</summary>
    public static FileStream? OpenFile(string path, bool append, out string why) => OpenFile(path, append, keepOff: null, out why);

    /// <summary>
    /// As <see cref="OpenFile(string, bool, out string)"/>; with <paramref name="keepOff"/> only a
    /// regular file is accepted, and none of that folder's own files, whatever path (a link, a
    /// relative path, another name of the same file) leads there. Nothing is emptied before the checks.
    /// </summary>
    public static FileStream? OpenFile(string path, bool append, GuardedFolder? keepOff, out string why)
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

        if (keepOff != null && IsOwnFile(full, keepOff, out why))
        {
            return null;
        }

        if (UnixFile.Supported)
        {
            return OpenOnUnix(full, append, keepOff, out why);
        }

        if (keepOff != null && File.Exists(full) && !RegularFile.IsRegular(full, out why))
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
    public static string? PrepareFolder(string path, out string why) => PrepareFolder(path, keepOff: null, out why);

    /// <summary>As <see cref="PrepareFolder(string, out string)"/>, refusing a folder named as one of <paramref name="keepOff"/>'s own files inside it.</summary>
    public static string? PrepareFolder(string path, GuardedFolder? keepOff, out string why)
    {
        if (!TryFullPath(path, out var full, out why))
        {
            return null;
        }

        if (keepOff != null && IsOwnFile(full, keepOff, out why))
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

    /// <summary>
    /// Opens without blocking (a FIFO with no reader would wait for ever), creating only what was
    /// not there, and empties the file only once it passed the checks.
    /// </summary>
    private static FileStream? OpenOnUnix(string full, bool append, GuardedFolder? keepOff, out string why)
    {
        // Told by its type, not by the open's error; the handle is checked again below.
        if (keepOff != null && UnixFile.Status(full, followLinks: true, out _, out var mode) && !RegularFile.IsRegularMode(mode, out why))
        {
            return null;
        }

        for (var attempt = 0; attempt < 3; attempt++)
        {
            var handle = UnixFile.OpenWrite(full, followLinks: true, out var errno);
            var created = false;
            if (handle == null && UnixFile.IsMissing(errno))
            {
                handle = UnixFile.CreateNew(full, readWrite: false, out errno);
                created = handle != null;
                if (handle == null && UnixFile.IsTaken(errno))
                {
                    // Made meanwhile, or a link to a missing file: look again.
                    continue;
                }
            }

            if (handle == null)
            {
                why = UnixFile.IsMissing(errno) ? "the system does not let it be created there" : UnixFile.Describe(errno);
                return null;
            }

            if (!created && !Usable(handle, keepOff, out why))
            {
                handle.Dispose();
                return null;
            }

            if (!append && IsRegular(handle) && !UnixFile.Truncate(handle, out errno))
            {
                handle.Dispose();
                why = "cannot empty it: " + UnixFile.Describe(errno);
                return null;
            }

            UnixFile.MakeBlocking(handle);
            var stream = new NamedFileStream(handle, full);
            if (append && stream.CanSeek)
            {
                stream.Seek(0, SeekOrigin.End);
            }

            why = "";
            return stream;
        }

        why = "it is a link to a file that does not exist";
        return null;
    }

    /// <summary>An existing file a guarded output may use: a regular file that is none of the guarded folder's own.</summary>
    private static bool Usable(SafeFileHandle handle, GuardedFolder? keepOff, out string why)
    {
        why = "";
        if (keepOff == null)
        {
            return true;
        }

        if (!UnixFile.Status(handle, out var identity, out var mode))
        {
            why = "cannot read its status";
            return false;
        }

        if (!RegularFile.IsRegularMode(mode, out why))
        {
            return false;
        }

        // Another name of the same file (a hard link, a link through a folder) is caught by identity.
        foreach (var own in keepOff.OwnFiles())
        {
            if (UnixFile.Status(own, followLinks: true, out var ownIdentity, out _) && ownIdentity == identity)
            {
                why = $"it is {Path.GetFileName(own)}, one of the files of the data directory {keepOff.Path}";
                return false;
            }
        }

        return true;
    }

    private static bool IsRegular(SafeFileHandle handle) =>
        UnixFile.Status(handle, out _, out var mode) && RegularFile.IsRegularMode(mode, out _);

    /// <summary>True (with the reason) when the path, once links are followed, names one of the guarded folder's own files.</summary>
    private static bool IsOwnFile(string full, GuardedFolder keepOff, out string why)
    {
        why = "";
        var target = full;
        try
        {
            // Only a link is followed: anything else (nothing there yet, a file in the way) is told by the open.
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } final)
            {
                target = Path.GetFullPath(final.FullName);
            }
        }
        catch (IOException)
        {
            why = "it is a link that leads round in a circle";
            return true;
        }

        var name = Path.GetFileName(target);
        var folder = Path.GetDirectoryName(target);
        if (folder == null || !keepOff.IsOwnName(name) || !keepOff.IsSameFolder(folder))
        {
            return false;
        }

        why = $"it is {name}, one of the files of the data directory {keepOff.Path}";
        return true;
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

/// <summary>A folder with files of its own that no output may land on (the data directory: the profile, the lock, the caches).</summary>
public sealed class GuardedFolder(string path, Func<string, bool> isOwnName)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Whether a file of this name in the folder is one of its own.</summary>
    public bool IsOwnName(string name) => isOwnName(name);

    /// <summary>The folder's own files that are there now.</summary>
    public IEnumerable<string> OwnFiles()
    {
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(Path).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        return entries.Where(e => IsOwnName(System.IO.Path.GetFileName(e)));
    }

    /// <summary>Whether the folder is this one, by identity where the system tells it (links and other names included).</summary>
    public bool IsSameFolder(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        if (UnixFile.Supported
            && UnixFile.Status(full, followLinks: true, out var identity, out _)
            && UnixFile.Status(Path, followLinks: true, out var own, out _))
        {
            return identity == own;
        }

        return string.Equals(System.IO.Path.TrimEndingDirectorySeparator(full), System.IO.Path.TrimEndingDirectorySeparator(Path), StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>A stream on a handle this class opened, keeping the path for messages.</summary>
internal sealed class NamedFileStream(SafeFileHandle handle, string name) : FileStream(handle, FileAccess.Write, bufferSize: 0)
{
    public override string Name => name;
}
