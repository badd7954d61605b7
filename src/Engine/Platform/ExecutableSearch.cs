namespace TrickTable.Engine;

/// <summary>
/// Finds a helper program (fc-match, xdg-open, xclip…) by searching the PATH entries only.
/// Starting a bare name would let the runtime look in the working and executable directories
/// first, so a program planted there would run in its place; callers start the absolute path.
/// </summary>
public static class ExecutableSearch
{
    /// <summary>The absolute path of the program in the first absolute PATH entry that has it, or null.</summary>
    public static string? OnPath(string name) => OnPath(name, Environment.GetEnvironmentVariable("PATH"));

    internal static string? OnPath(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\', '\0']) >= 0 || string.IsNullOrEmpty(searchPath))
        {
            return null;
        }

        foreach (var dir in searchPath.Split(Path.PathSeparator))
        {
            // An empty entry means the working directory, and a relative one is resolved against it.
            if (dir.Length == 0 || dir.Contains('\0', StringComparison.Ordinal) || !Path.IsPathFullyQualified(dir))
            {
                continue;
            }

            foreach (var candidate in Candidates(dir, name))
            {
                if (IsExecutable(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static IEnumerable<string> Candidates(string dir, string name)
    {
        yield return Path.Join(dir, name);
        if (OperatingSystem.IsWindows() && !Path.HasExtension(name))
        {
            yield return Path.Join(dir, name + ".exe");
        }
    }

    private static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            if (OperatingSystem.IsWindows())
            {
                return true;
            }

            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
