/*
 * Checks how DataDirectoryLock.Acquire treats whatever already lies at the lock path: links, a
 * FIFO, a folder, a leftover file, a removed file and a path without write permission. Each test
 * prepares the data folder under a fresh temporary root, acquires the lock, then looks at both the
 * exception and the disk, since a refusal must also leave foreign files as they were. The cases
 * return at once on Windows. Tools, at the end, runs the ln and chattr commands that set up hard
 * links and immutable files.
 */
using System.Diagnostics;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

/// <summary>The lock that keeps a second game off a data directory, against what may lie where the lock file goes.</summary>
public sealed class DataDirectoryLockTests : EngineTest
{
    private readonly TempDir _root = new();

    /// <summary>
    /// The tests put their obstacles into the data folder before they call Acquire, so it has to
    /// exist first.
    /// </summary>
    public DataDirectoryLockTests() => Directory.CreateDirectory(Data);

    private string Data => _root.File("data");

    private string LockPath => Path.Join(Data, DataDirectoryLock.FileName);

    private string Outside => _root.File("outside");

    [Theory]
    [InlineData("a link to a file", "it is a symbolic link")]
    [InlineData("a link to a missing file", "it is a symbolic link")]
    [InlineData("a link to a fifo", "it is a symbolic link")]
    [InlineData("a fifo", "it is a FIFO")]
    [InlineData("a folder", "it is a directory")]
    public void A_lock_path_that_is_not_a_plain_file_is_refused_with_the_cause_and_left_alone(string kind, string cause)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(Outside, "keep");
        switch (kind)
        {
            case "a link to a file":
                File.CreateSymbolicLink(LockPath, Outside);
                break;
            case "a link to a missing file":
                File.CreateSymbolicLink(LockPath, _root.File("missing"));
                break;
            case "a link to a fifo":
                Bounded.MakeFifo(_root.File("pipe"));
                File.CreateSymbolicLink(LockPath, _root.File("pipe"));
                break;
            case "a fifo":
                Bounded.MakeFifo(LockPath);
                break;
            default:
                Directory.CreateDirectory(LockPath);
                break;
        }

        // Opening a FIFO can block until its other end is opened, so the call runs under Bounded.
        // The inner Dispose releases a lock that was granted by mistake; nothing is thrown then,
        // and the type check below fails on null.
        var refused = Bounded.Run(() => Record.Exception(() => DataDirectoryLock.Acquire(Data).Dispose()));

        // IsType wants exactly IOException, so an exception of a derived type would not pass.
        var e = Assert.IsType<IOException>(refused);
        Assert.Contains($"{LockPath} is not the game's lock file ({cause})", e.Message, StringComparison.Ordinal);
        Assert.Equal("keep", File.ReadAllText(Outside));
        // Opening a dangling link in a creating mode would make its target, which this would show.
        Assert.False(File.Exists(_root.File("missing")));
    }

    [Fact]
    public void A_lock_left_by_an_earlier_run_is_replaced_and_never_written_to()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The worst leftover: another name of a file that is not the game's.
        File.WriteAllText(Outside, "keep");
        // A hard link gives one file two names, so writing into the leftover in place would change
        // the outside file too. Only putting a new file at the lock path keeps "keep" intact.
        Assert.True(Tools.Run("ln", Outside, LockPath));

        DataDirectoryLock.Acquire(Data).Dispose();

        // The file is read after the lock is released: it stays on disk and holds the id of the
        // process that last took it.
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), File.ReadAllText(LockPath).Trim());
        Assert.Equal("keep", File.ReadAllText(Outside));
    }

    [Fact]
    public void Removing_the_lock_file_during_a_run_does_not_let_a_second_copy_in()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var first = DataDirectoryLock.Acquire(Data);
        // On Unix this removes only the name while the first lock is still held, so the second
        // Acquire has to be refused although it finds no file at the path.
        File.Delete(LockPath);

        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(Data).Dispose());
        // The refused attempt must not leave a new lock file behind either.
        Assert.False(File.Exists(LockPath));
    }

    /// <summary>
    /// Permission bits do not stop root, so as root the lock file or the folder is made immutable
    /// instead (chattr); where neither works the case has nothing to show and passes.
    /// </summary>
    [Theory]
    [InlineData("the lock file")]
    [InlineData("the folder")]
    public void A_lock_that_cannot_be_written_is_told_as_such_not_as_a_running_copy(string readOnly)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(LockPath, "12345\n");
        var path = readOnly == "the folder" ? Data : LockPath;
        if (!ReadOnly(path, on: true))
        {
            return;
        }

        try
        {
            var refused = Record.Exception(() => DataDirectoryLock.Acquire(Data).Dispose());

            var e = Assert.IsType<IOException>(refused);
            // Mode bits give "permission denied" and the immutable attribute gives "operation not
            // permitted", so both endings are accepted. The \S+ allows no white space in the path
            // of the temporary folder.
            Assert.Matches(@"^cannot (open|replace) \S+instance\.lock( for writing)?: (permission denied|operation not permitted)$", e.Message);
        }
        finally
        {
            // Undone even when an assertion fails, because a folder that stays read-only would
            // keep its entries from being deleted in the cleanup.
            ReadOnly(path, on: false);
        }

        Assert.Equal("12345\n", File.ReadAllText(LockPath));
    }

    protected override void Dispose(bool disposing) => _root.Dispose();

    /// <summary>
    /// Switches write protection on or off and returns false only when chattr could not do it. Root
    /// goes by chattr, other users by mode bits.
    /// </summary>
    private static bool ReadOnly(string path, bool on)
    {
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            return Tools.Run("chattr", on ? "+i" : "-i", path);
        }

        // A folder keeps its execute bit, without which nothing inside could be reached and the
        // test would fail for another reason.
        var mode = Directory.Exists(path) ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead;
        File.SetUnixFileMode(path, on ? mode : mode | UnixFileMode.UserWrite);
        return true;
    }
}

/// <summary>Small system tools a test needs (hard links, file attributes); false when one is missing or fails.</summary>
internal static class Tools
{
    /// <summary>
    /// Arguments go through ArgumentList one by one, so a path with spaces needs no quoting. A tool
    /// that outlives the safety cap fails the test instead of returning false.
    /// </summary>
    public static bool Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info)!;
            Assert.True(process.WaitForExit(Bounded.SafetyCap), tool + " hung");
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool cannot be started, for example because it is
            // not installed.
            return false;
        }
    }
}
