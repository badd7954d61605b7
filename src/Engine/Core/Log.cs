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
    private static TextWriter? _writer;

    private static readonly System.Buffers.SearchValues<char> Unprintable = System.Buffers.SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0xA0).Where(c => c < 0x20 || c >= 0x7F).Select(c => (char)c)) + "\u2028\u2029");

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

    /// <summary>Sends the log to a file for the rest of the run.</summary>
    public static void ToFileFromCommandLine(string path)
    {
        ToFile(path);
        FixedByCommandLine = true;
    }

    public static void ToFile(string path)
    {
        lock (Gate)
        {
            _writer?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            Enabled = true;
        }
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

    /// <summary>
    /// Outside text (a decoder's message, a path) fit for one log line: control characters and
    /// line separators shown as '?' so it cannot break or forge lines, cut at <paramref name="maxLength"/>.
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
