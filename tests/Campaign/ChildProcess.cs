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
