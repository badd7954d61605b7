using System.Globalization;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// What the benchmarks read from a window run, asked for with the TRICKTABLE_PROBE environment
/// variable and told on standard output: "1" tells when the first frame and the first complete
/// frame (every picture on it painted) were shown and the peak memory at exit; "startup" also
/// quits after the first complete frame; "scan" tells each frame that draws more items than any
/// before it; "frames" tells every frame's work and scene; "frame:N" times frame N drawn again and
/// again against its raylib calls replayed bare, then quits. A player never sets it, and without it nothing changes. With a probe,
/// TRICKTABLE_CLICKS ("FRAME:X,Y;FRAME:X,Y", canvas coordinates) presses the mouse at those frames
/// and lets go one frame later, so a benchmark can walk through screens; TRICKTABLE_KEYS
/// ("FRAME:KEY;…", names of <see cref="Key"/>) does the same with keys.
/// </summary>
internal sealed class Probe
{
    public const string Variable = "TRICKTABLE_PROBE";

    /// <summary>WIDTHxHEIGHT: the window's size for a benchmark or a look at a bigger window.</summary>
    public const string SizeVariable = "TRICKTABLE_WINDOW_SIZE";

    public const string ClicksVariable = "TRICKTABLE_CLICKS";

    public const string KeysVariable = "TRICKTABLE_KEYS";

    private readonly (long Frame, System.Numerics.Vector2 At)[] _clicks = Clicks(Environment.GetEnvironmentVariable(ClicksVariable));
    private readonly (long Frame, Key Key)[] _keys = Keys(Environment.GetEnvironmentVariable(KeysVariable));
    private int _nextClick;
    private bool _pressed;
    private int _nextKey;
    private bool _keyHeld;

    /// <summary>True in the frame a pressed F12 came from the probe (the host's own keys set it otherwise).</summary>
    public bool ScreenshotPressed { get; private set; }

    private bool _shown;
    private bool _complete;

    private int _busiest;

    private Probe(bool quitWhenComplete) => QuitWhenComplete = quitWhenComplete;

    public bool QuitWhenComplete { get; }

    public bool Scan { get; private init; }

    /// <summary>Tells every frame's work (step, paint, draw and show) and the scene it showed.</summary>
    public bool Frames { get; private init; }

    /// <summary>The frame to time, or 0.</summary>
    public long TimedFrame { get; private init; }

