namespace TrickTable.Engine;

/// <summary>What counts as a plain file name inside the data directory, on every desktop system.</summary>
internal static class FileNames
{
    private const int MaxLength = 200;

    private static readonly HashSet<string> WindowsDevices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsPlain(string? name, out string why)
    {
        why = Check(name);
        return why.Length == 0;
    }

    /// <summary>The name quoted for a log line, control characters shown as '?' so a name cannot forge lines.</summary>
    public static string Printable(string? name) =>
        name == null ? "(null)" : "\"" + string.Concat(name.Select(c => char.IsControl(c) ? '?' : c)) + "\"";

    private static string Check(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "empty name";
        }

        if (name.Length > MaxLength)
        {
            return "name too long";
        }

        if (name is "." or "..")
        {
            return "not a file name";
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return "control character in name";
            }

            // Both separators everywhere, and ':' (drives, alternate streams), so a name means the same on each system.
            if (c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                return $"'{c}' in name";
            }
        }

        if (name.EndsWith('.') || name.EndsWith(' ') || name.StartsWith(' '))
        {
            return "name starts with a space or ends with a dot or space";
        }

        var stem = name.Split('.')[0];
        if (WindowsDevices.Contains(stem))
        {
            return "device name";
        }

        return Path.IsPathRooted(name) ? "rooted path" : "";
    }
}
