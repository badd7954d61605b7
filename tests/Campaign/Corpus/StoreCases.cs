/*
 * Starts the game as a child process on a store that is locked, linked elsewhere or no profile at
 * all, and checks that it ends normally and leaves the right data behind. Each case prepares
 * prefs.db and its side files, starts a HeadlessGame, may lift the obstacle mid-run, waits for
 * exit code 0 and then inspects the store and stderr. It returns null when it holds, otherwise the
 * failure text. Round count and last chips are final only after WaitForExit, so comparisons with
 * the store come after it. The child's output arrives on other threads, hence the locking in
 * HeadlessGame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace TrickTable.Campaign;

public static partial class Corpus
{
    /// <summary>
    /// Rows written by Inserts use kind 1 with the number in int_value or kind 2 with the string in
    /// text_value, leaving the other column NULL.
    /// </summary>
    private const string Schema = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID";

    /// <summary>The long-played profile the store attacks ran on.</summary>
    private static readonly Profile Veteran = new(777_777, 500, 200, 150_000, "Ada", 1, 0, 0, 0, 0);

    private static partial IEnumerable<CorpusCase> StoreCases() =>
    [
        new(
            "store-shm-link-first-second",
            "prefs.db-shm a link to a missing file for the first second (or 50 rounds) of a run on 777,777 chips, 500 rounds and 200 wins",
            ShmLinkedForASecond),
        new(
            "store-shm-link-log-holds-profile",
            "prefs.db-shm a link to a missing file for the first second (or 50 rounds), the 777,777-chip profile only in the write-ahead log",
            ShmLinkedOnTheLog),
        new("store-wal-link", "prefs.db-wal a link to a log kept outside the data directory", WalLinked),
        new("store-exclusive-lock-at-start", "an EXCLUSIVE lock on prefs.db for the first 2 s of a run", LockedAtStart),
        new("store-fifo", "prefs.db is a FIFO", StoreIsAFifo),
        new("store-foreign-sqlite", "prefs.db is a SQLite database of another program", ForeignDatabase),
    ];

    private static string? ShmLinkedForASecond(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        WriteProfile(db, "WAL", Veteran);
        // The link dangles because nothing here creates its target, so SQLite finds a name for its
        // shared-memory file that leads nowhere.
        File.CreateSymbolicLink(db + "-shm", Path.Combine(context.Folder, "missing"));

        using var game = new HeadlessGame(dir, rounds: 200);
        game.WaitForRounds(50, 1000);
        File.Delete(db + "-shm");
        // Read after the link is gone, so a later rise in Rounds proves that the game played on
        // without the obstacle.
        var beforeFree = game.Rounds;
        // The pattern matches a non-zero code and also null, which WaitForExit returns for a
        // killed run; the message tells the two apart.
        if (game.WaitForExit(60_000) is not 0 and var code)
        {
            return $"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "no code (hung)"}: {game.Stderr}";
        }

        // A run that ended while the link was still there saved nothing; one that went on saved every round.
        var after = Kill.ReadProfile(db, out _);
        // With 200 rounds played, Match must be 500 + 200 = 700 and the coins those on the last
        // summary line.
        var played = (Veteran.Match + game.Rounds, game.LastCoins);
        // Two outcomes pass. If rounds came after the link went, all of them, the earlier ones
        // included, must be stored; if none did, the profile must be unchanged in every field.
        if (game.Rounds > beforeFree ? (after.Match, after.Coins) != played || after.Win < Veteran.Win : after != Veteran)
        {
            return $"the store holds {after} after {game.Rounds} rounds ({beforeFree} before the link went); expected {(game.Rounds > beforeFree ? "every round saved" : "the profile as it was")}";
        }

        return Asides(dir) ?? (game.Stderr.Contains("saving stopped", StringComparison.Ordinal) ? null : "nothing on stderr said saving stopped: " + game.Stderr);
    }

    private static string? ShmLinkedOnTheLog(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        var wal = Path.Combine(context.Folder, "kept-wal");
        WriteProfileInTheLog(db, wal);
        // The file holds an old profile with Match 1 and this log holds the veteran's, so a game
        // that skipped the log would carry on from the wrong numbers.
        File.Copy(wal, db + "-wal");
        File.CreateSymbolicLink(db + "-shm", Path.Combine(context.Folder, "missing"));

        using var game = new HeadlessGame(dir, rounds: 200);
        game.WaitForRounds(50, 1000);
        File.Delete(db + "-shm");
        if (game.WaitForExit(60_000) is not 0 and var code)
        {
            return $"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "no code (hung)"}: {game.Stderr}";
        }

        // The rounds on the temporary profile are not kept; those after the store opened are, on the veteran's profile.
        var after = Kill.ReadProfile(db, out _);
        // A range, not an exact count, because rounds played before the store opened are not kept:
        // after 200 rounds, Match may be 501 to 700. A null Match fails the pattern as well.
        if (after.Match is not { } match || match <= Veteran.Match || match > Veteran.Match + game.Rounds || after.Win < Veteran.Win || after.Name != Veteran.Name)
        {
            return $"the store holds {after} after {game.Rounds} rounds; expected the veteran's profile with the rounds played once it opened";
        }

        return Asides(dir) ?? (game.Stderr.Contains("saving again", StringComparison.Ordinal) ? null : "stderr did not say saving started again: " + game.Stderr);
    }

    private static string? WalLinked(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        var wal = Path.Combine(context.Folder, "kept-wal");
        WriteProfileInTheLog(db, wal);
        File.CreateSymbolicLink(db + "-wal", wal);
        // Both byte copies are taken before the game starts; they are the reference for the check
        // that neither file was written.
        var file = File.ReadAllBytes(db);
        var log = File.ReadAllBytes(wal);

        using var game = new HeadlessGame(dir, rounds: 3);
        if (game.WaitForExit(30_000) is not 0 and var code)
        {
            return $"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "no code (hung)"}: {game.Stderr}";
        }

        // LinkTarget is null for an ordinary file, so a replaced link fails here just as a
        // redirected one does.
        if (new FileInfo(db + "-wal").LinkTarget != wal)
        {
            return "the link to the log was replaced or moved";
        }

        if (!File.ReadAllBytes(db).AsSpan().SequenceEqual(file) || !File.ReadAllBytes(wal).AsSpan().SequenceEqual(log))
        {
            return "the store or the linked log was written";
        }

        // Puts a real copy of the log where the link was, so that SQLite can read file and log
        // together; the veteran's profile must come out whole.
        File.Delete(db + "-wal");
        File.Copy(wal, db + "-wal");
        var after = Kill.ReadProfile(db, out _);
        return Asides(dir) ?? (after == Veteran ? null : $"the profile reads {after} once the log is back; expected {Veteran}");
    }

    private static string? LockedAtStart(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        // Rollback-journal mode matters: there an EXCLUSIVE lock shuts out readers too, whereas in
        // WAL mode they could still read.
        WriteProfile(db, "DELETE", Veteran);

        // Declared before the game, so it is disposed after it; the lock itself ends at the
        // ROLLBACK below.
        using var holder = Connection(db);
        Execute(holder, "BEGIN EXCLUSIVE");
        using var game = new HeadlessGame(dir, rounds: 250);
        game.Wait(2000);
        Execute(holder, "ROLLBACK");
        var beforeFree = game.Rounds;
        if (game.WaitForExit(60_000) is not 0 and var code)
        {
            return $"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "no code (hung)"}: {game.Stderr}";
        }

        // Without a round after the release, the check below could not show that saving resumes,
        // so such a run counts as a failure rather than a pass.
        if (game.Rounds == beforeFree)
        {
            return $"all {game.Rounds} rounds were played before the lock was released: nothing shows they are saved after it";
        }

        var after = Kill.ReadProfile(db, out _);
        // Rounds played under the lock count too: the game must keep them in memory and write them
        // once it can.
        if ((after.Match, after.Coins) != (Veteran.Match + game.Rounds, game.LastCoins))
        {
            return $"the store holds {after} after {game.Rounds} rounds ending on {game.LastCoins} chips; expected every round saved";
        }

        return game.Stderr.Contains("saving stopped", StringComparison.Ordinal) && game.Stderr.Contains("saving again", StringComparison.Ordinal)
            ? null
            : "stderr did not say when saving stopped and started again: " + game.Stderr;
    }

    private static string? StoreIsAFifo(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        // Opening a FIFO can block until another process opens its other end, which is how a
        // careless open would hang; the time limit below catches that.
        HostileFiles.MakeFifo(db);

        using var game = new HeadlessGame(dir, rounds: 2);
        if (game.WaitForExit(20_000) is not 0 and var code)
        {
            return code == null ? "the game hung on a FIFO named prefs.db" : $"the game exited with {code}: {game.Stderr}";
        }

        if (!game.Stderr.Contains("FIFO", StringComparison.Ordinal))
        {
            return "nothing on stderr told the store is a FIFO: " + game.Stderr;
        }

        return IsFifo(db) ? null : "the FIFO was replaced";
    }

    private static string? ForeignDatabase(CorpusContext context)
    {
        var dir = context.DataDir();
        var db = Path.Combine(dir, "prefs.db");
        // The block closes the connection before the bytes are read, so the reference copy holds
        // the finished database.
        using (var c = Connection(db))
        {
            Execute(c, "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES ('not a profile')");
        }

        var original = File.ReadAllBytes(db);
        using var game = new HeadlessGame(dir, rounds: 2);
        if (game.WaitForExit(30_000) is not 0 and var code)
        {
            return $"the game exited with {code?.ToString(CultureInfo.InvariantCulture) ?? "no code (hung)"}: {game.Stderr}";
        }

        if (!File.ReadAllBytes(db).AsSpan().SequenceEqual(original))
        {
            return "the other program's database was altered";
        }

        return Asides(dir) ?? (game.Stderr.Contains("not a profile file", StringComparison.Ordinal) ? null : "nothing on stderr told the file is not a profile: " + game.Stderr);
    }

    private static bool IsFifo(string path)
    {
        var info = new ProcessStartInfo("test") { UseShellExecute = false };
        // The test command's -p exits with 0 only if the path exists and is a FIFO.
        info.ArgumentList.Add("-p");
        info.ArgumentList.Add(path);
        using var test = Process.Start(info)!;
        test.WaitForExit();
        return test.ExitCode == 0;
    }

    /// <summary>
    /// Returns a failure text if a moved-aside store lies in the directory, else null, so callers
    /// can chain their next check with ??.
    /// </summary>
    private static string? Asides(string dir) =>
        Directory.EnumerateFiles(dir, "prefs.db.broken-*").FirstOrDefault() is { } aside ? "the store was moved aside as " + Path.GetFileName(aside) : null;

    private static SqliteConnection Connection(string db)
    {
        // Without pooling, Dispose really closes the file. The write-ahead log cases depend on it,
        // as SQLite folds in and removes the log when the last connection closes.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The name is placed in the SQL text as it is, so it must contain no single quote. Numbers are
    /// formatted invariantly, whatever the machine's culture.
    /// </summary>
    private static string Inserts(Profile p) =>
        "INSERT INTO prefs VALUES ('isFirstGameLaunch', 1, 1, NULL), "
        + FormattableString.Invariant($"('coins', 1, {p.Coins}, NULL), ('match', 1, {p.Match}, NULL), ('win', 1, {p.Win}, NULL), ('winCoin', 1, {p.WinCoin}, NULL), ")
        + $"('UeserName', 2, NULL, '{p.Name}')";

    private static void WriteProfile(string db, string journal, Profile p)
    {
        using var c = Connection(db);
        // WAL mode is recorded in the database file, so later connections, the game's included,
        // open it in that mode too.
        Execute(c, $"PRAGMA journal_mode={journal}");
        Execute(c, Schema);
        Execute(c, Inserts(p));
    }

    /// <summary>An old profile in the file and the veteran's in the write-ahead log, copied to <paramref name="wal"/> while it is open.</summary>
    private static void WriteProfileInTheLog(string db, string wal)
    {
        // The old values differ from the veteran's in coins, rounds and wins, so a read that
        // misses the log is plain to see.
        WriteProfile(db, "WAL", Veteran with { Coins = 1, Match = 1, Win = 0, WinCoin = 0 });
        var file = File.ReadAllBytes(db);
        using (var c = Connection(db))
        {
            // Stops automatic checkpoints, which could move the new rows into the main file before
            // the log is copied.
            Execute(c, "PRAGMA wal_autocheckpoint=0");
            Execute(c, "DELETE FROM prefs");
            Execute(c, Inserts(Veteran));
            // Must happen while the connection is open, since closing it folds the log into the
            // file and deletes it.
            File.Copy(db + "-wal", wal);
        }

        // Closing folded the log into the file: put back the file as it was before.
        File.WriteAllBytes(db, file);
        File.Delete(db + "-shm");
        File.Delete(db + "-wal");
    }

    /// <summary>The game without a window on a data directory, its summary lines counted as they come.</summary>
    private sealed class HeadlessGame : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Collects stderr and doubles as the lock for _lastCoins, which the output callback writes
        /// and the cases read.
        /// </summary>
        private readonly StringBuilder _stderr = new();
        private int _rounds;
        private int? _lastCoins;

        public HeadlessGame(string dataDir, int rounds)
        {
            _process = ChildProcess.StartDll(CorpusContext.GameDll, ["--headless", "--autoplay", "--seed", "7", "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]);
            // Both handlers are attached before reading begins, so no early line is missed.
            // Reading both streams also keeps the child from blocking on a full pipe.
            _process.OutputDataReceived += (_, e) => Counted(e.Data);
            _process.ErrorDataReceived += (_, e) =>
            {
                lock (_stderr)
                {
                    _stderr.AppendLine(e.Data);
                }
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Rounds => Volatile.Read(ref _rounds);

        public int? LastCoins
        {
            get
            {
                lock (_stderr)
                {
                    return _lastCoins;
                }
            }
        }

        public string Stderr
        {
            get
            {
                lock (_stderr)
                {
                    return _stderr.ToString();
                }
            }
        }

        /// <summary>Lets the game run for a while (less if it ends sooner).</summary>
        public void Wait(int milliseconds) => _process.WaitForExit(milliseconds);

        /// <summary>
        /// Lets the game run for a while, or until it printed that many rounds: rounds that never
        /// reach the file are fast, and a run must outlive the attack for its check to mean anything.
        /// </summary>
        public void WaitForRounds(int rounds, int milliseconds)
        {
            var until = Environment.TickCount64 + milliseconds;
            // WaitForExit(10) is both the pause between looks and the test for an early end, so
            // the loop stops at whichever comes first: enough rounds, the time limit or the exit.
            while (Rounds < rounds && Environment.TickCount64 < until && !_process.WaitForExit(10))
            {
            }
        }

        /// <summary>The exit code, or null when the game had not ended in time (then it is killed).</summary>
        public int? WaitForExit(int milliseconds)
        {
            if (!_process.WaitForExit(milliseconds))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                return null;
            }

            // The second wait lets the last output lines arrive.
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            // Reached with a live process when a case leaves early, for instance on an exception;
            // the whole process tree is killed so that nothing keeps using the data directory.
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }

            _process.Dispose();
        }

        private void Counted(string? line)
        {
            // A line such as "round=3 ... -> 777800" counts as one round and sets the last chips
            // to 777800. Null, which marks the end of the stream, gives -1 and is skipped like
            // other lines.
            var arrow = line?.LastIndexOf("->", StringComparison.Ordinal) ?? -1;
            if (line == null || !line.StartsWith("round=", StringComparison.Ordinal) || arrow < 0)
            {
                return;
            }

            lock (_stderr)
            {
                _lastCoins = int.Parse(line.AsSpan(arrow + 2), CultureInfo.InvariantCulture);
            }

            // Raised after the chips are stored, so a reader that sees the new count finds chips
            // at least as recent as that round.
            Interlocked.Increment(ref _rounds);
        }
    }
}