    /// <summary>The probe the environment asks for, or null.</summary>
    public static Probe? FromEnvironment()
    {
        var asked = Environment.GetEnvironmentVariable(Variable);
        return asked switch
        {
            "1" => new Probe(quitWhenComplete: false),
            "startup" => new Probe(quitWhenComplete: true),
            "scan" => new Probe(quitWhenComplete: false) { Scan = true },
            "frames" => new Probe(quitWhenComplete: false) { Frames = true },
            _ when asked != null && asked.StartsWith("frame:", StringComparison.Ordinal)
                && long.TryParse(asked.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                => new Probe(quitWhenComplete: false) { TimedFrame = n },
            _ => null,
        };
    }

    /// <summary>After the frame's input is fed: presses or lets go the mouse where a click is due, and a key.</summary>
    public void Inject(long frame)
    {
        InjectKey(frame);
        if (_nextClick >= _clicks.Length)
        {
            return;
        }

        var (at, where) = _clicks[_nextClick];
        if (_pressed)
        {
            Input.SetMouse(where, false);
            _pressed = false;
            _nextClick++;
        }
        else if (frame >= at)
        {
            Input.SetMouse(where, true);
            _pressed = true;
        }
    }

    private void InjectKey(long frame)
    {
        ScreenshotPressed = false;
        if (_nextKey >= _keys.Length)
        {
            return;
        }

        var (at, key) = _keys[_nextKey];
        if (_keyHeld)
        {
            Input.SetKey(key, false);
            _keyHeld = false;
            _nextKey++;
        }
        else if (frame >= at)
        {
            Input.SetKey(key, true);
            _keyHeld = true;
            ScreenshotPressed = key == Key.F12;
        }
    }

    private static (long, Key)[] Keys(string? text)
    {
        var keys = new List<(long, Key)>();
        foreach (var item in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = item.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0
                && long.TryParse(item.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                && Enum.TryParse<Key>(item.AsSpan(colon + 1), ignoreCase: false, out var key)
                && Enum.IsDefined(key) && key != Key.None)
            {
                keys.Add((frame, key));
            }
            else
            {
                Log.Debug("host: key " + Log.Printable(item) + " is not FRAME:KEY, skipped");
            }
        }

        keys.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return [.. keys];
    }

    private static (long, System.Numerics.Vector2)[] Clicks(string? text)
    {
        var clicks = new List<(long, System.Numerics.Vector2)>();
        foreach (var item in (text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = item.IndexOf(':', StringComparison.Ordinal);
            var comma = item.IndexOf(',', StringComparison.Ordinal);
            if (colon > 0 && comma > colon
                && long.TryParse(item.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
                && float.TryParse(item.AsSpan(colon + 1, comma - colon - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(item.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                clicks.Add((frame, new(x, y)));
            }
            else
            {
                Log.Debug("host: click " + Log.Printable(item) + " is not FRAME:X,Y, skipped");
            }
        }

        clicks.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return [.. clicks];
    }

    /// <summary>Scan: tells a frame that draws more than any before it.</summary>
    public void Drawn(long frame, int items)
    {
        if (Scan && items > _busiest)
        {
            _busiest = items;
            Tell($"busiest {frame.ToString(CultureInfo.InvariantCulture)} {items.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>Frames: one line a frame, "frame N STEP PAINT DRAW SCENE" (ms; DRAW is 0 for a frame not redrawn).</summary>
    public void Worked(long frame, double stepMs, double paintMs, double drawMs, string scene)
    {
        if (Frames)
        {
            Tell(string.Create(CultureInfo.InvariantCulture, $"frame {frame} {stepMs:F2} {paintMs:F2} {drawMs:F2} {scene}"));
        }
    }

    public static void Timed(int items, int calls, double gameMs, double bareMs) =>
        Tell(string.Create(CultureInfo.InvariantCulture, $"frame-ms {items} {calls} {gameMs:F3} {bareMs:F3}"));

    /// <summary>The window size the environment asks for, or the given one.</summary>
    public static (int Width, int Height) WindowSize(int width, int height)
    {
        var asked = Environment.GetEnvironmentVariable(SizeVariable);
        var x = asked?.IndexOf('x', StringComparison.Ordinal) ?? -1;
        if (x > 0
            && int.TryParse(asked.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(asked.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 16384 && h is >= 90 and <= 16384)
        {
            return (w, h);
        }

        return (width, height);
    }

    /// <summary>Called after each frame is on the screen; true when the run should end here.</summary>
    public bool Shown(bool complete)
    {
        if (!_shown)
        {
            _shown = true;
            Tell("first-frame");
        }

        if (complete && !_complete)
        {
            _complete = true;
            Tell("complete-frame");
            return QuitWhenComplete;
        }

        return false;
    }

    public static void Exiting() => Tell("peak-rss-kib " + PeakRssKib().ToString(CultureInfo.InvariantCulture));

    /// <summary>VmHWM of this process in KiB; 0 where /proc does not tell it.</summary>
    public static long PeakRssKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var digits = line.AsSpan(6).Trim();
                    var end = digits.IndexOf(' ');
                    return long.Parse(end < 0 ? digits : digits[..end], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Debug("host: peak memory unreadable: " + e.Message);
        }

        return 0;
    }

    private static void Tell(string what)
    {
        Console.Out.WriteLine("probe: " + what);
        Console.Out.Flush();
    }
}
