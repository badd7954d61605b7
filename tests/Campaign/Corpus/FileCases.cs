/*
 * Runs the real game as a child process on data folders prepared with links, FIFOs, missing locks
 * or withdrawn permissions, and judges it by exit code, error text and the files left behind.
 * FileCases supplies the cases to the corpus list; each check returns null when the game behaved
 * and otherwise a sentence saying what went wrong. FileCaseGame does the launching: Play builds
 * the game's arguments, Run captures both output streams and kills a child that outlasts Cap.
 * Where a refusal is expected, a check wants exit code 2 and also the right reason in the error
 * text, so a crash cannot pass for a refusal.
 */
using System.Diagnostics;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Services;

namespace TrickTable.Campaign;

/// <summary>Files in and around the data directory turned against the player: outputs over the profile, links, FIFOs, a read-only folder, a removed lock.</summary>
public static partial class Corpus
{
    /// <summary>
    /// The list is empty on Windows, since FIFOs and Unix permission bits are needed. The first
    /// four cases share one check and differ only in the option and the path it is aimed at.
    /// </summary>
    private static partial IEnumerable<CorpusCase> FileCases() => OperatingSystem.IsWindows() ? [] :
    [
        .. new (string Name, string Option, string Where)[]
        {
            ("trace-onto-profile", "--trace", "{data}/prefs.db"),
            ("log-onto-profile", "--log", "{data}/prefs.db"),
            ("trace-through-a-link-to-the-profile", "--trace", "{folder}/to-profile"),
            ("log-onto-the-lock", "--log", "{data}/instance.lock"),
        }.Select(o => new CorpusCase(o.Name, $"{o.Option} {o.Where}: the output would empty or grow a file of the data directory", c => OutputOntoDataFile(c, o.Option, o.Where))),
        new("symlinked-lock", "instance.lock a symbolic link to a file outside: its content was replaced by the process id", SymlinkedLock),
        new("fifo-lock", "instance.lock a FIFO: the game must not hang, and must say what is wrong", FifoLock),
        new("fifo-and-linked-cache-files", "App_Data.bin and an icon are FIFOs, another icon a link to a file outside: nothing may block on them or read through the link", FifoCacheFiles),
        new("read-only-folder-with-lock", "a read-only data folder holding instance.lock was reported as another running copy", ReadOnlyFolderWithLock),
        new("lock-deleted-during-run", "instance.lock removed while a game runs: a second copy started on the same profile", LockDeletedDuringRun),
    ];

    private static string? OutputOntoDataFile(CorpusContext c, string option, string where)
    {
        // The profile must exist before the hostile run, because its bytes are the reference for
        // the final comparison.
        var data = FileCaseGame.Profile(c, out var profile);
        // Made for each of the four cases, though only the path "{folder}/to-profile" goes through
        // it.
        File.CreateSymbolicLink(Path.Combine(c.Folder, "to-profile"), Path.Combine(data, "prefs.db"));
        // The table's placeholders are filled in here, as the folder is known only once the case
        // runs: "{data}/prefs.db" becomes the full path of this case's store.
        var path = where.Replace("{data}", data, StringComparison.Ordinal).Replace("{folder}", c.Folder, StringComparison.Ordinal);

        var run = FileCaseGame.Play(data, 1, option, path);

        if (run.Hung || run.ExitCode != 2)
        {
            return $"{option} {path} was not refused: {run}";
        }

        if (!run.Error.Contains("one of the files of the data directory", StringComparison.Ordinal))
        {
            return "the refusal does not say why: " + run.Error.Trim();
        }

        // A correct refusal is not enough: the store must also be byte for byte what it was.
        return File.ReadAllBytes(Path.Combine(data, "prefs.db")).AsSpan().SequenceEqual(profile) ? null : "the profile was changed";
    }

