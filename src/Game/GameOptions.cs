using System.CommandLine;

namespace TrickTable.Game;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string DataDir { get; init; } = DefaultDataDir();

    public int? Seed { get; init; }

    public int? Fps { get; init; }

    public string? LogFile { get; init; }

    public long Frames { get; init; }

    public string? ScreenshotDir { get; init; }

    /// <summary>The OS's local application data folder (XDG_DATA_HOME on Linux) plus the game's name.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TrickTable");

    /// <summary>Parses the command line; null with the exit code when the run should stop (help, errors).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the profile, settings and caches", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source (repeatable runs)", HelpName = "N" };
        var fps = new Option<int?>("--fps") { Description = "Target frame rate (default 15)", HelpName = "N" };
        var log = new Option<string>("--log") { Description = "Turn the debug log on and write it to FILE", HelpName = "FILE" };
        var frames = new Option<long>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var shots = new Option<string>("--screenshot-dir") { Description = "Save a screenshot every second into DIR", HelpName = "DIR" };
        fps.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var v) && (v < 1 || v > 1000))
            {
                r.AddError("--fps must be between 1 and 1000");
            }
        });
        frames.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && long.TryParse(r.Tokens[0].Value, out var v) && v < 0)
            {
                r.AddError("--frames must not be negative");
            }
        });

        var root = new RootCommand("TrickTable: a three-handed trick-taking card game") { dataDir, seed, fps, log, frames, shots };
        GameOptions? parsed = null;
        root.SetAction(r =>
        {
            parsed = new GameOptions
            {
                DataDir = r.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : DefaultDataDir(),
                Seed = r.GetValue(seed),
                Fps = r.GetValue(fps),
                LogFile = r.GetValue(log),
                Frames = r.GetValue(frames),
                ScreenshotDir = r.GetValue(shots),
            };
            return 0;
        });

        var config = new InvocationConfiguration();
        if (output != null)
        {
            config.Output = output;
        }

        if (error != null)
        {
            config.Error = error;
        }

        var code = root.Parse(args).Invoke(config);
        return parsed == null ? (null, code == 0 ? 0 : code) : (parsed, 0);
    }
}
