using System.Runtime.InteropServices;

namespace TrickTable.Engine;

/// <summary>
/// Bounded reads of regular files only. Opening a FIFO blocks until a writer comes and a
/// device can stream for ever, so the file type is checked before opening and again on the
/// open handle.
/// </summary>
internal static class RegularFile
{
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;
    private const int ChunkSize = 81920;

    /// <summary>
    /// The whole file, or null (logged as <paramref name="who"/>) when it is missing, not regular or
    /// over the limit; with <paramref name="followLinks"/> false a symbolic link is refused too.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, string who, bool followLinks = true)
    {
        var shown = Log.Printable(path);
        try
        {
            using var stream = OpenRead(path, followLinks, out var why);
            if (stream == null)
            {
                Log.Warn($"{who}: not reading {shown}: {why}");
                return null;
            }

            var length = stream.Length;
            if (length > maxBytes)
            {
                Log.Warn($"{who}: not reading {shown}: {length} bytes is over the {maxBytes}-byte limit");
                return null;
            }

            var bytes = ReadBounded(stream, length, maxBytes);
            if (bytes == null)
            {
                Log.Warn($"{who}: not reading {shown}: it grew over the {maxBytes}-byte limit");
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"{who}: cannot read {shown}: {Log.Printable(e.Message)}");
            return null;
        }
    }

    /// <summary>
    /// Opens a regular file for reading, or null with the reason. Where the system allows, the open
    /// itself cannot block and the type is read from the handle, so nothing can be swapped in
    /// between the check and the open.
    /// </summary>
    internal static FileStream? OpenRead(string path, bool followLinks, out string why)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            why = "not a usable path";
            return null;
        }

        if (!UnixFile.Supported)
        {
            return OpenReadChecked(path, followLinks, out why);
        }

        // A device is not even opened (opening some has effects); a swap after this is caught on the handle.
        if (UnixFile.Status(path, followLinks, out _, out var mode) && !IsRegularMode(mode, out why))
        {
            return null;
        }

        var handle = UnixFile.OpenRead(path, followLinks, out var errno);
        if (handle == null)
        {
            why = UnixFile.IsMissing(errno) ? "no such file" : UnixFile.Describe(errno);
            return null;
        }

        if (!UnixFile.Status(handle, out _, out mode))
        {
            handle.Dispose();
            why = "cannot read its status";
            return null;
        }

        if (!IsRegularMode(mode, out why))
        {
            handle.Dispose();
            return null;
        }

        UnixFile.MakeBlocking(handle);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>Where the open cannot be made non-blocking: the type is checked on the path, then on the handle.</summary>
    private static FileStream? OpenReadChecked(string path, bool followLinks, out string why)
    {
        if (!followLinks && new FileInfo(path).LinkTarget != null)
        {
            why = "it is a symbolic link";
            return null;
        }

        if (!IsRegular(path, out why))
        {
            return null;
        }

        var stream = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Open,
            Access = FileAccess.Read,
            Share = FileShare.ReadWrite | FileShare.Delete,
            Options = FileOptions.SequentialScan,
            BufferSize = 0,
        });
        if (!IsRegular(stream, out why))
        {
            stream.Dispose();
            return null;
        }

        return stream;
    }

    /// <summary>Reads to the end unless more than <paramref name="maxBytes"/> arrive (then null): the length may change under us.</summary>
    private static byte[]? ReadBounded(Stream stream, long expected, long maxBytes)
    {
        using var buffer = new MemoryStream((int)Math.Min(expected, maxBytes));
        var chunk = new byte[ChunkSize];
        while (true)
        {
            var n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0)
            {
                break;
            }

            if (buffer.Length + n > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    internal static bool IsRegular(string path, out string why)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            why = "not a usable path";
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return IsRegularOnWindows(path, out why);
        }

        try
        {
            if (!UnixFile.Status(path, followLinks: true, out _, out var mode))
            {
                why = File.Exists(path) || Directory.Exists(path) ? "cannot read its status" : "no such file";
                return false;
            }

            return IsRegularMode(mode, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the file type a FIFO would hang the caller; refusing is the safe side.
            why = "cannot tell the file type on this system";
            return false;
        }
    }

    /// <summary>
    /// The entry at the path itself, a symbolic link not followed and nothing opened: true when
    /// nothing is there (<paramref name="exists"/> false) or a regular file is; else why not. For
    /// files something else may have swapped for a link or a FIFO before the game opens them.
    /// </summary>
    internal static bool IsAbsentOrRegularEntry(string path, out bool exists, out string why)
    {
        exists = false;
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            why = "not a usable path";
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            exists = info.Exists || Directory.Exists(path);
            why = !exists ? ""
                : (info.Attributes & FileAttributes.ReparsePoint) != 0 ? "it is a symbolic link"
                : (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0 ? "not a regular file"
                : "";
            return why.Length == 0;
        }

        try
        {
            if (!UnixFile.Status(path, followLinks: false, out _, out var mode))
            {
                var missing = UnixFile.IsMissing(Marshal.GetLastPInvokeError());
                why = missing ? "" : "cannot read its status";
                return missing;
            }

            exists = true;
            return IsRegularMode(mode, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "cannot tell the file type on this system";
            return false;
        }
    }

    private static bool IsRegular(FileStream stream, out string why)
    {
        if (OperatingSystem.IsWindows())
        {
            why = stream.CanSeek ? "" : "not a regular file";
            return stream.CanSeek;
        }

        try
        {
            if (!UnixFile.Status(stream.SafeFileHandle, out _, out var mode))
            {
                why = "cannot read its status";
                return false;
            }

            return IsRegularMode(mode, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "cannot tell the file type on this system";
            return false;
        }
    }

    internal static bool IsRegularMode(int mode, out string why)
    {
        why = (mode & FileTypeMask) switch
        {
            RegularType => "",
            0x4000 => "it is a directory",
            0x1000 => "it is a FIFO",
            0x2000 or 0x6000 => "it is a device",
            0xC000 => "it is a socket",
            LinkType => "it is a symbolic link",
            _ => "not a regular file",
        };
        return why.Length == 0;
    }

    private static bool IsRegularOnWindows(string path, out string why)
    {
        var full = Path.GetFullPath(path);
        if (full.StartsWith(@"\\.\", StringComparison.Ordinal))
        {
            why = "it is a device";
            return false;
        }

        var info = new FileInfo(full);
        if (!info.Exists)
        {
            why = Directory.Exists(full) ? "it is a directory" : "no such file";
            return false;
        }

        if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
        {
            why = "not a regular file";
            return false;
        }

        why = "";
        return true;
    }
}
