using System.Globalization;

namespace TrickTable.Engine;

/// <summary>
/// One running game per data directory: a lock file held open exclusively for the life of the
/// process. The operating system drops the lock when the process ends, however it ends, so a
/// killed game never locks out the next start.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>Takes the directory's lock; throws <see cref="DataDirectoryInUseException"/> when another process holds it.</summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataDirectoryInUseException(directory, e);
        }

        try
        {
            // For a person looking at the folder: which process holds it.
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException e)
        {
            Log.Warn("data directory lock: cannot note the process id: " + e.Message);
        }

        return new DataDirectoryLock(file);
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>Another running game holds the data directory.</summary>
public sealed class DataDirectoryInUseException(string directory, Exception inner)
    : IOException($"another copy of the game is already running with the data directory {directory}; close it first, or start this one with --data-dir naming another folder", inner);