    private static string? SymlinkedLock(CorpusContext c)
    {
        var data = c.DataDir();
        var target = Path.Combine(c.Folder, "precious.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(Path.Combine(data, "instance.lock"), target);

        var run = FileCaseGame.Play(data, 1);

        // The target is checked before the exit code, so a game that overwrote it and then refused
        // is still reported for the overwrite.
        if (File.ReadAllText(target) != "not the game's")
        {
            return "the link's target was written: " + File.ReadAllText(target).Trim();
        }

        return run.ExitCode == 2 && run.Error.Contains("symbolic link", StringComparison.Ordinal) ? null : "the link was not refused with its cause: " + run;
    }

    private static string? FifoLock(CorpusContext c)
    {
        var data = c.DataDir();
        HostileFiles.MakeFifo(Path.Combine(data, "instance.lock"));

        var run = FileCaseGame.Play(data, 1);

        // A hang needs no test of its own: Run reports it as exit code -1, which fails the
        // comparison with 2.
        return run.ExitCode == 2 && run.Error.Contains("it is a FIFO", StringComparison.Ordinal) ? null : "a FIFO lock was not refused with its cause: " + run;
    }

    /// <summary>
    /// A headless run never opens the catalogue or the icons (only the exit popup does), so the
    /// game's own file store is asked for them too, as the popup would.
    /// </summary>
    private static string? FifoCacheFiles(CorpusContext c)
    {
        var data = c.DataDir();
        var icon = AppData.IconFileName("Game 0");
        var linked = AppData.IconFileName("Game 1");
        HostileFiles.MakeFifo(Path.Combine(data, "App_Data.bin"));
        HostileFiles.MakeFifo(Path.Combine(data, icon));
        var outside = Path.Combine(c.Folder, "outside.png");
        File.WriteAllBytes(outside, HostileFiles.Png(4));
        File.CreateSymbolicLink(Path.Combine(data, linked), outside);

        // Unlike a bad lock, bad cache files must not stop the game, so exit code 0 is wanted
        // here.
        var run = FileCaseGame.Play(data, 2);
        if (run.Hung || run.ExitCode != 0)
        {
            return "the game did not play past the FIFOs: " + run;
        }

        var store = new DataFileStore(data);
        foreach (var name in new[] { "App_Data.bin", icon, linked })
        {
            // Opening a FIFO for reading blocks until someone writes. Doing it on another thread
            // lets the wait below give up after Cap, so the case fails and the campaign goes on.
            var read = Task.Run(() => store.ReadAllBytes(name));
            if (!read.Wait(FileCaseGame.Cap))
            {
                return "reading " + name + " hung";
            }

            // Null is the store's answer for a refused file. For the linked icon, bytes here would
            // mean the link was followed to outside.png.
            if (read.Result != null)
            {
                return name + " was read, though it is no file of the game's";
            }
        }

        return null;
    }

    /// <summary>
    /// Permission bits do not stop root: as root the folder is mounted read-only in a mount
    /// namespace of the game's own (unshare); where that is not allowed the case passes untested.
    /// </summary>
    private static string? ReadOnlyFolderWithLock(CorpusContext c)
    {
        // This first, ordinary run is what leaves instance.lock in the folder; the check below
        // makes sure of it, as the case means nothing without that file.
        var data = FileCaseGame.Profile(c, out _);
        if (!File.Exists(Path.Combine(data, "instance.lock")))
        {
            return "the first run left no lock file";
        }

        // A starting value that cannot pass: its exit code 0 fails the final test for 2 unless a
        // real run replaces it.
        var run = new FileCaseGame.Result(0, "", "", Hung: false);
        if (Environment.IsPrivilegedProcess)
        {
            // Binding the folder onto itself makes it a mount point, which can then be remounted
            // read-only without touching the rest of the disk. The shift drops the folder from the
            // arguments, so "$@" is just the command to run.
            const string readOnly = "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && shift && ";
            // A rehearsal: the folder is passed twice because the shift uses up the first one. "!
            // touch" succeeds only if the write fails, so a non-zero code means the mount was not
            // allowed or did not take effect.
            if (FileCaseGame.Run("unshare", "-m", "sh", "-c", readOnly + "! touch \"$1/probe\"", "sh", data, data).ExitCode != 0)
            {
                return null;
            }

            // The mounts belong to the namespace made by unshare and disappear with it, so nothing
            // has to be unmounted afterwards.
            run = FileCaseGame.Run("unshare", ["-m", "sh", "-c", readOnly + "exec \"$@\"", "sh", data, ChildProcess.DotnetHost(), CorpusContext.GameDll, .. FileCaseGame.Args(data, 1)]);
        }
        else if (!OperatingSystem.IsWindows())
        {
            // The execute bit stays, because without it the files inside could not be reached at
            // all and the lock would not be what the game trips over.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                run = FileCaseGame.Play(data, 1);
            }
            finally
            {
                // Write permission comes back even if the run throws; without it the case's folder
                // could not be emptied and removed.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        // The misleading message is looked for first, so its return is named as such and not as a
        // general mismatch.
        if (run.Error.Contains("already running", StringComparison.Ordinal))
        {
            return "still told as another running copy: " + run.Error.Trim();
        }

        return run.ExitCode == 2 && run.Error.Contains("instance.lock", StringComparison.Ordinal) ? null : "the real cause was not told: " + run;
    }

    private static string? LockDeletedDuringRun(CorpusContext c)
    {
        var data = c.DataDir();
        // So many rounds keep the first game alive while the second is tried.
        using var first = ChildProcess.StartDll(CorpusContext.GameDll, FileCaseGame.Args(data, 1_000_000));
        try
        {
            var firstError = first.StandardError.ReadToEndAsync();
            // The first line of output is the sign that the game is up and running; deleting the
            // lock earlier could hit a game that had not yet taken it.
            var line = first.StandardOutput.ReadLineAsync();
            if (!line.Wait(FileCaseGame.Cap) || line.Result == null)
            {
                return "the first game played no round: " + firstError.Result;
            }

            // The rest of the output is read and thrown away. Left unread, it would fill the pipe
            // and stall the first game.
            _ = first.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            // On Unix this removes only the name: the first game keeps its open file, while a
            // newcomer finds no lock file at this path.
            File.Delete(Path.Combine(data, "instance.lock"));

            var second = FileCaseGame.Play(data, 1);

            return second.ExitCode == 2 && second.Error.Contains("already running", StringComparison.Ordinal) ? null : "a second copy was let in: " + second;
        }
        finally
        {
            // Disposing a Process does not end it, so the game is killed explicitly, and waited
            // for so that it no longer uses the folder when the context deletes it.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }
}

/// <summary>The game (or a tool) run as a child process for the file cases, bounded so a hang fails the case.</summary>
internal static class FileCaseGame
{
    /// <summary>Not a timing check: the cap only turns a hung game into a failure.</summary>
    public static readonly TimeSpan Cap = TimeSpan.FromSeconds(60);

    /// <summary>A data folder with a profile of a few rounds; its store's bytes as they were after that run.</summary>
    public static string Profile(CorpusContext c, out byte[] profile)
    {
        // Only the path is built here; the run itself has to leave prefs.db in it. A failed run
        // throws, which RunCase reports as the case's failure.
        var data = Path.Combine(c.Folder, "data");
        var run = Play(data, 2);
        if (run.ExitCode != 0)
        {
            throw new InvalidOperationException("the run making the profile failed: " + run);
        }

        profile = File.ReadAllBytes(Path.Combine(data, "prefs.db"));
        return data;
    }

    public static string[] Args(string data, int rounds) =>
        ["--headless", "--autoplay", "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--data-dir", data];

    public static Result Play(string data, int rounds, params string[] extra) =>
        Run(ChildProcess.DotnetHost(), [CorpusContext.GameDll, .. Args(data, rounds), .. extra]);

    public static Result Run(string program, params string[] args)
    {
        // Both streams are read from the start, since a child blocked on a full pipe would never
        // exit and would look hung. After a timeout the whole tree is killed, because a surviving
        // grandchild could hold the pipes open and keep the two reads below from finishing.
        using var process = ChildProcess.Start(program, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var exited = process.WaitForExit(Cap);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        // -1 stands for a hang, so no check that wants 0 or 2 can mistake it for an answer.
        return new Result(exited ? process.ExitCode : -1, output.Result, error.Result, !exited);
    }

    public sealed record Result(int ExitCode, string Output, string Error, bool Hung)
    {
        public override string ToString() => Hung ? "it hung" : $"exit {ExitCode}, stderr: {Error.Trim()}";
    }
}
