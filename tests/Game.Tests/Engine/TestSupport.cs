using System.Diagnostics;

using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

/// <summary>Collects log lines for the life of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = [];

    public LogCapture() => Log.Listener = line =>
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    };

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Dispose() => Log.Listener = null;
}

/// <summary>A directory under the system temp directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("tricktable-test-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Join(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}

internal static class Bounded
{
    /// <summary>Not a timing check: the cap only turns a hang into a failure.</summary>
    public static readonly TimeSpan SafetyCap = TimeSpan.FromSeconds(15);

    public static T Run<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(SafetyCap), "the call hung");
        return task.Result;
    }

    public static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        Assert.True(process.WaitForExit(SafetyCap), "mkfifo hung");
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Makes the named kind of non-regular entry; null where the system has none.</summary>
    public static string? MakeSpecial(string dir, string kind)
    {
        switch (kind)
        {
            case "fifo":
                if (OperatingSystem.IsWindows())
                {
                    return null;
                }

                MakeFifo(Path.Join(dir, "pipe"));
                return Path.Join(dir, "pipe");
            case "directory":
                return Directory.CreateDirectory(Path.Join(dir, "folder")).FullName;
            case "device":
                return OperatingSystem.IsWindows() ? null : "/dev/zero";
            default:
                throw new ArgumentException(kind);
        }
    }
}
