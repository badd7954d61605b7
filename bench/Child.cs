using System.Diagnostics;
using System.Globalization;

namespace TrickTable.Bench;

/// <summary>What a probed child run told: when its frames were shown (ms after its start) and its peak memory.</summary>
public sealed record ChildRun(int ExitCode, double FirstFrameMs, double CompleteFrameMs, long PeakRssKib, string Output);

/// <summary>
/// Starts the real game or the bench's own bare window as a child process with the window probe
/// on, and times the probe's lines from the moment the process is started.
/// </summary>
public static class Child
{
    private const int TimeoutMs = 300_000;

    /// <summary>The game as the window tests and the README run it: the Release build next to the sources.</summary>
    public static string GameDll()
    {
        var dll = Path.Combine(RepoRoot(), "src", "Game", "bin", "Release", "net10.0", "TrickTable.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the game first: dotnet build -c Release src/Game", dll);
    }

    /// <summary>The shipped game: published for this machine's runtime, precompiled.</summary>
    public static string ShippedDll()
    {
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var dll = Path.Combine(RepoRoot(), "src", "Game", "bin", "Release", "net10.0", rid, "publish", "TrickTable.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"publish the game first: dotnet publish src/Game -c Release -r {rid}", dll);
    }

    public static ChildRun Game(string probe, string? size, params string[] args) => Run(GameDll(), probe, size, args);

    /// <summary>The game with mouse clicks at given frames ("FRAME:X,Y;…", canvas coordinates).</summary>
    public static ChildRun GameClicking(string clicks, string probe, string? size, params string[] args) => Run(GameDll(), probe, size, args, clicks);

    public static ChildRun Game(string dll, string probe, string? size, params string[] args) => Run(dll, probe, size, args);

    public static ChildRun Bare(string probe, string? size, params string[] args) =>
        Run(typeof(Child).Assembly.Location, probe, size, ["bare-window", .. args]);

    /// <summary>A fresh, empty data directory: a first launch.</summary>
    public static string FreshDataDir() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tricktable-bench-" + Guid.NewGuid().ToString("N"))).FullName;

    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The bench's own program, for the bare window.</summary>
    public static string BenchDll => typeof(Child).Assembly.Location;

    /// <summary>
    /// Starts a probed child and leaves it running; the caller reads its output and ends it.
    /// Its output is read line by line into <paramref name="onLine"/>, with ms since its start.
    /// </summary>
    public static Process Start(string dll, string probe, string? size, string[] args, string? clicks, Action<string, double> onLine)
    {
        var psi = StartInfo(dll, probe, size, args, clicks);
        var start = Stopwatch.GetTimestamp();
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                onLine(e.Data, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        };
        p.ErrorDataReceived += static (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>User and system CPU a running process has used so far, in ms (from /proc, every thread).</summary>
    public static double CpuMs(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

        // utime and stime are fields 14 and 15; the split starts at field 3. Ticks are 1/100 s on Linux.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    private static ProcessStartInfo StartInfo(string dll, string probe, string? size, string[] args, string? clicks)
    {
        // A self-contained build is started as its own program, with no dotnet in between.
        var direct = !dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(direct ? dll : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.Environment["TRICKTABLE_PROBE"] = probe;
        if (clicks != null)
        {
            psi.Environment["TRICKTABLE_CLICKS"] = clicks;
        }

        if (size != null)
        {
            psi.Environment["TRICKTABLE_WINDOW_SIZE"] = size;
        }

        if (!direct)
        {
            psi.ArgumentList.Add(dll);
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return psi;
    }

    private static ChildRun Run(string dll, string probe, string? size, string[] args, string? clicks = null)
    {
        var psi = StartInfo(dll, probe, size, args, clicks);
        double first = double.NaN, complete = double.NaN;
        long peak = 0;
        var output = new System.Text.StringBuilder();
        var start = Stopwatch.GetTimestamp();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            var at = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            lock (output)
            {
                output.AppendLine(e.Data);
                if (e.Data == "probe: first-frame")
                {
                    first = at;
                }
                else if (e.Data == "probe: complete-frame")
                {
                    complete = at;
                }
                else if (e.Data.StartsWith("probe: peak-rss-kib ", StringComparison.Ordinal))
                {
                    peak = long.Parse(e.Data.AsSpan(20), CultureInfo.InvariantCulture);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not exit within {TimeoutMs / 1000} s:\n{output}");
        }

        p.WaitForExit();
        lock (output)
        {
            var run = new ChildRun(p.ExitCode, first, complete, peak, output.ToString());
            if (run.ExitCode != 0 || !run.Output.Contains("probe: ", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {run.ExitCode} without its probe lines:\n{run.Output}");
            }

            return run;
        }
    }

    /// <summary>Runs a window benchmark, or says why not when there is no display to open windows on.</summary>
    public static int WithDisplay(string name, Func<int> bench)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine($"{name}: skipped, no display (run it under xvfb-run -a)");
            return 0;
        }

        return bench();
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    /// <summary>"ok" or "over" against a target ratio.</summary>
    public static string Verdict(double ratio, double target) => ratio <= target ? "ok" : "over";

    /// <summary>The bench's own options: --runs N, --size WxH; the rest is left for the caller.</summary>
    public static (int Runs, string? Size) Options(string[] args, int defaultRuns)
    {
        var runs = defaultRuns;
        string? size = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs")
            {
                runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            }
            else if (args[i] == "--size")
            {
                size = args[++i];
            }
        }

        return (runs, size);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrickTable.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("TrickTable.slnx not found above " + AppContext.BaseDirectory);
    }
}
