using System.Diagnostics;
using System.Reflection;
using System.Text;
using Microsoft.Data.Sqlite;
using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tricktable-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public PreferencesTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Listener = _log.Add;
    }

    private string DbPath => Path.Combine(_dir, "prefs.db");

    private IEnumerable<string> Errors => _log.Where(l => l.StartsWith("Error:", StringComparison.Ordinal));

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    public void Dispose()
    {
        Log.Listener = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeyReadsTheDefaultQuietly(string store)
    {
        using var prefs = Open(store);

        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(7, prefs.GetInt("missing", 7));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.Equal("x", prefs.GetString("missing", "x"));
        Assert.False(prefs.HasKey("missing"));
        Assert.Empty(_log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeyReadAsTheOtherTypeReadsTheDefaultAndLogs(string store)
    {
        using var prefs = Open(store);
        prefs.SetInt("number", 5);
        prefs.SetString("word", "five");

        Assert.Equal("d", prefs.GetString("number", "d"));
        Assert.Equal("", prefs.GetString("number"));
        Assert.Equal(-1, prefs.GetInt("word", -1));
        Assert.Equal(0, prefs.GetInt("word"));
        Assert.Equal(4, Errors.Count());

        // The stored values are untouched by the mismatched reads.
        Assert.Equal(5, prefs.GetInt("number"));
        Assert.Equal("five", prefs.GetString("word"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void WritingTheOtherTypeReplacesTheValue(string store)
    {
        using var prefs = Open(store);

        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        Assert.Equal("three", prefs.GetString("k"));
        Assert.Equal(-1, prefs.GetInt("k", -1));

        prefs.SetInt("k", 4);
        Assert.Equal(4, prefs.GetInt("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeletedKeyIsAbsent(string store)
    {
        using var prefs = Open(store);
        prefs.SetString("k", "v");
        Assert.True(prefs.HasKey("k"));

        prefs.DeleteKey("k");
        prefs.DeleteKey("never-there");

        Assert.False(prefs.HasKey("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
        Assert.Empty(_log);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void EdgeValuesRoundTrip(string store)
    {
        using var prefs = Open(store);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetString("empty", "");
        prefs.SetString("", "empty key");
        prefs.SetString("text", "Pik \u2660 \u65e5\u672c 'quoted'; DROP TABLE prefs; --\0after nul");

        Assert.Equal(int.MinValue, prefs.GetInt("min", 1));
        Assert.Equal(int.MaxValue, prefs.GetInt("max", 1));
        Assert.Equal("", prefs.GetString("empty", "d"));
        Assert.Equal("empty key", prefs.GetString(""));
        Assert.Equal("Pik \u2660 \u65e5\u672c 'quoted'; DROP TABLE prefs; --\0after nul", prefs.GetString("text"));
        Assert.Empty(_log);
    }

    [Fact]
    public void ValuesSurviveReopening()
    {
        using (var prefs = new SqlitePreferences(DbPath))
        {
            prefs.SetInt("volume", 80);
            prefs.SetString("name", "Ada");
            prefs.SetString("switched", "was text");
            prefs.SetInt("switched", 2);
            prefs.SetInt("gone", 1);
            prefs.DeleteKey("gone");
        }

        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal(80, reopened.GetInt("volume"));
        Assert.Equal("Ada", reopened.GetString("name"));
        Assert.Equal(2, reopened.GetInt("switched"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("'1'", "5", "NULL")]
    [InlineData("NULL", "5", "NULL")]
    [InlineData("9", "5", "'x'")]
    [InlineData("1.0", "5", "NULL")]
    [InlineData("1", "NULL", "NULL")]
    [InlineData("1", "'12'", "NULL")]
    [InlineData("1", "2.5", "NULL")]
    [InlineData("1", "x'01020304'", "NULL")]
    [InlineData("1", "2147483648", "NULL")]
    [InlineData("1", "-2147483649", "NULL")]
    [InlineData("1", "9223372036854775807", "NULL")]
    [InlineData("2", "NULL", "NULL")]
    [InlineData("2", "NULL", "42")]
    [InlineData("2", "NULL", "x'41'")]
    public void GarbageRowReadsAsTheDefault(string kind, string intValue, string textValue)
    {
        // Columns without declared types keep whatever was written, as a foreign writer's table might.
        RawExecute(
            "CREATE TABLE prefs(key PRIMARY KEY, kind, int_value, text_value)",
            $"INSERT INTO prefs VALUES ('g', {kind}, {intValue}, {textValue})");

        using var prefs = new SqlitePreferences(DbPath);

        Assert.Equal(-7, prefs.GetInt("g", -7));
        Assert.Equal("d", prefs.GetString("g", "d"));
        Assert.True(prefs.HasKey("g"));
        Assert.Equal(2, Errors.Count());

        prefs.SetInt("g", 1);
        Assert.Equal(1, prefs.GetInt("g"));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("damaged pages")]
    public void UnusableFileIsMovedAsideAndAFreshStoreWorks(string damage)
    {
        var original = WriteUnusableDatabase(damage);

        using (var prefs = new SqlitePreferences(DbPath))
        {
            Assert.True(prefs.IsPersistent);
            Assert.Equal(0, prefs.GetInt("k0"));
            Assert.Contains("prefs.db.broken-1", prefs.StartNotice, StringComparison.Ordinal);
            Assert.Null(prefs.SaveProblem);
            prefs.SetInt("fresh", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(DbPath + ".broken-1"));
        Assert.NotEmpty(Errors);
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Theory]
    [InlineData("another program's tables", "CREATE TABLE users(id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users VALUES (1, 'x')")]
    [InlineData("a prefs table of other columns", "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('k0', x'00')")]
    [InlineData("our table beside another", Schema + "; INSERT INTO prefs VALUES ('k0', 1, 7, NULL); CREATE TABLE extra(x)")]
    [InlineData("our table with a trigger", Schema + "; CREATE TRIGGER t AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END")]
    public void AForeignDatabaseIsRefusedToldAndLeftUntouched(string what, string sql)
    {
        _ = what;
        RawExecute(sql);
        var original = File.ReadAllBytes(DbPath);

        using (var prefs = new SqlitePreferences(DbPath))
        {
            Assert.False(prefs.IsRead);
            Assert.Contains("is not a profile file of this game", prefs.SaveProblem, StringComparison.Ordinal);
            Assert.Equal(0, prefs.GetInt("k0"));
            prefs.SetInt("k0", 5);
            Assert.Equal(5, prefs.GetInt("k0"));
            prefs.Checkpoint();
            Assert.False(prefs.TrySave());
        }

        Assert.Equal(original, File.ReadAllBytes(DbPath));
        Assert.False(File.Exists(DbPath + ".broken-1"));
        Assert.NotEmpty(Errors);
    }

    /// <summary>
    /// What keeps the store from opening, whether what it holds can still be read, and what it
    /// then holds once the cause is gone and the next checkpoint (a scene load) opens it.
    /// </summary>
    public static TheoryData<string, bool, int> Blockers => new()
    {
        { "shm links to a missing file", true, 5000 },
        { "wal is a link", false, 4321 },
        { "wal is a FIFO", false, 4321 },
        { "store is a FIFO", false, 0 },
        { "store is a directory", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void AStoreThatCannotBeOpenedIsNeitherMovedAsideNorTakenForEmpty(string blocker, bool readable, int coinsAfter)
    {
        var wal = WriteProfileInTheLog(4321);
        Block(blocker, wal);
        var original = blocker.StartsWith("store", StringComparison.Ordinal) ? null : File.ReadAllBytes(DbPath);

        using (var prefs = new SqlitePreferences(DbPath))
        {
            Assert.Equal(readable, prefs.IsRead);
            Assert.Equal(readable ? 4321 : 0, prefs.GetInt("coins"));
            Assert.NotNull(prefs.SaveProblem);
            prefs.SetInt("coins", 5000);
            Assert.Equal(5000, prefs.GetInt("coins"));
            prefs.Checkpoint();
            Assert.False(prefs.TrySave());
            if (original != null)
            {
                Assert.Equal(original, File.ReadAllBytes(DbPath));
            }

            Unblock(blocker, wal);
            prefs.Checkpoint();

            Assert.True(prefs.IsRead);
            Assert.Null(prefs.SaveProblem);
            Assert.Equal(coinsAfter, prefs.GetInt("coins"));
        }

        Assert.Empty(Directory.EnumerateFiles(_dir, "prefs.db.broken-*"));
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal(coinsAfter, reopened.GetInt("coins"));
    }

    [Theory]
    [InlineData("locked", "another program is holding the profile file")]
    [InlineData("disk full", "the disk is full")]
    [InlineData("I/O error", "the disk could not be written")]
    [InlineData("cannot open", "the profile file cannot be written")]
    public void AStoreThatDoesNotOpenAtStartIsReadAndSavesEverythingOnceItOpens(string cause, string why)
    {
        RawExecute("PRAGMA journal_mode=DELETE", Schema, "INSERT INTO prefs VALUES ('coins', 1, 4321, NULL)");
        var code = cause switch { "disk full" => 13, "I/O error" => 10, _ => 14 };
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        if (cause == "locked")
        {
            other.Open();
            Execute(other, "BEGIN EXCLUSIVE");
        }
        else
        {
            SqlitePreferences.OpenFault = () => new SqliteException("refused", code);
        }

        try
        {
            using var prefs = new SqlitePreferences(DbPath);
            Assert.True(prefs.IsRead);
            Assert.Equal(4321, prefs.GetInt("coins"));
            Assert.Equal(why, prefs.SaveProblem);
            prefs.Batch(() =>
            {
                prefs.SetInt("coins", 4000);
                prefs.SetInt("match", 1);
            });
            Assert.False(prefs.TrySave());

            if (cause == "locked")
            {
                Execute(other, "ROLLBACK");
            }

            SqlitePreferences.OpenFault = null;
            Assert.True(prefs.TrySave());
            Assert.Null(prefs.SaveProblem);
        }
        finally
        {
            SqlitePreferences.OpenFault = null;
        }

        Assert.Equal(4001L, RawScalar("SELECT sum(int_value) FROM prefs"));
    }

    [Fact]
    public void AStoreThatOpensLateClearsItsProblemWithNothingWritten()
    {
        RawExecute(Schema);
        SqlitePreferences.OpenFault = () => new SqliteException("refused", 13);
        try
        {
            using var prefs = new SqlitePreferences(DbPath);
            Assert.False(prefs.TrySave());
            Assert.Equal("the disk is full", prefs.SaveProblem);

            SqlitePreferences.OpenFault = null;
            Assert.True(prefs.TrySave());
            Assert.Null(prefs.SaveProblem);
            Assert.True(prefs.IsPersistent);
        }
        finally
        {
            SqlitePreferences.OpenFault = null;
        }
    }

    [Fact]
    public void UnusableLocationKeepsPreferencesInMemory()
    {
        var notADirectory = Path.Combine(_dir, "file");
        File.WriteAllText(notADirectory, "");

        using var prefs = new SqlitePreferences(Path.Combine(notADirectory, "prefs.db"));
        prefs.SetInt("k", 3);

        Assert.False(prefs.IsPersistent);
        Assert.False(prefs.IsRead);
        Assert.Equal(3, prefs.GetInt("k"));
        Assert.Contains("cannot be read", prefs.SaveProblem, StringComparison.Ordinal);
        Assert.False(prefs.TrySave());
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void AWriteTheFileRefusesIsKeptReadableToldOnceAndSavedLater()
    {
        using var prefs = new SqlitePreferences(DbPath);
        prefs.SetInt("k", 1);
        RawExecute("DROP TABLE prefs");

        prefs.SetInt("k", 2);
        prefs.SetString("s", "v");
        prefs.DeleteKey("gone");
        Assert.Equal(2, prefs.GetInt("k"));
        Assert.Equal("v", prefs.GetString("s"));
        Assert.False(prefs.HasKey("gone"));
        Assert.NotNull(prefs.SaveProblem);
        Assert.Equal(3, prefs.PendingCount);
        prefs.Checkpoint();
        Assert.Single(Errors, l => l.Contains("cannot save", StringComparison.Ordinal));

        RawExecute("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID");
        Assert.True(prefs.TrySave());
        Assert.Null(prefs.SaveProblem);
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal((2, "v"), (reopened.GetInt("k"), reopened.GetString("s")));
    }

    [Fact]
    public void ALockedFileRefusesWithinASecondAndTakesEverythingOnceFree()
    {
        using var prefs = new SqlitePreferences(DbPath);
        prefs.SetInt("a", 1);
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            other.Open();
            using var hold = other.BeginTransaction();
            prefs.Batch(() =>
            {
                prefs.SetInt("a", 2);
                prefs.SetInt("b", 3);
            });
            prefs.SetInt("c", 4);

            Assert.Equal("another program is holding the profile file", prefs.SaveProblem);
            Assert.Equal((2, 3, 4), (prefs.GetInt("a"), prefs.GetInt("b"), prefs.GetInt("c")));
            Assert.False(prefs.TrySave());
        }

        Assert.True(prefs.TrySave());
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(9L, RawScalar("SELECT sum(int_value) FROM prefs"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ABatchIsReadInsideAndUndoneWhenItsStepThrows(string store)
    {
        using var prefs = Open(store);
        prefs.SetInt("chips", 100);

        prefs.Batch(() =>
        {
            prefs.SetInt("chips", prefs.GetInt("chips") - 10);
            prefs.Batch(() => prefs.SetInt("rounds", 1));
            Assert.Equal((90, 1), (prefs.GetInt("chips"), prefs.GetInt("rounds")));
        });
        Assert.Throws<InvalidOperationException>(() => prefs.Batch(() =>
        {
            prefs.SetInt("chips", 0);
            prefs.SetString("name", "torn");
            throw new InvalidOperationException("the step failed");
        }));

        Assert.Equal((90, 1, false), (prefs.GetInt("chips"), prefs.GetInt("rounds"), prefs.HasKey("name")));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AFailedDeferredStepIsUndoneAsABatchIs(string store)
    {
        using var prefs = Open(store);
        prefs.SetInt("chips", 100);
        prefs.SetString("kept", "round 1");

        Assert.Throws<InvalidOperationException>(() => prefs.Defer(() =>
        {
            prefs.SetInt("chips", 90);
            prefs.SetInt("chips", 80);
            prefs.DeleteKey("kept");
            prefs.SetString("new", "torn");
            throw new InvalidOperationException("the step failed");
        }));

        Assert.Equal((100, "round 1", false), (prefs.GetInt("chips"), prefs.GetString("kept"), prefs.HasKey("new")));
    }

    [Fact]
    public void ADeferredStepWaitsForTheNextCommitAndAKillBeforeItLosesItWhole()
    {
        var prefs = new SqlitePreferences(DbPath);
        prefs.SetInt("chips", 100);
        prefs.SetString("kept", "settled");
        var commits = prefs.Commits;

        prefs.Defer(() =>
        {
            prefs.SetInt("chips", 90);
            prefs.SetString("kept", "stake");
        });

        // Read at once, not yet in the file: a kill now leaves the step before it, whole.
        Assert.Equal((90, "stake"), (prefs.GetInt("chips"), prefs.GetString("kept")));
        Assert.Equal(commits, prefs.Commits);
        using (var killed = new SqlitePreferences(DbPath))
        {
            Assert.Equal((100, "settled"), (killed.GetInt("chips"), killed.GetString("kept")));
        }

        // The next step commits it along, in the same transaction.
        prefs.Batch(() => prefs.SetString("kept", "play"));
        Assert.Equal(commits + 1, prefs.Commits);
        prefs.Dispose();
        using var again = new SqlitePreferences(DbPath);
        Assert.Equal((90, "play"), (again.GetInt("chips"), again.GetString("kept")));
    }

    [Fact]
    public void ADeferredStepIsSavedWhenTheStoreCloses()
    {
        using (var prefs = new SqlitePreferences(DbPath))
        {
            prefs.Defer(() => prefs.SetInt("chips", 90));
        }

        using var again = new SqlitePreferences(DbPath);
        Assert.Equal(90, again.GetInt("chips"));
    }

    [Fact]
    public void ABatchReachesTheFileInOneTransactionOrNotAtAll()
    {
        using var prefs = new SqlitePreferences(DbPath);
        var seen = new List<long>();
        prefs.Batch(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                prefs.SetInt("k" + i, i);
                seen.Add(RawScalar("SELECT count(*) FROM prefs"));
            }
        });

        Assert.All(seen, n => Assert.Equal(0L, n));
        Assert.Equal(5L, RawScalar("SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void ASaveAskedForInsideABatchWaitsForItsEnd()
    {
        using var prefs = new SqlitePreferences(DbPath);
        prefs.SetInt("chips", 100);
        var saved = new List<bool>();

        Assert.Throws<InvalidOperationException>(() => prefs.Batch(() =>
        {
            prefs.SetInt("chips", 0);
            prefs.AppendRecord([1, 2]);
            saved.Add(prefs.TrySave());
            prefs.Maintain();
            prefs.Checkpoint();
            throw new InvalidOperationException("the step failed");
        }));

        Assert.Equal([false], saved);
        Assert.Equal((100L, 0L), (RawScalar("SELECT int_value FROM prefs WHERE key = 'chips'"), RawScalar("SELECT count(*) FROM history")));
        Assert.Equal((100, 0L), (prefs.GetInt("chips"), prefs.RecordCount));
    }

    [Theory]
    [InlineData(13, "the disk is full")]
    [InlineData(8, "the profile file is read-only")]
    [InlineData(5, "another program is holding the profile file")]
    [InlineData(10, "the disk could not be written")]
    [InlineData(3, "the profile file cannot be written")]
    public void ARefusedWriteIsToldInWordsAPlayerCanActOn(int code, string why) =>
        Assert.Equal(why, SqlitePreferences.Why(new SqliteException("refused", code)));

    [Fact]
    public void AStreamOfWritesKeepsTheLogBoundedWithoutCheckpointingOnTheWriter()
    {
        // Far more log than the bound, written as fast as commits go: the background never finds a quiet moment.
        var writes = (int)(4 * SqlitePreferences.LogSizeLimit / 4096);
        using var prefs = new SqlitePreferences(DbPath);
        long longest = 0;
        for (var i = 0; i < writes; i++)
        {
            prefs.SetInt("k" + (i % 10), i);
            longest = Math.Max(longest, new FileInfo(DbPath + "-wal").Length);
        }

        prefs.WaitForBackfill();
        Assert.True(prefs.Backfills > 0, "no checkpoint ran in the background");
        // At most the limit and the commit that reached it.
        Assert.True(longest <= SqlitePreferences.LogSizeLimit + (64 << 10), $"the log grew to {longest} bytes");

        prefs.Checkpoint();
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        Assert.Equal(writes - 1, prefs.GetInt("k" + ((writes - 1) % 10)));
    }

    [Fact]
    public void ReadsComeFromMemoryAndAnUnchangedValueWritesNothing()
    {
        using (var seed = new SqlitePreferences(DbPath))
        {
            seed.SetInt("chips", 100);
            seed.SetString("name", "Ada");
        }

        using var prefs = new SqlitePreferences(DbPath);
        // Changed behind the store's back: the store reads what it read when it opened.
        RawExecute("UPDATE prefs SET int_value = 5 WHERE key = 'chips'");
        Assert.Equal((100, "Ada", true, false), (prefs.GetInt("chips"), prefs.GetString("name"), prefs.HasKey("name"), prefs.HasKey("none")));

        prefs.Batch(() =>
        {
            prefs.SetInt("chips", 100);
            prefs.SetString("name", "Ada");
        });
        Assert.Equal(0, prefs.Commits);

        prefs.Batch(() =>
        {
            prefs.SetInt("chips", 90);
            prefs.SetString("name", "Ada");
            prefs.SetInt("chips", 100);
        });
        Assert.Equal(1, prefs.Commits);
        Assert.Equal(100L, RawScalar("SELECT int_value FROM prefs WHERE key = 'chips'"));
    }

    [Fact]
    public async Task KilledWriterLosesNoAcknowledgedWrite()
    {
        const int killAfterAcks = 3000;
        var stderr = new StringBuilder();
        using var child = StartCrashChild(DbPath, stderr);

        var acked = -1;
        using (var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            try
            {
                while (acked < killAfterAcks && await child.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
                {
                    acked = int.Parse(line);
                }
            }
            catch (OperationCanceledException)
            {
                // Slow machine: check whatever was acknowledged so far.
            }
        }

        if (!child.HasExited)
        {
            child.Kill();
        }

        await child.WaitForExitAsync();
        // Acks still in the pipe were written before the kill. A line cut short by the kill parses as a smaller number.
        while (await child.StandardOutput.ReadLineAsync() is { } rest)
        {
            if (int.TryParse(rest, out var n))
            {
                acked = Math.Max(acked, n);
            }
        }

        Assert.True(acked >= 0, "the child acknowledged no write:\n" + stderr);

        RawExecute(connection =>
        {
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        });

        using var prefs = new SqlitePreferences(DbPath);
        var missing = Enumerable.Range(0, acked + 1)
            .Where(i => i % 2 == 0 ? prefs.GetInt("k" + i, -1) != i : prefs.GetString("k" + i) != "v" + i)
            .ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {acked + 1} acknowledged writes lost, first {string.Join(", ", missing.Take(5))}");
        Assert.False(File.Exists(DbPath + ".broken-1"));
    }

    private const string Schema = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID";

    /// <summary>A profile whose last commit is only in the write-ahead log; returns a copy of that log, kept outside the store's names.</summary>
    private string WriteProfileInTheLog(int coins)
    {
        var wal = Path.Combine(_dir, "saved-wal");
        RawExecute(connection =>
        {
            foreach (var sql in new[] { "PRAGMA journal_mode=WAL", "PRAGMA wal_autocheckpoint=0", Schema, $"INSERT INTO prefs VALUES ('coins', 1, {coins}, NULL)" })
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }

            // Copied while open: the last connection's close folds the log into the file.
            File.Copy(DbPath + "-wal", wal);
            File.Copy(DbPath, DbPath + ".before");
        });
        File.Delete(DbPath + "-shm");
        File.Move(DbPath + ".before", DbPath, overwrite: true);
        return wal;
    }

    private void Block(string blocker, string wal)
    {
        switch (blocker)
        {
            case "shm links to a missing file":
                // The commit folded in first: the file alone holds the profile.
                File.Copy(wal, DbPath + "-wal");
                RawExecute("PRAGMA wal_checkpoint(TRUNCATE)");
                File.CreateSymbolicLink(DbPath + "-shm", Path.Combine(_dir, "missing"));
                break;
            case "wal is a link":
                File.CreateSymbolicLink(DbPath + "-wal", wal);
                break;
            case "wal is a FIFO":
                File.Copy(wal, DbPath + "-wal");
                RawExecute("PRAGMA wal_checkpoint(TRUNCATE)");
                File.Delete(DbPath + "-wal");
                Campaign.HostileFiles.MakeFifo(DbPath + "-wal");
                break;
            case "store is a FIFO":
                File.Delete(DbPath);
                Campaign.HostileFiles.MakeFifo(DbPath);
                break;
            default:
                File.Delete(DbPath);
                Directory.CreateDirectory(DbPath);
                break;
        }
    }

    private void Unblock(string blocker, string wal)
    {
        switch (blocker)
        {
            case "shm links to a missing file":
                File.Delete(DbPath + "-shm");
                break;
            case "wal is a link":
                File.Delete(DbPath + "-wal");
                File.Copy(wal, DbPath + "-wal");
                break;
            case "wal is a FIFO":
                File.Delete(DbPath + "-wal");
                break;
            case "store is a FIFO":
                File.Delete(DbPath);
                break;
            default:
                Directory.Delete(DbPath);
                break;
        }
    }

    private IPreferences Open(string store) => store == "memory" ? new MemoryPreferences() : new SqlitePreferences(DbPath);

    private byte[] WriteUnusableDatabase(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[64 * 1024];
                new Random(1234).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "damaged pages":
                using (var prefs = new SqlitePreferences(DbPath))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        prefs.SetString("k" + i, new string('x', 40));
                    }
                }

                // Keep the header page, scramble the rest.
                var file = File.ReadAllBytes(DbPath);
                new Random(99).NextBytes(file.AsSpan(4096));
                File.WriteAllBytes(DbPath, file);
                break;
        }

        return File.ReadAllBytes(DbPath);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void RawExecute(params string[] statements) => RawExecute(connection =>
    {
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    });

    private long RawScalar(string sql)
    {
        long value = 0;
        RawExecute(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            value = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        });
        return value;
    }

    private void RawExecute(Action<SqliteConnection> work)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        work(connection);
    }

    private static Process StartCrashChild(string dbPath, StringBuilder stderr)
    {
        var dll = typeof(PreferencesTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsCrashChild")?.Value;
        Assert.True(dll != null && File.Exists(dll), $"crash child not found at '{dll}'; it is built with tests/PrefsCrashChild");

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll!);
        start.ArgumentList.Add(dbPath);

        var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        return child;
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
