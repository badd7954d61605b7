using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace TrickTable.Engine;

/// <summary>
/// One running game per data directory. The operating system drops the locks when the process
/// ends, however it ends, so a killed game never locks out the next start. On Unix the folder
/// itself is locked too, so removing <c>instance.lock</c> during a run does not let a second copy
/// in; the file stays for people (it holds the process id) and for systems without that lock.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "instance.lock";

    private const string Who = "data directory lock";
    private readonly SafeFileHandle? _folder;
    private readonly FileStream _file;

    private DataDirectoryLock(SafeFileHandle? folder, FileStream file)
    {
        _folder = folder;
        _file = file;
    }

    /// <summary>
    /// Takes the directory's lock; throws <see cref="DataDirectoryInUseException"/> when another
    /// process holds it, and an <see cref="IOException"/> naming the cause when the lock file
    /// cannot be used (a read-only folder, a link or a special file in its place).
    /// </summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        var path = Path.Combine(directory, FileName);
        if (!UnixFile.Supported)
        {
            return new DataDirectoryLock(null, AcquireShared(directory, path));
        }

        var folder = LockFolder(directory);
        try
        {
            return new DataDirectoryLock(folder, LockFile(directory, path));
        }
        catch
        {
            folder?.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _file.Dispose();
        _folder?.Dispose();
    }

    private static SafeFileHandle? LockFolder(string directory)
    {
        var folder = UnixFile.OpenDirectory(directory, out var errno);
        if (folder == null)
        {
            Log.Warn($"{Who}: cannot open the folder {directory}: {UnixFile.Describe(errno)}");
            return null;
        }

        if (UnixFile.TryLock(folder, out errno))
        {
            return folder;
        }

        folder.Dispose();
        if (UnixFile.IsWouldBlock(errno))
        {
            throw new DataDirectoryInUseException(directory, new IOException("the folder is locked"));
        }

        Log.Warn($"{Who}: cannot lock the folder {directory} ({UnixFile.Describe(errno)}); only {FileName} keeps a second copy off");
        return null;
    }

    /// <summary>
    /// The lock file, made by this process. One left by an earlier run is locked (an older game
    /// may hold it) and then replaced, never written to: it may be a hard link to anything.
    /// </summary>
    private static FileStream LockFile(string directory, string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            var created = UnixFile.CreateNew(path, readWrite: true, out var errno);
            if (created != null)
            {
                Hold(created, directory, path);
                var file = new FileStream(created, FileAccess.ReadWrite, bufferSize: 0);
                NoteProcessId(file);
                return file;
            }

            if (!UnixFile.IsTaken(errno) || attempt == 3)
            {
                throw new IOException($"cannot create {path}: {UnixFile.Describe(errno)}");
            }

            using var old = OpenLeftOver(path);
            if (old == null)
            {
                continue;
            }

            Hold(old, directory, path);
            if (!UnixFile.Unlink(path, out errno) && !UnixFile.IsMissing(errno))
            {
                throw new IOException($"cannot replace {path}: {UnixFile.Describe(errno)}");
            }
        }
    }

    /// <summary>The lock file an earlier run left, opened for writing; null when it went away meanwhile.</summary>
    private static SafeFileHandle? OpenLeftOver(string path)
    {
        if (UnixFile.Status(path, followLinks: false, out _, out var mode) && !RegularFile.IsRegularMode(mode, out var why))
        {
            throw NotALockFile(path, why);
        }

        var old = UnixFile.OpenReadWrite(path, out var errno);
        if (old == null)
        {
            if (UnixFile.IsMissing(errno))
            {
                return null;
            }

            if (UnixFile.Status(path, followLinks: false, out _, out mode) && (mode & 0xF000) == 0xA000)
            {
                throw NotALockFile(path, "it is a symbolic link");
            }

            throw new IOException($"cannot open {path} for writing: {UnixFile.Describe(errno)}");
        }

        if (!UnixFile.Status(old, out _, out mode) || !RegularFile.IsRegularMode(mode, out _))
        {
            old.Dispose();
            throw NotALockFile(path, "it is not a regular file");
        }

        return old;
    }

    private static IOException NotALockFile(string path, string why) =>
        new($"{path} is not the game's lock file ({why}); remove it and start again");

    private static void Hold(SafeFileHandle file, string directory, string path)
    {
        if (UnixFile.TryLock(file, out var errno))
        {
            return;
        }

        if (UnixFile.IsWouldBlock(errno))
        {
            file.Dispose();
            throw new DataDirectoryInUseException(directory, new IOException(path + " is locked"));
        }

        Log.Warn($"{Who}: cannot lock {path}: {UnixFile.Describe(errno)}");
    }

    /// <summary>Where the calls above are not known: the runtime's own exclusive open.</summary>
    private static FileStream AcquireShared(string directory, string path)
    {
        if (new FileInfo(path).LinkTarget != null)
        {
            throw NotALockFile(path, "it is a symbolic link");
        }

        try
        {
            var file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            NoteProcessId(file);
            return file;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Left by an earlier run: held, not written to (it is not ours).
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create {path}: {Reason(e)}", e);
        }

        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 32 or 33)
        {
            throw new DataDirectoryInUseException(directory, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot open {path} for writing: {Reason(e)}", e);
        }
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;

    /// <summary>For a person looking at the folder: which process holds it.</summary>
    private static void NoteProcessId(FileStream file)
    {
        try
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException e)
        {
            Log.Warn($"{Who}: cannot note the process id: {e.Message}");
        }
    }
}

/// <summary>Another running game holds the data directory.</summary>
public sealed class DataDirectoryInUseException(string directory, Exception inner)
    : IOException($"another copy of the game is already running with the data directory {directory}; close it first, or start this one with --data-dir naming another folder", inner);
