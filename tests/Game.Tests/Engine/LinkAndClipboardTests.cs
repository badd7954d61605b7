using System.Diagnostics;

using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

public sealed class LinkAndClipboardTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("https://example.com/", true)]
    [InlineData("https://example.com/rules?lang=en&page=2#scoring", true)]
    [InlineData("https://example.com:8443/a%20b", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("HTTP://example.com/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/relative/page", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://x y", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\nsecond line", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("https://user@example.com/", false)]
    [InlineData("https://example.com/\";rm -rf ~;\"", false)]
    [InlineData("https://example.com/`reboot`", false)]
    [InlineData("https://example.com/|calc.exe", false)]
    [InlineData("https://example.com/ && calc", false)]
    [InlineData("https://example.com/<script>", false)]
    [InlineData("", false)]
    public void Only_plain_https_links_are_opened_and_never_through_a_shell(string url, bool opens)
    {
        var launched = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(
            info =>
            {
                launched.Add(info);
                return true;
            },
            findProgram: name => "/usr/bin/" + name);

        Assert.Equal(opens, opener.Open(url));
        Assert.Equal(opens, new RecordingLinkOpener().Open(url));

        if (opens)
        {
            var info = Assert.Single(launched);
            Assert.False(info.UseShellExecute);
            Assert.True(Path.IsPathFullyQualified(info.FileName), info.FileName);
            Assert.DoesNotContain(Path.GetFileNameWithoutExtension(info.FileName), new[] { "sh", "bash", "cmd", "powershell" });
            Assert.Equal(new Uri(url).AbsoluteUri, info.ArgumentList[^1]);
        }
        else
        {
            Assert.Empty(launched);
            Assert.Contains(_log.Lines, l => l.StartsWith("Warning: links:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_launcher_that_fails_is_reported_as_false_and_logged()
    {
        var opener = new SystemLinkOpener(_ => throw new System.ComponentModel.Win32Exception("no such program"), findProgram: name => "/usr/bin/" + name);

        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(_log.Lines, l => l.Contains("no such program", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_opener_on_PATH_links_are_refused_with_a_log_line()
    {
        var launched = 0;
        var opener = new SystemLinkOpener(_ => ++launched > 0, findProgram: _ => null);

        Assert.False(opener.Open("https://example.com/"));
        Assert.Equal(0, launched);
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning: links: no way to open links", StringComparison.Ordinal));
    }

    [Fact]
    public void A_helper_program_is_found_only_in_absolute_PATH_entries_never_through_the_working_directory()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var temp = new TempDir();
        var work = Directory.CreateDirectory(temp.File("work")).FullName;
        var notExecutable = Directory.CreateDirectory(temp.File("plain")).FullName;
        var folderNamed = Directory.CreateDirectory(temp.File("folder")).FullName;
        var bin = Directory.CreateDirectory(temp.File("bin")).FullName;
        const string tool = "xdg-open";

        // Planted where the empty, "." and relative entries would lead from the working directory.
        Script(Path.Join(work, tool));
        Script(Path.Join(Directory.CreateDirectory(Path.Join(work, "rel")).FullName, tool));
        File.WriteAllText(Path.Join(notExecutable, tool), "#!/bin/sh\n");
        Directory.CreateDirectory(Path.Join(folderNamed, tool));

        var before = Environment.CurrentDirectory;
        Environment.CurrentDirectory = work;
        try
        {
            var path = string.Join(Path.PathSeparator, "", ".", "rel", "./rel", notExecutable, folderNamed);
            Assert.Null(ExecutableSearch.OnPath(tool, path));

            Script(Path.Join(bin, tool));
            Assert.Equal(Path.Join(bin, tool), ExecutableSearch.OnPath(tool, path + Path.PathSeparator + bin));
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }

        static void Script(string path)
        {
            File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Without_a_clipboard_tool_copied_text_stays_inside_the_game()
    {
        var clipboard = new SystemClipboard(findTool: _ => null);

        clipboard.SetText("♣ 7 of clubs");

        Assert.Equal("♣ 7 of clubs", clipboard.GetText());
    }
}
