/*
 * Starts a desktop command-line tool for each copy and paste, using a pair chosen once in the
 * constructor from the platform, the display variables and the programs findTool locates. SetText
 * keeps the text in a field before piping it to the copy tool. GetText returns that field when the
 * paste tool is absent, fails, times out or exceeds the size limit, so callers see failures only
 * in the log. MemoryClipboard offers the same two methods without a process.
 */
using System.Diagnostics;
using System.Text;

namespace TrickTable.Engine;

/// <summary>
/// The desktop clipboard through its command-line tools (wl-copy, xclip, xsel, pbcopy), started
/// without a shell. Without one the text stays inside the game, so copy and paste still work there.
/// </summary>
public sealed class SystemClipboard : IClipboard
{
    private const int MaxPasteChars = 1024 * 1024;

    private static readonly TimeSpan ToolWait = TimeSpan.FromSeconds(2);

    private readonly Tool? _copy;
    /// <summary>
    /// Can be null while _copy is set, but never set while _copy is null, because Pair drops both
    /// when the copy program is missing.
    /// </summary>
    private readonly Tool? _paste;
    private string _text = "";

    public SystemClipboard()
        : this(ExecutableSearch.OnPath)
    {
    }

    /// <param name="findTool">Full path of a program by name, or null when absent.</param>
    internal SystemClipboard(Func<string, string?> findTool)
    {
        (_copy, _paste) = ChooseTools(findTool);
        if (_copy == null)
        {
            Log.Debug("clipboard: no clipboard tool found; copied text stays inside the game");
        }
    }

    public void SetText(string text)
    {
        // Kept before any tool runs, so a later GetText still has this text when the copy or the
        // paste fails.
        _text = text ?? "";
        if (_copy == null)
        {
            return;
        }

        try
        {
            using var process = Process.Start(StartInfo(_copy, input: true));
            if (process == null)
            {
                Log.Warn($"clipboard: {_copy.Program} did not start");
                return;
            }

            // The task may outlive this call after a timeout, so it holds its own reference
            // instead of reading a field the next SetText changes.
            var copied = _text;
            var write = Task.Run(() =>
            {
                process.StandardInput.Write(copied);
                // Closing the pipe marks the end of the text; without it the tool would keep
                // waiting for more input.
                process.StandardInput.Close();
            });
            if (!write.Wait(ToolWait))
            {
                // A tool that stops reading must not freeze the game.
                Log.Warn($"clipboard: {_copy.Program} did not take the text");
                TryKill(process);
            }
        }
        catch (Exception e)
        {
            Log.Warn($"clipboard: cannot copy with {_copy.Program}: {e.Message}");
        }
    }

    public string GetText()
    {
        if (_paste == null)
        {
            return _text;
        }

        try
        {
            using var process = Process.Start(StartInfo(_paste, input: false));
            if (process == null)
            {
                Log.Warn($"clipboard: {_paste.Program} did not start");
                return _text;
            }

            var read = Task.Run(() => ReadLimited(process.StandardOutput));
            // The output is drained before the exit is awaited, because a tool blocked on a full
            // pipe would not exit. A null result means the text passed MaxPasteChars.
            if (!read.Wait(ToolWait) || read.Result == null || !process.WaitForExit(ToolWait))
            {
                Log.Warn($"clipboard: {_paste.Program} gave no usable text");
                TryKill(process);
                return _text;
            }

            return process.ExitCode == 0 ? read.Result : _text;
        }
        catch (Exception e)
        {
            Log.Warn($"clipboard: cannot paste with {_paste.Program}: {e.Message}");
            return _text;
        }
    }

    /// <summary>
    /// Returns null as soon as the next chunk would pass the limit, never a shortened text. With
    /// full chunks, 128 of 8192 characters make exactly 1,048,576 and are accepted; one more
    /// character gives null.
    /// </summary>
    private static string? ReadLimited(StreamReader reader)
    {
        var text = new StringBuilder();
        var buffer = new char[8192];
        int n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (text.Length + n > MaxPasteChars)
            {
                return null;
            }

            text.Append(buffer, 0, n);
        }

        return text.ToString();
    }

    /// <summary>
    /// Redirects one stream and sets the encoding for that same stream, because Process.Start
    /// throws when an encoding is given for a stream that is not redirected.
    /// </summary>
    private static ProcessStartInfo StartInfo(Tool tool, bool input)
    {
        var info = new ProcessStartInfo(tool.Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = input,
            RedirectStandardOutput = !input,
        };
        if (input)
        {
            info.StandardInputEncoding = DataFileStore.Utf8;
        }
        else
        {
            info.StandardOutputEncoding = DataFileStore.Utf8;
        }

        foreach (var argument in tool.Arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }

    /// <summary>
    /// Wayland is tried first, since a Wayland session often sets DISPLAY too. If wl-copy is
    /// missing there, the X11 tools are used provided DISPLAY is set, xclip before xsel.
    /// </summary>
    private static (Tool? Copy, Tool? Paste) ChooseTools(Func<string, string?> find)
    {
        if (OperatingSystem.IsMacOS())
        {
            return Pair(find, "pbcopy", [], "pbpaste", []);
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (null, null);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Pair(find, "wl-copy", [], "wl-paste", ["--no-newline"]) is { Copy: not null } wayland)
        {
            return wayland;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return (null, null);
        }

        if (Pair(find, "xclip", ["-selection", "clipboard"], "xclip", ["-selection", "clipboard", "-o"]) is { Copy: not null } xclip)
        {
            return xclip;
        }

        return Pair(find, "xsel", ["--clipboard", "--input"], "xsel", ["--clipboard", "--output"]);
    }

    private static (Tool? Copy, Tool? Paste) Pair(Func<string, string?> find, string copy, string[] copyArgs, string paste, string[] pasteArgs)
    {
        var copyPath = find(copy);
        var pastePath = find(paste);
        return copyPath == null ? (null, null) : (new Tool(copyPath, copyArgs), pastePath == null ? null : new Tool(pastePath, pasteArgs));
    }

    private static void TryKill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            Log.Debug("clipboard: tool already gone: " + e.Message);
        }
    }

    private sealed record Tool(string Program, string[] Arguments);
}

/// <summary>Clipboard for tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public void SetText(string text) => Text = text ?? "";

    public string GetText() => Text;
}
