using System.Diagnostics;
using System.Reflection;

namespace TrickTable.Campaign;

/// <summary>Starts .NET programs as child processes: the game, or this campaign again.</summary>
public static class ChildProcess
{
    /// <summary>The game's dll as the build recorded it (the same configuration as this assembly).</summary>
    public static string GameDll =>
        typeof(ChildProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameDll")?.Value
        ?? throw new InvalidOperationException("the build did not record where the game's dll is");

    /// <summary>The dotnet host: the one running the tests or this program, else dotnet on PATH.</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Runs a dll with the dotnet host, standard output and error redirected.</summary>
    public static Process StartDll(string dll, IEnumerable<string> args) => Start(DotnetHost(), [dll, .. args]);

    /// <summary>
    /// Runs a dll and kills it (SIGKILL, with its children) if it still runs after <paramref name="killAfterMs"/>
    /// (a negative delay: ten minutes); what it printed up to then, whether it exited by itself, its code.
    /// </summary>
    public static (string Stdout, bool ExitedBySelf, int Code, string Stderr) RunDll(string dll, IEnumerable<string> args, int killAfterMs)
    {
        using var child = StartDll(dll, args);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        var exited = child.WaitForExit(killAfterMs < 0 ? 600_000 : killAfterMs);
        if (!exited)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        return (stdout.Result, exited, child.ExitCode, stderr.Result);
    }

    /// <summary>Spreads <paramref name="kills"/> over <paramref name="jobs"/> chains run side by side, each on a seed of its own.</summary>
    public static void SpreadKills(int kills, int jobs, int seed, Action<int, int> chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        jobs = Math.Max(1, Math.Min(jobs, kills));
        var tasks = Enumerable.Range(0, jobs).Select(j =>
        {
            var share = (kills / jobs) + (j < kills % jobs ? 1 : 0);
            return Task.Run(() => chain(share, seed + (j * 100_003)));
        }).ToArray();
        Task.WaitAll(tasks);
    }

    /// <summary>Runs a program (the host, or a tool wrapping it), standard output and error redirected.</summary>
    public static Process Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
    }

    /// <summary>This campaign program again, with other arguments (parallel jobs).</summary>
    public static Process StartSelf(params string[] args)
    {
        var process = StartDll(typeof(ChildProcess).Assembly.Location, args);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                Console.Error.WriteLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        return process;
    }
}
