/*
 * Stores whole files under plain names in one directory. Public operations that take a name turn
 * it into a path through PathOf, so a name FileNames rejects gives null or false instead of an
 * exception. The text methods only add UTF-8 conversion around the byte methods. One size limit,
 * set in the constructor, governs reads and writes alike.
 */
using System.Text;

namespace TrickTable.Engine;

/// <summary>Whole files in the data directory, written atomically through a temporary file beside the target.</summary>
public sealed class DataFileStore : IFileStore
{
    public const long DefaultMaxBytes = 8 * 1024 * 1024;

    private const string Who = "files";
    private readonly long _maxBytes;

    public DataFileStore(string dataDirectory, long maxBytes = DefaultMaxBytes)
    {
        // This stays outside the try, so a null or empty directory throws to the caller. A
        // directory that cannot be created is only logged, and later writes then return false.
        DataDirectory = Path.GetFullPath(dataDirectory);
        // A negative limit becomes 0, which leaves only empty files; the upper bound exists
        // because a file is held in one array.
        _maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength);
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{Who}: cannot create data directory {DataDirectory}: {e.Message}");
        }
    }

    public string DataDirectory { get; }

    public bool Exists(string name) => PathOf(name, "check") is { } path && File.Exists(path);

    public byte[]? ReadAllBytes(string name)
    {
        var path = PathOf(name, "read");
        // A link planted in the data directory could make the game read any file the player can.
        return path == null ? null : RegularFile.Read(path, _maxBytes, Who, followLinks: false);
    }

    public string? ReadAllText(string name)
    {
        var bytes = ReadAllBytes(name);
        return bytes == null ? null : TextOf(bytes);
    }

    public bool WriteAllBytes(string name, byte[] data)
    {
        var path = PathOf(name, "write");
        if (path == null)
        {
            return false;
        }

        // Null data is written as an empty file, not refused.
        data ??= [];
        if (data.Length > _maxBytes)
        {
            // It could not be read back, so the old content stays.
            Log.Warn($"{Who}: not writing {name}: {data.Length} bytes is over the {_maxBytes}-byte limit");
            return false;
        }

        // Being in the target's directory keeps the move a rename on one volume, and the GUID
        // gives each write its own file. A 200-character name, the longest FileNames accepts,
        // grows to 238.
        var temp = Path.Join(DataDirectory, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(data);
                // The content must reach the disk before the rename, or a crash could leave the
                // final name on missing data. The stream must also be closed first, since its
                // FileShare.None would block the move on Windows.
                stream.Flush(flushToDisk: true);
            }

            // The new name is created exclusively and renamed over the old: a link in the way is
            // replaced, never written through.
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{Who}: cannot write {name}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    public bool WriteAllText(string name, string text) => WriteAllBytes(name, Utf8.GetBytes(text ?? ""));

    /// <summary>True once the file is gone, also when it was never there.</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name, "delete");
        if (path == null)
        {
            return false;
        }

        if (Directory.Exists(path))
        {
            Log.Warn($"{Who}: not deleting {name}: it is a directory");
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{Who}: cannot delete {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Invalid bytes decode to replacement characters instead of throwing; HttpWebClient relies on
    /// this as its fallback.
    /// </summary>
    internal static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal static string TextOf(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // GetString would keep a leading byte order mark as an invisible first character, so it is
        // cut off before decoding.
        return Utf8.GetString(span.StartsWith(Utf8Bom) ? span[Utf8Bom.Length..] : span);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private string? PathOf(string name, string what)
    {
        if (!FileNames.IsPlain(name, out var why))
        {
            Log.Warn($"{Who}: refusing to {what} {FileNames.Printable(name)}: {why}");
            return null;
        }

        return Path.Join(DataDirectory, name);
    }

    /// <summary>
    /// Runs after a write has already failed, so its own failure is only logged and WriteAllBytes
    /// still returns false.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{Who}: cannot remove temporary file {path}: {e.Message}");
        }
    }
}
