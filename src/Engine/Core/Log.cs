namespace TrickTable.Engine;

/// <summary>
/// The debug log. Off by default; the command line can send it to a file.
/// Writers are cheap no-ops while it is off.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _writer;

    /// <summary>True while debug lines are written anywhere.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Extra listener (tests capture lines here). Called even while the file log is off.</summary>
    public static Action<string>? Listener { get; set; }

    /// <summary>True once the command line chose the log: the game's own start settings leave it alone.</summary>
    public static bool FixedByCommandLine { get; private set; }

    /// <summary>The game's start settings switch the log on or off through here.</summary>
    public static void SetEnabledByGame(bool on)
    {
        if (FixedByCommandLine || on)
        {
            return;
        }

        Off();
    }

    /// <summary>Sends the log to a file for the rest of the run; false, with the reason, when the file cannot be written.</summary>
    public static bool ToFileFromCommandLine(string path, out string why)
    {
        if (!ToFile(path, out why))
        {
            return false;
        }

        FixedByCommandLine = true;
        return true;
    }

    public static bool ToFile(string path, out string why)
    {
        var stream = OutputPath.OpenFile(path, append: true, out why);
        if (stream == null)
        {
            return false;
        }

        lock (Gate)
        {
            _writer?.Dispose();
            _writer = new StreamWriter(stream) { AutoFlush = true };
            Enabled = true;
        }

        return true;
    }

    /// <summary>Switches the debug log off (the game does so at start unless asked otherwise).</summary>
    public static void Off()
    {
        lock (Gate)
        {
            _writer?.Dispose();
            _writer = null;
            Enabled = false;
        }
    }

    /// <summary>Back to the start state: off, not fixed.</summary>
    public static void ResetForTests()
    {
        Off();
        FixedByCommandLine = false;
    }

    public static void Debug(string line)
    {
        Listener?.Invoke(line);
        if (!Enabled)
        {
            return;
        }

        lock (Gate)
        {
            _writer?.WriteLine(line);
        }
    }

    public static void Warn(string line) => Debug("Warning: " + line);

    public static void Error(string line) => Debug("Error: " + line);
}
