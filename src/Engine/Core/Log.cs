namespace TrickTable.Engine;

/// <summary>
/// The debug log. Off by default; the command line can send it to a file.
/// Writers are cheap no-ops while it is off.
/// </summary>
public static class Log
{
    /// <summary>How much of an outside text <see cref="Printable"/> keeps by default.</summary>
    public const int PrintableLength = 300;

    private static readonly object Gate = new();
    private static readonly object ListenerGate = new();
    private static TextWriter? _writer;
    private static string _path = "";

    private static readonly System.Buffers.SearchValues<char> Unprintable = System.Buffers.SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0xA0).Where(c => c < 0x20 || c >= 0x7F).Select(c => (char)c)) + "\u2028\u2029"
        + "\u200E\u200F\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");

    /// <summary>True while debug lines are written anywhere.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Extra listener (tests capture lines here). Called even while the file log is off.</summary>
    public static Action<string>? Listener { get; set; }

    /// <summary>Where <see cref="Problem"/> lines go: standard error (tests capture them).</summary>
    public static TextWriter ProblemOutput { get; set; } = Console.Error;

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

    /// <summary>Sends the log for the rest of the run to a file the command line's checks opened.</summary>
    public static void ToFileFromCommandLine(FileStream stream)
    {
        ToStream(stream);
        FixedByCommandLine = true;
    }

    public static bool ToFile(string path, out string why)
    {
        var stream = OutputPath.OpenFile(path, append: true, out why);
        if (stream == null)
        {
            return false;
        }

        ToStream(stream);
        return true;
    }

    private static void ToStream(FileStream stream)
    {
        lock (Gate)
        {
            Close(_writer);
            _writer = new StreamWriter(stream) { AutoFlush = true };
            _path = stream.Name;
            Enabled = true;
        }
    }

    /// <summary>
    /// An output the user asked for broke, or the run cannot go on: one line on standard error,
    /// and in the debug log as an error.
    /// </summary>
    public static void Problem(string line)
    {
        Error(line);
        try
        {
            ProblemOutput.WriteLine("TrickTable: " + line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard error itself is gone; nobody is left to tell.
        }
    }

    /// <summary>Switches the debug log off (the game does so at start unless asked otherwise).</summary>
    public static void Off()
    {
        lock (Gate)
        {
            Close(_writer);
            _writer = null;
            _path = "";
            Enabled = false;
        }
    }

    /// <summary>Back to the start state: off, not fixed, problems to standard error.</summary>
    public static void ResetForTests()
    {
        Off();
        FixedByCommandLine = false;
        ProblemOutput = Console.Error;
    }

    public static void Debug(string line)
    {
        // Background work (picture decodes) logs too: the listener hears one line at a time.
        if (Listener is { } listener)
        {
            lock (ListenerGate)
            {
                listener(line);
            }
        }

        if (!Enabled)
        {
            return;
        }

        lock (Gate)
        {
            if (_writer == null)
            {
                return;
            }

            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e)
            {
                // A full disk must not take the game down, nor fail again on every line.
                Close(_writer);
                _writer = null;
                Enabled = false;
                Problem($"the debug log is off: cannot write {_path}: {e.Message}");
            }
        }
    }

    public static void Warn(string line) => Debug("Warning: " + line);

    public static void Error(string line) => Debug("Error: " + line);

    /// <summary>Disposing flushes what is buffered, which fails again on a broken file; the handle is closed either way.</summary>
    private static void Close(TextWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Listener?.Invoke("Error: log: closing the file failed: " + e.Message);
        }
    }

    /// <summary>
    /// Outside text (a decoder's message, a path, a server's status line) fit for one log line:
    /// control characters, line separators and direction overrides shown as '?' so it cannot
    /// break, forge or reorder lines, cut at <paramref name="maxLength"/>.
    /// </summary>
    public static string Printable(string? text, int maxLength = PrintableLength)
    {
        if (text == null)
        {
            return "(null)";
        }

        var length = Math.Min(text.Length, Math.Max(1, maxLength));
        if (length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        var cut = length < text.Length;
        var kept = text.AsSpan(0, length);
        if (!cut && !kept.ContainsAny(Unprintable))
        {
            return text;
        }

        var chars = new char[length + (cut ? 1 : 0)];
        for (var i = 0; i < length; i++)
        {
            chars[i] = Unprintable.Contains(kept[i]) ? '?' : kept[i];
        }

        if (cut)
        {
            chars[^1] = '…';
        }

        return new string(chars);
    }
}
