using Microsoft.Data.Sqlite;

namespace TrickTable.Engine;

/// <summary>
/// Preferences in a SQLite database file, one typed value per key. The connection and its
/// statements are opened once. WAL with synchronous=NORMAL: a commit is in the log before the
/// call returns, so a killed process loses nothing it was told was written. Automatic checkpoints
/// are off so no write pays for one; the game checkpoints at scene loads and on exit.
/// Writes wait in memory until they are committed, all of a batch in one transaction; reads see
/// them at once. A write the file refuses (disk full, read-only, locked) stays waiting, is retried
/// with the next write or <see cref="TrySave"/>, and <see cref="SaveProblem"/> says why meanwhile.
/// A damaged file is moved aside and a fresh store started; if no file store can be opened the
/// preferences live in memory for the run. Nothing here throws at the caller.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    private const long KindInt = 1;
    private const long KindText = 2;

    // Primary SQLite result codes the recovery distinguishes.
    private const int SqliteError = 1;
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMem = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    // After a refused write, writes only queue for this long, so a locked file does not stall every one.
    private const long RetryPauseMs = 2000;

    private readonly Lock _gate = new();
    private readonly MemoryPreferences? _memory;

    // Written but not yet committed, in order; null marks a deletion.
    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private readonly string? _memoryProblem;
    private Session? _session;
    private int _batchDepth;
    private string? _problem;
    private long _failedAt;

    public SqlitePreferences(string databasePath)
    {
        DatabasePath = FullPath(databasePath);
        var why = "no usable path";
        string? aside = null;
        _session = DatabasePath.Length > 0 ? OpenOrRecover(DatabasePath, out why, out aside) : null;
        if (_session == null)
        {
            _memory = new MemoryPreferences();
            var copied = DatabasePath.Length > 0 && aside == null ? CopyReadOnly(DatabasePath, _memory) : 0;
            _memoryProblem = "the profile file could not be opened for writing (" + why + "); nothing is saved this run";
            Log.Error($"prefs: no usable store at {DatabasePath}; preferences are kept in memory for this run, starting from the {copied} values it holds");
        }
        else if (aside != null)
        {
            StartNotice = "The saved profile was damaged and could not be read. It was kept as " + Path.GetFileName(aside) + " and a new profile was started.";
        }
    }

    public string DatabasePath { get; }

    /// <summary>False when the store fell back to memory (nothing survives the run).</summary>
    public bool IsPersistent => _memory == null;

    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _memoryProblem ?? _problem;
            }
        }
    }

    public string? StartNotice { get; }

    /// <summary>Values written but not yet in the file.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Lookup(key, nameof(GetInt), out var v) ? v.AsInt(key, defaultValue) : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return Lookup(key, nameof(TryGetInt), out var v) && v.TryInt(key, out value);
    }

    public string GetString(string key, string defaultValue = "") => Lookup(key, nameof(GetString), out var v) ? v.AsText(key, defaultValue) : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(SetInt));
            return;
        }

        Write(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(SetString));
            return;
        }

        if (value is null)
        {
            PrefsDiagnostics.NullValue(key);
            value = "";
        }

        Write(key, PrefValue.Of(value));
    }

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }

        lock (_gate)
        {
            if (_session is not { } s)
            {
                return Fallback(key)?.HasKey(key) ?? false;
            }

            if (_pending.TryGetValue(key, out var waiting))
            {
                return waiting != null;
            }

            try
            {
                s.Has.Parameters[0].Value = key;
                return s.Has.ExecuteScalar() != null;
            }
            catch (Exception e)
            {
                Log.Error($"prefs: looking up '{key}' failed: {e.Message}");
                return false;
            }
        }
    }

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            Write(key, null);
        }
    }

    public void Batch(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (_memory != null)
        {
            _memory.Batch(step);
            return;
        }

        Dictionary<string, PrefValue?>? before = null;
        lock (_gate)
        {
            if (_batchDepth++ == 0)
            {
                before = new Dictionary<string, PrefValue?>(_pending, StringComparer.Ordinal);
            }
        }

        var done = false;
        try
        {
            step();
            done = true;
        }
        finally
        {
            lock (_gate)
            {
                _batchDepth--;
                if (before != null)
                {
                    if (done)
                    {
                        SaveLocked(force: false);
                    }
                    else
                    {
                        // The step failed: its writes go, what waited before it stays.
                        _pending.Clear();
                        foreach (var (key, value) in before)
                        {
                            _pending[key] = value;
                        }
                    }
                }
            }
        }
    }

    public bool TrySave()
    {
        lock (_gate)
        {
            return _memory == null && _session != null && SaveLocked(force: true);
        }
    }

    public void Checkpoint()
    {
        lock (_gate)
        {
            if (_session is { } s)
            {
                SaveLocked(force: true);
                CheckpointCore(s);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_session is not { } s)
            {
                return;
            }

            if (!SaveLocked(force: true))
            {
                Log.Error($"prefs: {_pending.Count} values could not be saved before closing: {_problem}");
            }

            _session = null;
            CheckpointCore(s);
            s.Dispose();
        }
    }

    /// <summary>The value under the key as it reads now: waiting writes first, then the file.</summary>
    private bool Lookup(string key, string operation, out PrefValue value)
    {
        value = default;
        if (key is null)
        {
            PrefsDiagnostics.NullKey(operation);
            return false;
        }

        lock (_gate)
        {
            if (_session is not { } s)
            {
                return Fallback(key) is { } memory && memory.TryGet(key, out value);
            }

            if (_pending.TryGetValue(key, out var waiting))
            {
                value = waiting.GetValueOrDefault();
                return waiting != null;
            }

            try
            {
                s.Get.Parameters[0].Value = key;
                using var row = s.Get.ExecuteReader();
                if (!row.Read())
                {
                    return false;
                }

                var kind = KindOf(row);
                if (kind == KindInt && TakeInt(row, out var number))
                {
                    value = PrefValue.Of(number);
                    return true;
                }

                if (kind == KindText && TakeText(row, out var text))
                {
                    value = PrefValue.Of(text);
                    return true;
                }

                Unreadable(key);
                return false;
            }
            catch (Exception e)
            {
                Log.Error($"prefs: reading '{key}' failed: {e.Message}");
                return false;
            }
        }
    }

    private void Write(string key, PrefValue? value)
    {
        lock (_gate)
        {
            if (_session == null)
            {
                var memory = Fallback(key);
                if (memory != null)
                {
                    if (value is { } v)
                    {
                        memory.Set(key, v);
                    }
                    else
                    {
                        memory.DeleteKey(key);
                    }
                }

                return;
            }

            // Re-added at the end, so the waiting writes keep the order they were made in.
            _pending.Remove(key);
            _pending[key] = value;
            if (_batchDepth == 0)
            {
                SaveLocked(force: false);
            }
        }
    }

    // With no session: the in-memory store if the file never opened, none (and a log line) once disposed.
    private MemoryPreferences? Fallback(string key)
    {
        if (_memory == null)
        {
            Log.Error($"prefs: '{key}' used after the store was closed");
        }

        return _memory;
    }

    /// <summary>Commits every waiting write in one transaction; true when none is left.</summary>
    private bool SaveLocked(bool force)
    {
        if (_pending.Count == 0 || _session is not { } s)
        {
            return _pending.Count == 0;
        }

        if (!force && _problem != null && Environment.TickCount64 - _failedAt < RetryPauseMs)
        {
            return false;
        }

        try
        {
            s.Commit(_pending);
            _pending.Clear();
            if (_problem != null)
            {
                Log.Debug("prefs: saved again after: " + _problem);
                _problem = null;
            }

            return true;
        }
        catch (Exception e)
        {
            var why = Why(e);
            _failedAt = Environment.TickCount64;
            if (why != _problem)
            {
                Log.Error($"prefs: cannot save {_pending.Count} values, kept in memory: {e.Message}");
                _problem = why;
            }

            return false;
        }
    }

    /// <summary>What stopped a write, in words a player can act on.</summary>
    internal static string Why(Exception e) => e is SqliteException s
        ? PrimaryCode(s) switch
        {
            SqliteFull => "the disk is full",
            SqliteReadOnly => "the profile file is read-only",
            SqlitePerm or SqliteCantOpen => "the profile file cannot be written",
            SqliteBusy or SqliteLocked => "another program is holding the profile file",
            SqliteIoErr => "the disk could not be written",
            _ => "the profile file refused the write (" + s.Message + ")",
        }
        : "the profile file refused the write (" + e.Message + ")";

    private static void CheckpointCore(Session s)
    {
        try
        {
            bool truncated;
            try
            {
                truncated = RunCheckpoint(s.CheckpointTruncate);
            }
            catch (SqliteException e) when (PrimaryCode(e) is SqliteBusy or SqliteLocked)
            {
                truncated = false;
            }

            if (!truncated)
            {
                Log.Warn("prefs: the write-ahead log is busy; ran a passive checkpoint instead");
                RunCheckpoint(s.CheckpointPassive);
            }
        }
        catch (Exception e)
        {
            Log.Error("prefs: checkpoint failed: " + e.Message);
        }
    }

    // True when the checkpoint completed (the pragma's first column, "busy", is 0).
    private static bool RunCheckpoint(SqliteCommand command)
    {
        using var row = command.ExecuteReader();
        return !row.Read() || row.IsDBNull(0) || row.GetInt64(0) == 0;
    }

    private static long KindOf(SqliteDataReader row) => Holds(row, 0, typeof(long)) ? row.GetInt64(0) : -1;

    // The storage class of this row's value: a foreign or damaged file may hold anything in any column.
    private static bool Holds(SqliteDataReader row, int ordinal, Type type) => !row.IsDBNull(ordinal) && row.GetFieldType(ordinal) == type;

    private static void Unreadable(string key) => Log.Error($"prefs: '{key}' holds an unreadable value; read as the default");

    private static bool TakeInt(SqliteDataReader row, out int value)
    {
        value = 0;
        if (!Holds(row, 1, typeof(long)))
        {
            return false;
        }

        var stored = row.GetInt64(1);
        if (stored is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)stored;
        return true;
    }

    private static bool TakeText(SqliteDataReader row, out string value)
    {
        var holds = Holds(row, 2, typeof(string));
        value = holds ? row.GetString(2) : "";
        return holds;
    }

    private static int PrimaryCode(SqliteException e) => e.SqliteErrorCode & 0xFF;

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e)
        {
            Log.Error($"prefs: bad store path '{path}': {e.Message}");
            return "";
        }
    }

    private static Session? OpenOrRecover(string path, out string why, out string? aside)
    {
        aside = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            why = "";
            return Session.Open(path);
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteBusy or SqliteLocked or SqliteNoMem or SqliteIoErr or SqliteFull)
        {
            // The file itself may be fine (another instance holds it, the disk is full): leave it be.
            Log.Error($"prefs: cannot open {path} now: {e.Message}");
            why = Why(e);
            return null;
        }
        catch (Exception e) when (e is SqliteException or BrokenStoreException)
        {
            Log.Error($"prefs: {path} is unusable: {e.Message}");
            why = "the file is damaged";
        }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot open {path}: {e.Message}");
            why = e.Message;
            return null;
        }

        aside = MoveAside(path);
        if (aside == null)
        {
            why += " and could not be moved aside";
            return null;
        }

        Log.Error($"prefs: moved the unusable store to {aside}; starting a fresh one");
        try
        {
            return Session.Open(path);
        }
        catch (Exception e)
        {
            Log.Error($"prefs: a fresh store at {path} failed too: {e.Message}");
            why = "a fresh profile file failed too: " + e.Message;
            aside = null;
            return null;
        }
    }

    /// <summary>
    /// A file that cannot be written may still be read (a full disk, a read-only folder): its values
    /// seed the in-memory store, so the run plays on the player's own profile. Returns how many.
    /// </summary>
    private static int CopyReadOnly(string path, MemoryPreferences into)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        try
        {
            return CopyRows(path, into);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Debug($"prefs: {path} does not open read-only ({e.Message}); reading the file alone");
        }

        try
        {
            // Immutable: no lock and no -shm file needed; commits still in the write-ahead log are not seen.
            var uri = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            return CopyRows(uri, into);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or UriFormatException)
        {
            Log.Error($"prefs: {path} cannot be read either: {e.Message}");
            return 0;
        }
    }

    private static int CopyRows(string source, MemoryPreferences into)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var row = command.ExecuteReader();
        var n = 0;
        while (row.Read())
        {
            if (!Holds(row, 0, typeof(string)) || !Holds(row, 1, typeof(long)))
            {
                continue;
            }

            var key = row.GetString(0);
            var kind = row.GetInt64(1);
            if (kind == KindInt && Holds(row, 2, typeof(long)) && row.GetInt64(2) is >= int.MinValue and <= int.MaxValue)
            {
                into.Set(key, PrefValue.Of((int)row.GetInt64(2)));
                n++;
            }
            else if (kind == KindText && Holds(row, 3, typeof(string)))
            {
                into.Set(key, PrefValue.Of(row.GetString(3)));
                n++;
            }
        }

        return n;
    }

    private static string? MoveAside(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var n = 1;
            while (File.Exists($"{path}.broken-{n}"))
            {
                n++;
            }

            var aside = $"{path}.broken-{n}";
            File.Move(path, aside);
            // A stale log next to a fresh file would be replayed into it; keep it with the file it belongs to.
            MoveIfPresent(path + "-wal", aside + "-wal");
            MoveIfPresent(path + "-journal", aside + "-journal");
            File.Delete(path + "-shm");
            return aside;
        }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot move {path} aside: {e.Message}");
            return null;
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to, overwrite: true);
        }
    }

    private sealed class BrokenStoreException(string message) : Exception(message);

    /// <summary>An open connection with its prepared statements.</summary>
    private sealed class Session : IDisposable
    {
        private const string Upsert =
            "INSERT INTO prefs(key, kind, int_value, text_value) VALUES ($key, {0}, {1}, {2}) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

        private readonly SqliteConnection _connection;

        private Session(SqliteConnection connection)
        {
            _connection = connection;
            try
            {
                Get = Prepare("SELECT kind, int_value, text_value FROM prefs WHERE key = $key", "$key");
                Has = Prepare("SELECT 1 FROM prefs WHERE key = $key", "$key");
                SetInt = Prepare(string.Format(Upsert, KindInt, "$value", "NULL"), "$key", "$value");
                SetText = Prepare(string.Format(Upsert, KindText, "NULL", "$value"), "$key", "$value");
                Delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
                CheckpointTruncate = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
                CheckpointPassive = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException e) when (PrimaryCode(e) == SqliteError)
            {
                // A prefs table of some other shape.
                throw new BrokenStoreException("unexpected schema: " + e.Message);
            }
        }

        public SqliteCommand Get { get; }

        public SqliteCommand Has { get; }

        public SqliteCommand SetInt { get; }

        public SqliteCommand SetText { get; }

        public SqliteCommand Delete { get; }

        public SqliteCommand CheckpointTruncate { get; }

        public SqliteCommand CheckpointPassive { get; }

        /// <summary>Writes every value in one transaction: all of them, or (throwing) none.</summary>
        public void Commit(Dictionary<string, PrefValue?> values)
        {
            using var transaction = _connection.BeginTransaction();
            SetInt.Transaction = transaction;
            SetText.Transaction = transaction;
            Delete.Transaction = transaction;
            try
            {
                foreach (var (key, value) in values)
                {
                    var command = value switch
                    {
                        null => Delete,
                        { IsText: true } => SetText,
                        _ => SetInt,
                    };
                    command.Parameters[0].Value = key;
                    if (value is { } v)
                    {
                        command.Parameters[1].Value = v.IsText ? v.Text : v.Int;
                    }

                    command.ExecuteNonQuery();
                }

                transaction.Commit();
            }
            finally
            {
                SetInt.Transaction = null;
                SetText.Transaction = null;
                Delete.Transaction = null;
            }
        }

        public static Session Open(string path)
        {
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, and a damaged one could not be moved aside.
                Pooling = false,
                // Seconds to wait on a lock held elsewhere before a write is refused (and kept waiting).
                DefaultTimeout = 1,
            }.ToString();

            var connection = new SqliteConnection(connectionString);
            try
            {
                connection.Open();
                // Validate before anything writes, so a file moved aside is exactly what was found.
                var check = Scalar(connection, "PRAGMA quick_check") as string;
                if (check != "ok")
                {
                    var report = (check ?? "no result").ReplaceLineEndings("; ");
                    throw new BrokenStoreException("quick_check: " + report[..Math.Min(report.Length, 160)]);
                }

                Scalar(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID");
                var session = new Session(connection);
                var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
                if (!"wal".Equals(mode as string, StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warn($"prefs: journal mode is {mode}, not wal");
                }

                Scalar(connection, "PRAGMA synchronous=NORMAL");
                Scalar(connection, "PRAGMA wal_autocheckpoint=0");
                return session;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            try
            {
                Get.Dispose();
                Has.Dispose();
                SetInt.Dispose();
                SetText.Dispose();
                Delete.Dispose();
                CheckpointTruncate.Dispose();
                CheckpointPassive.Dispose();
                _connection.Dispose();
            }
            catch (Exception e)
            {
                Log.Error("prefs: closing the store failed: " + e.Message);
            }
        }

        private static object? Scalar(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar();
        }

        private SqliteCommand Prepare(string sql, params string[] parameters)
        {
            var command = _connection.CreateCommand();
            command.CommandText = sql;
            foreach (var name in parameters)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            command.Prepare();
            return command;
        }
    }
}
