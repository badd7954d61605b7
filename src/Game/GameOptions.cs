using System.CommandLine;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Engine.Raylib;

namespace TrickTable.Game;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    /// <summary>Exit code of a run refused at start: a bad command line or an output that cannot be written.</summary>
    public const int BadCommandLine = 2;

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

    /// <summary>Who plays the human seat in an autoplayed run: "classic" (the default), "strong" or "oracle".</summary>
    public string Autoplayer { get; init; } = "classic";

    /// <summary>Who plays the two computer seats for this run: "easy", "classic" or "strong"; null: the stored setting.</summary>
    public string? Opponents { get; init; }

    /// <summary>Stop after this many settled rounds (0: no limit).</summary>
    public int Rounds { get; init; }

    /// <summary>Write the round log (one JSON object per line) here.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Open the widget demo instead of the table (for checking the engine by eye).</summary>
    public bool Demo { get; init; }

    /// <summary>Open a page of the art gallery (faces-0 … faces-5, backs, tables, backgrounds, previews) instead of the table.</summary>
    public string? Gallery { get; init; }

    /// <summary>The window's size in pixels at start (null: the host's 1280×720).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Honour the calendar's stored hour offset ("DebugTime"), a developer aid; ignored otherwise.</summary>
    public bool DebugTime { get; init; }

    /// <summary>Settings for this run only from --setting NAME=VALUE, in order (see <see cref="RunSettings"/>); not stored.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>Open this deal at a private table (headless: the first table deals it).</summary>
    public DealNumber? Deal { get; init; }

    /// <summary>Write the round history here, one JSON object a line, and exit.</summary>
    public string? ExportHistory { get; init; }

    /// <summary>Online-service settings from --service KEY=VALUE, in order (they override the data directory's services.json).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Services { get; init; } = [];

    /// <summary>The OS's local application data folder (XDG_DATA_HOME on Linux) plus the game's name.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TrickTable");

    /// <summary>
    /// A whole-number option: anything unparsable or outside min..max is refused with the option's
    /// own message rather than the parser's, which names a .NET type.
    /// </summary>
    private static Option<T> Number<T>(string name, string description, long min, long max, Func<long, T> make) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            if (r.Tokens.Count == 1
                && long.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
                && v >= min && v <= max)
            {
                return make(v);
            }

            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} must be a whole number between {min} and {max}"));
            return default!;
        },
    };

    /// <summary>An option taking one of a few words, refused with the list otherwise.</summary>
    private static Option<string> Choice(string name, string description, params string[] words)
    {
        var option = new Option<string>(name) { Description = description + ": " + string.Join(", ", words), HelpName = string.Join("|", words) };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && Array.IndexOf(words, r.Tokens[0].Value) < 0)
            {
                r.AddError(name + " must be one of " + string.Join(", ", words));
            }
        });
        return option;
    }

    /// <summary>A path option: an empty or blank value is refused instead of meaning "the default" or the working directory.</summary>
    private static Option<string> PathOption(string name, string description, string helpName)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName };
        var what = helpName == "DIR" ? "a folder" : "a file name";
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError($"{name} needs {what}, not an empty value");
            }
        });
        return option;
    }

    private static bool TrySplit(string token, out string key, out string value)
    {
        var at = token.IndexOf('=', StringComparison.Ordinal);
        key = at > 0 ? token[..at] : "";
        value = at > 0 ? token[(at + 1)..] : "";
        return at > 0;
    }

    private static IReadOnlyList<KeyValuePair<string, string>> Pairs(string[]? tokens)
    {
        if (tokens is not { Length: > 0 })
        {
            return [];
        }

        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var token in tokens ?? [])
        {
            if (TrySplit(token, out var key, out var value))
            {
                pairs.Add(new(key, value));
            }
        }

        return pairs;
    }

    /// <summary>
    /// Parses the command line; null with the exit code when the run should stop: 0 after help,
    /// 2 after a bad command line (one line per problem on the error writer).
    /// </summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var dataDir = PathOption("--data-dir", "Folder for the profile, settings and caches", "DIR");
        var seed = Number<int?>("--seed", "Seed for the random source (repeatable runs)", int.MinValue, int.MaxValue, v => (int)v);
        var fps = Number<int?>("--fps", "Target frame rate (default 15)", 1, 1000, v => (int)v);
        var log = PathOption("--log", "Turn the debug log on and write it to FILE", "FILE");
        var frames = Number("--frames", "Quit after N frames", 0, long.MaxValue, v => v);
        var shots = PathOption("--screenshot-dir", "Save a screenshot every second into DIR", "DIR");
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Step the game one frame per drawn frame, as fast as the window draws" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible (with --autoplay)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play the human seat by the computer player's rules" };
        var autoplayer = Choice("--autoplayer", "Who plays the human seat when autoplayed (implies --autoplay)", "classic", "strong", "oracle");
        var opponents = Choice("--opponents", "Who plays the two computer seats this run (default: the stored setting)", Presentation.OpponentsSetting.Words);
        var rounds = Number("--rounds", "Stop after N settled rounds", 0, int.MaxValue, v => (int)v);
        var trace = PathOption("--trace", "Write a round log to FILE, one JSON object per line", "FILE");
        var demo = new Option<bool>("--demo") { Description = "Open the widget demo scene instead of the table" };
        var gallery = new Option<string>("--gallery") { Description = "Open an art gallery page instead of the table: " + string.Join(", ", Scenes.GalleryScene.Pages), HelpName = "PAGE" };
        gallery.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !Scenes.GalleryScene.Pages.Contains(r.Tokens[0].Value))
            {
                r.AddError("--gallery must be one of " + string.Join(", ", Scenes.GalleryScene.Pages));
            }
        });
        var windowSize = new Option<(int, int)?>("--window-size")
        {
            Description = "Open the window at this size in pixels, e.g. 1920x1080",
            HelpName = "WxH",
            CustomParser = r =>
            {
                var parts = r.Tokens.Count == 1 ? r.Tokens[0].Value.Split('x') : [];
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    && w is >= HostOptions.MinWidth and <= 8192 && h is >= HostOptions.MinHeight and <= 8192)
                {
                    return (w, h);
                }

                r.AddError($"--window-size must be WIDTHxHEIGHT in pixels, from {HostOptions.MinWidth}x{HostOptions.MinHeight} to 8192x8192");
                return null;
            },
        };

        var deal = new Option<DealNumber?>("--deal")
        {
            Description = "Open the deal with this number at a private table (the score card and the history show it)",
            HelpName = "NUMBER",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                var problem = DealNumber.TryParse(text, out var number);
                if (problem == DealProblem.None)
                {
                    return number;
                }

                r.AddError(problem == DealProblem.OtherVersion
                    ? $"--deal: {Log.Printable(text)} is a deal number of another version of the game; its deal cannot be played here"
                    : $"--deal: there is no deal with the number {Log.Printable(text)} (a deal number looks like 1-0042-9496-7295)");
                return null;
            },
        };
        var exportHistory = PathOption("--export-history", "Write the round history to FILE, one JSON object a line, oldest first, and exit", "FILE");
        var debugTime = new Option<bool>("--debug-time") { Description = "Honour the daily calendar's stored DebugTime hour offset (a developer aid)" };
        var service = new Option<string[]>("--service")
        {
            Description = "Set an online-service setting (repeatable): " + string.Join(", ", global::TrickTable.Game.Services.ServiceSettings.Keys),
            HelpName = "KEY=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };
        service.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
            {
                if (!TrySplit(token.Value, out var key, out var value))
                {
                    r.AddError("--service needs KEY=VALUE, not " + token.Value);
                }
                else if (!new global::TrickTable.Game.Services.ServiceSettings().TryWith(key, value, out _, out var why))
                {
                    r.AddError("--service: " + why);
                }
            }
        });

        var setting = new Option<string[]>("--setting")
        {
            Description = "Use a setting for this run only, not stored (repeatable): " + RunSettings.Summary,
            HelpName = "NAME=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };
        setting.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
            {
                if (RunSettings.Parse(token.Value, out var why) == null)
                {
                    r.AddError(why);
                }
            }
        });

        var root = new RootCommand("TrickTable: a three-handed trick-taking card game") { dataDir, seed, fps, log, frames, shots, fixedStep, headless, autoplay, autoplayer, opponents, rounds, trace, demo, gallery, windowSize, debugTime, setting, service, deal, exportHistory };
        foreach (var option in root.Options)
        {
            if (option is VersionOption version)
            {
                // The game's own version, whichever program hosts the parser.
                version.Action = new PrintVersion();
            }
        }

        GameOptions? parsed = null;
        root.SetAction(r =>
        {
            parsed = new GameOptions
            {
                DataDir = r.GetValue(dataDir) is { } d ? Path.GetFullPath(d) : DefaultDataDir(),
                Seed = r.GetValue(seed),
                Fps = r.GetValue(fps),
                LogFile = r.GetValue(log),
                Frames = r.GetValue(frames),
                ScreenshotDir = r.GetValue(shots),
                FixedStep = r.GetValue(fixedStep),
                Headless = r.GetValue(headless),
                Autoplay = r.GetValue(autoplay) || r.GetValue(autoplayer) != null,
                Autoplayer = r.GetValue(autoplayer) ?? "classic",
                Opponents = r.GetValue(opponents),
                Rounds = r.GetValue(rounds),
                TraceFile = r.GetValue(trace),
                Demo = r.GetValue(demo),
                Gallery = r.GetValue(gallery),
                WindowSize = r.GetValue(windowSize),
                DebugTime = r.GetValue(debugTime),
                Settings = r.GetValue(setting) is { Length: > 0 } settings ? settings : [],
                Services = Pairs(r.GetValue(service)),
                Deal = r.GetValue(deal),
                ExportHistory = r.GetValue(exportHistory),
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

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            var errors = error ?? Console.Error;
            foreach (var e in result.Errors)
            {
                errors.WriteLine("TrickTable: " + e.Message);
            }

            return (null, BadCommandLine);
        }

        var code = result.Invoke(config);
        return parsed == null ? (null, code == 0 ? 0 : BadCommandLine) : (parsed, 0);
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
            return 0;
        }
    }
}
