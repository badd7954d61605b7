/*
 * Keeps each file as a byte array in a dictionary, so the contents last only as long as the
 * instance. Methods that take a name check it first, then hold the dictionary's lock while
 * touching it, so threads can share one store. The text methods go through the byte methods and
 * get the same checks.
 */
namespace TrickTable.Engine;

/// <summary>An in-memory file store for tests, with the same name rules and size limit as the real one.</summary>
public sealed class MemoryFileStore : IFileStore
{
    /// <summary>
    /// Ordinal keys make "Save" and "save" two different files.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly long _maxBytes;

    public MemoryFileStore(long maxBytes = DataFileStore.DefaultMaxBytes) => _maxBytes = maxBytes;

    public string DataDirectory => "memory";

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_files)
            {
                // Copied under the lock, so a caller can loop over the names while files are
                // written or deleted.
                return [.. _files.Keys];
            }
        }
    }

    public bool Exists(string name)
    {
        if (!Valid(name, "check"))
        {
            return false;
        }

        lock (_files)
        {
            return _files.ContainsKey(name);
        }
    }

    public byte[]? ReadAllBytes(string name)
    {
        if (!Valid(name, "read"))
        {
            return null;
        }

        lock (_files)
        {
            if (_files.TryGetValue(name, out var data))
            {
                // A copy, so a caller that edits the result leaves the stored file alone.
                return (byte[])data.Clone();
            }
        }

        Log.Warn($"files: not reading {name}: no such file");
        return null;
    }

    public string? ReadAllText(string name) => ReadAllBytes(name) is { } bytes ? DataFileStore.TextOf(bytes) : null;

    public bool WriteAllBytes(string name, byte[] data)
    {
        if (!Valid(name, "write"))
        {
            return false;
        }

        data ??= [];
        // The limit itself is allowed: with 10, 10 bytes are stored, while 11 are refused and the
        // old content stays.
        if (data.Length > _maxBytes)
        {
            Log.Warn($"files: not writing {name}: {data.Length} bytes is over the {_maxBytes}-byte limit");
            return false;
        }

        lock (_files)
        {
            _files[name] = (byte[])data.Clone();
        }

        return true;
    }

    public bool WriteAllText(string name, string text) => WriteAllBytes(name, DataFileStore.Utf8.GetBytes(text ?? ""));

    public bool Delete(string name)
    {
        if (!Valid(name, "delete"))
        {
            return false;
        }

        lock (_files)
        {
            // An absent name is no error here, so the result needs no check.
            _files.Remove(name);
        }

        return true;
    }

    private static bool Valid(string name, string what)
    {
        if (FileNames.IsPlain(name, out var why))
        {
            return true;
        }

        Log.Warn($"files: refusing to {what} {FileNames.Printable(name)}: {why}");
        return false;
    }
}
