using System.Diagnostics;

namespace TrickTable.Engine;

/// <summary>
/// Opens https links with the desktop's own opener, started directly by its absolute path (never
/// through a shell), with the link as a single argument in its normalised, escaped form.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private const int MaxLength = 2048;

    // Never allowed unescaped in a URL; rejecting them up front also rules out quoting tricks.
    private const string Unsafe = "\"<>\\^`{|}";

    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<string, string?> _find;

    public SystemLinkOpener()
        : this(Start)
    {
    }

    /// <summary>Tests pass a launcher that records instead of starting a browser, and where programs are.</summary>
    internal SystemLinkOpener(Func<ProcessStartInfo, bool> launch, Func<string, string?>? findProgram = null)
    {
        _launch = launch;
        _find = findProgram ?? ExecutableSearch.OnPath;
    }

    public bool Open(string url)
    {
        if (!IsSafe(url, out var uri, out var why))
        {
            Log.Warn($"links: not opening {Quote(url)}: {why}");
            return false;
        }

        var info = StartInfoFor(uri.AbsoluteUri, _find);
        if (info == null)
        {
            Log.Warn("links: no way to open links on this system (no link opener found on PATH)");
            return false;
        }

        try
        {
            if (_launch(info))
            {
                return true;
            }

            Log.Warn($"links: {info.FileName} did not start for {uri.AbsoluteUri}");
            return false;
        }
        catch (Exception e)
        {
            Log.Warn($"links: cannot open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    internal static bool IsSafe(string? url, out Uri uri, out string why)
    {
        uri = null!;
        why = Check(url, ref uri);
        return why.Length == 0;
    }

    private static string Check(string? url, ref Uri uri)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "empty link";
        }

        if (url.Length > MaxLength)
        {
            return "link too long";
        }

        foreach (var c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || Unsafe.Contains(c, StringComparison.Ordinal))
            {
                return "character not allowed in a link";
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return "not an absolute link";
        }

        if (parsed.Scheme != Uri.UriSchemeHttps)
        {
            return "only https links are opened";
        }

        if (parsed.UserInfo.Length > 0)
        {
            return "credentials in link";
        }

        if (parsed.Host.Length == 0)
        {
            return "no host in link";
        }

        uri = parsed;
        return "";
    }

    private static ProcessStartInfo? StartInfoFor(string url, Func<string, string?> find)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The system's own copy: a bare name would be looked for in the working directory first.
            info = new ProcessStartInfo(Path.Join(Environment.SystemDirectory, "rundll32.exe"));
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            var opener = OperatingSystem.IsMacOS() ? find("open")
                : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? find("xdg-open")
                : null;
            if (opener == null)
            {
                return null;
            }

            info = new ProcessStartInfo(opener);
        }

        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    private static bool Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    private static string Quote(string? url) =>
        url == null ? "(null)" : "\"" + string.Concat(url.Take(200).Select(c => char.IsControl(c) ? '?' : c)) + "\"";
}

/// <summary>Link opener for tests: same validation as the real one, records what would have opened.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>What Open answers for a valid link (false pretends the browser failed to start).</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        if (!SystemLinkOpener.IsSafe(url, out _, out var why))
        {
            Log.Warn($"links: not opening link: {why}");
            return false;
        }

        Opened.Add(url);
        return Succeeds;
    }
}
