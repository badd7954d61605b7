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

    /// <summary>The window steps the game one frame per drawn frame, as fast as it draws.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Run without a window on a manual clock, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>The human seat is played by the computer player's rules.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop after this many settled rounds (0: no limit).</summary>
    public int Rounds { get; init; }

    /// <summary>Write the round log (one JSON object per line) here.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Open the widget demo instead of the table (for checking the engine by eye).</summary>
    public bool Demo { get; init; }

    /// <summary>The OS's local application data folder (XDG_DATA_HOME on Linux) plus the game's name.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TrickTable");

    /// <summary>Numbers outside min..max are refused with the option's name (unparsable ones by the parser itself).</summary>
    private static void Bounded(Option option, long min, long max) => option.Validators.Add(r =>
    {
        if (r.Tokens.Count == 1 && long.TryParse(r.Tokens[0].Value, out var v) && (v < min || v > max))
        {
            r.AddError($"{option.Name} must be between {min} and {max}");
        }
    });

    /// <summary>Parses the command line; null with the exit code when the run should stop (help, errors).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the profile, settings and caches", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source (repeatable runs)", HelpName = "N" };
        var fps = new Option<int?>("--fps") { Description = "Target frame rate (default 15)", HelpName = "N" };
        var log = new Option<string>("--log") { Description = "Turn the debug log on and write it to FILE", HelpName = "FILE" };
        var frames = new Option<long>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var shots = new Option<string>("--screenshot-dir") { Description = "Save a screenshot every second into DIR", HelpName = "DIR" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Step the game one frame per drawn frame, as fast as the window draws" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible (with --autoplay)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play the human seat by the computer player's rules" };
        var rounds = new Option<int>("--rounds") { Description = "Stop after N settled rounds", HelpName = "N" };
        var trace = new Option<string>("--trace") { Description = "Write a round log to FILE, one JSON object per line", HelpName = "FILE" };
        var demo = new Option<bool>("--demo") { Description = "Open the widget demo scene instead of the table" };
        Bounded(rounds, 0, int.MaxValue);
        Bounded(fps, 1, 1000);
        Bounded(frames, 0, long.MaxValue);

        var root = new RootCommand("TrickTable: a three-handed trick-taking card game") { dataDir, seed, fps, log, frames, shots, fixedStep, headless, autoplay, rounds, trace, demo };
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
                FixedStep = r.GetValue(fixedStep),
                Headless = r.GetValue(headless),
                Autoplay = r.GetValue(autoplay),
                Rounds = r.GetValue(rounds),
                TraceFile = r.GetValue(trace),
                Demo = r.GetValue(demo),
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
