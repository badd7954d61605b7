using Microsoft.Data.Sqlite;

namespace TrickTable.Engine;

/// <summary>
/// Preferences in a SQLite database file, one typed value per key. The connection and its
/// statements are opened once. WAL with synchronous=NORMAL: a commit is in the log before the
/// call returns, so a killed process loses nothing it was told was written. Automatic checkpoints
/// are off so no write pays for one; the game checkpoints at scene loads and on exit.
/// A damaged file is moved aside and a fresh store started; if no file store can be opened the
/// preferences live in memory for the run. Nothing here throws at the caller.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    private const long KindInt = 1;
    private const long KindText = 2;

    // Primary SQLite result codes the recovery distinguishes.
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMem = 7;
    private const int SqliteIoErr = 10;
    private const int SqliteFull = 13;

    private static readonly ValueKind<int> IntValue =
        new(nameof(GetInt), KindInt, KindText, PrefsDiagnostics.NotAnInt, static (m, key, d) => m.GetInt(key, d), TakeInt);

    private static readonly ValueKind<string> TextValue =
        new(nameof(GetString), KindText, KindInt, PrefsDiagnostics.NotAString, static (m, key, d) => m.GetString(key, d), TakeText);

    private readonly Lock _gate = new();
    private readonly MemoryPreferences? _memory;
    private Session? _session;

    public SqlitePreferences(string databasePath)
    {
        DatabasePath = FullPath(databasePath);
        _session = DatabasePath.Length > 0 ? OpenOrRecover(DatabasePath) : null;
        if (_session == null)
        {
            _memory = new MemoryPreferences();
            Log.Error("prefs: no usable store at " + DatabasePath + "; preferences are kept in memory for this run");
        }
    }

    public string DatabasePath { get; }

    /// <summary>False when the store fell back to memory (nothing survives the run).</summary>
    public bool IsPersistent => _memory == null;

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue, IntValue);

    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue, TextValue);

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(SetInt));
            return;
        }

        lock (_gate)
        {
            if (_session is not { } s)
            {
                Fallback(key)?.SetInt(key, value);
                return;
            }

            Write(s.SetInt, key, value);
        }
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

        lock (_gate)
        {
            if (_session is not { } s)
            {
                Fallback(key)?.SetString(key, value);
                return;
            }

            Write(s.SetText, key, value);
        }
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
        if (key is null)
        {
            return;
        }

        lock (_gate)
        {
            if (_session is not { } s)
            {
                Fallback(key)?.DeleteKey(key);
                return;
            }

            Write(s.Delete, key, null);
        }
    }

    public void Checkpoint()
    {
        lock (_gate)
        {
            if (_session is { } s)
            {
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

            _session = null;
            CheckpointCore(s);
            s.Dispose();
        }
    }

    // The one read path of both getters; `type` says which kind of row answers and how its value comes out.
    private T Read<T>(string key, T defaultValue, ValueKind<T> type)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(type.Getter);
            return defaultValue;
        }

        lock (_gate)
        {
            if (_session is not { } s)
            {
                return Fallback(key) is { } memory ? type.FromMemory(memory, key, defaultValue) : defaultValue;
            }

            try
            {
                s.Get.Parameters[0].Value = key;
                using var row = s.Get.ExecuteReader();
                if (!row.Read())
                {
                    return defaultValue;
                }

                var kind = KindOf(row);
                if (kind == type.OtherKind)
                {
                    type.OtherType(key);
                    return defaultValue;
                }

                if (kind == type.Kind && type.Take(row, out var value))
                {
                    return value;
                }

                Unreadable(key);
                return defaultValue;
            }
            catch (Exception e)
            {
                Log.Error($"prefs: reading '{key}' failed: {e.Message}");
                return defaultValue;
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

    private static void Write(SqliteCommand command, string key, object? value)
    {
        try
        {
            command.Parameters[0].Value = key;
            if (value != null)
            {
                command.Parameters[1].Value = value;
            }

            command.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            Log.Error($"prefs: writing '{key}' failed: {e.Message}");
        }
    }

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

    private static Session? OpenOrRecover(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return Session.Open(path);
        }
        catch (SqliteException e) when (PrimaryCode(e) is SqliteBusy or SqliteLocked or SqliteNoMem or SqliteIoErr or SqliteFull)
        {
            // The file itself may be fine (another instance holds it, the disk is full): leave it be.
            Log.Error($"prefs: cannot open {path} now: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is SqliteException or BrokenStoreException)
        {
            Log.Error($"prefs: {path} is unusable: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot open {path}: {e.Message}");
            return null;
        }

        var aside = MoveAside(path);
        if (aside == null)
        {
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
            return null;
        }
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

    private delegate bool TakeValue<T>(SqliteDataReader row, out T value);

    /// <summary>What sets an int read apart from a string read.</summary>
    private sealed record ValueKind<T>(
        string Getter,
        long Kind,
        long OtherKind,
        Action<string> OtherType,
        Func<MemoryPreferences, string, T, T> FromMemory,
        TakeValue<T> Take);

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

        public static Session Open(string path)
        {
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, and a damaged one could not be moved aside.
                Pooling = false,
                // Seconds to wait on a lock held elsewhere before a write is given up.
                DefaultTimeout = 2,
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
