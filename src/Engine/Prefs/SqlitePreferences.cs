using Microsoft.Data.Sqlite;

namespace TrickTable.Engine;

/// <summary>
/// Preferences in a SQLite database file, one typed value per key. The connection and its
/// statements are opened once, and the file's values are read once when it opens: reads are
/// answered from memory after that. WAL with synchronous=NORMAL: a commit is in the log before the
/// call returns, so a killed process loses nothing it was told was written, and no commit waits
/// for the disk. Automatic checkpoints are off so no write pays for one; once the log has grown
/// past <see cref="LogBound"/> a passive checkpoint runs on a worker with a connection of its own,
/// and a full one runs on exit. A write of the value already stored writes nothing.
/// Writes wait in memory until they are committed, all of a batch in one transaction, a deferred
/// step's with the next commit; reads see them at once. A write the file refuses (disk full, read-only, locked) stays waiting, is retried
/// with the next write or <see cref="TrySave"/>, and <see cref="SaveProblem"/> says why meanwhile.
/// A file that cannot be opened is never taken for an empty one: if it can still be read, reads
/// see what it holds and writes wait for a late open; if not, the store is unread (see
/// <see cref="IsRead"/>) and tries again at each <see cref="Maintain"/>. Only a file SQLite reads
/// and finds damaged is moved aside; a database of another program is left alone. Nothing here
/// throws at the caller.
/// </summary>
public sealed partial class SqlitePreferences : IPreferences
{
    private const long KindInt = 1;
    private const long KindText = 2;

    // Primary SQLite result codes the recovery distinguishes.
    private const int SqliteError = 1;
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADb = 26;

    // After a refused write, writes only queue for this long, so a locked file does not stall every one.
    private const long RetryPauseMs = 2000;

    /// <summary>Bytes of log after which a checkpoint starts in the background.</summary>
    internal const long LogBound = 2 << 20;

    /// <summary>
    /// The most the log file may hold. It starts over at the first commit after a checkpoint that
    /// copied all of it; only an unbroken stream of commits (a benchmark's loop) never lets that
    /// happen, and then the commit that finds the file this long checkpoints it itself.
    /// </summary>
    internal const long LogSizeLimit = 3 * LogBound;

    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    private readonly Lock _gate = new();

    // Written but not yet committed, in order; null marks a deletion.
    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private Session? _session;

    // What the file held, read while it could not be opened for writing: reads see it under the waiting writes.
    private MemoryPreferences? _known;

    // This run's values while the file could not be read at all: played on, never written to the file.
    private MemoryPreferences? _unread;
    private bool _retryOpen;
    private bool _closed;
    private string? _openProblem;
    private int _batchDepth;
    private string? _problem;
    private long _failedAt;

    // Log written since the size was last looked at, and the checkpoint running in the background.
    private long _logBytes;
    private Task? _backfill;
    private int _backfills;
    private long _commits;

    public SqlitePreferences(string databasePath)
    {
        DatabasePath = FullPath(databasePath);
        if (DatabasePath.Length == 0)
        {
            Unread("no usable path", retry: false);
            return;
        }

        var found = TryOpen(atStart: true, out var session, out var why);
        if (found == Found.Damaged)
        {
            var aside = MoveAside(DatabasePath);
            if (aside == null)
            {
                Unread("it is damaged and could not be moved aside", retry: false);
                return;
            }

            Log.Error($"prefs: moved the damaged store to {aside}; starting a fresh one");
            StartNotice = "The saved profile was damaged and could not be read. It was kept as " + Path.GetFileName(aside) + " and a new profile was started.";
            found = TryOpen(atStart: false, out session, out why);
        }

        switch (found)
        {
            case Found.Opened:
                _session = session;
                break;
            case Found.Foreign:
                Refuse(why);
                break;
            default:
                _retryOpen = true;
                _failedAt = Environment.TickCount64;
                if (ReadWithoutOpening(DatabasePath) is { } known)
                {
                    _known = known;
                    _openProblem = why;
                    Log.Error($"prefs: {DatabasePath} read but not opened for writing ({why}); {known.Count} values read, writes wait until it opens");
                }
                else
                {
                    Unread(why, retry: true);
                }

                break;
        }
    }

    private enum Found
    {
        Opened,
        CannotOpen,
        Damaged,
        Foreign,
    }

    public string DatabasePath { get; }

    /// <summary>For tests of faults they cannot cause for real (a full disk): while it gives an exception, every open throws it.</summary>
    internal static Func<Exception?>? OpenFault { get; set; }

    /// <summary>True while the file is open: what is written reaches it (or waits for a refused write's retry).</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
            {
                return _session != null;
            }
        }
    }

    /// <summary>
    /// False while what the file holds is unknown (it cannot be read yet, or is not a store of
    /// this game): reads see only this run's writes, which are never written to the file. When a
    /// later <see cref="Checkpoint"/> opens it, those values are dropped and reads see the file.
    /// </summary>
    public bool IsRead
    {
        get
        {
            lock (_gate)
            {
                return _unread == null;
            }
        }
    }

    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _session == null ? _openProblem : _problem;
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

    public bool HasKey(string key) => key is not null && Lookup(key, null, out _);

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            Write(key, null);
        }
    }

    public void Batch(Action step) => Run(step, commit: true);

    public void Defer(Action step) => Run(step, commit: false);

    private void Run(Action step, bool commit)
    {
        ArgumentNullException.ThrowIfNull(step);
        MemoryPreferences? unread;
        Dictionary<string, PrefValue?>? before = null;
        var outermost = false;
        var recordsBefore = 0;
        lock (_gate)
        {
            unread = _unread;
            if (_batchDepth++ == 0 && unread == null)
            {
                outermost = true;
                before = _pending.Count == 0 ? null : new Dictionary<string, PrefValue?>(_pending, StringComparer.Ordinal);
                recordsBefore = _pendingRecords.Count;
            }
        }

        var done = false;
        try
        {
            if (unread != null)
            {
                unread.Batch(step);
            }
            else
            {
                step();
            }

            done = true;
        }
        finally
        {
            lock (_gate)
            {
                _batchDepth--;
                if (outermost)
                {
                    if (done)
                    {
                        if (commit)
                        {
                            SaveLocked(force: false);
                        }
                    }
                    else
                    {
                        // The step failed: its writes go, what waited before it stays.
                        _pending.Clear();
                        _pendingRecords.RemoveRange(recordsBefore, _pendingRecords.Count - recordsBefore);
                        if (before != null)
                        {
                            foreach (var (key, value) in before)
                            {
                                _pending[key] = value;
                            }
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
            return _unread == null && !_closed && SaveLocked(force: true);
        }
    }

    public void Maintain()
    {
        lock (_gate)
        {
            OpenOrSaveLocked();
        }
    }

    public void Checkpoint()
    {
        lock (_gate)
        {
            if (OpenOrSaveLocked())
            {
                WaitForBackfill();
                CheckpointCore(_session!);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            if (_unread != null)
            {
                Log.Warn($"prefs: closing without having read {DatabasePath}; this run's values were not saved");
            }
            else if (!SaveLocked(force: true))
            {
                Log.Error($"prefs: {_pending.Count} values could not be saved before closing: {_problem ?? _openProblem}");
            }

            // Closed only after the last save, which a closed store refuses.
            _closed = true;

            if (_session is { } s)
            {
                _session = null;
                WaitForBackfill();
                CheckpointCore(s);
                s.Dispose();
            }
        }
    }

    /// <summary>Transactions committed so far: what the store cost the disk.</summary>
    public long Commits
    {
        get
        {
            lock (_gate)
            {
                return _commits;
            }
        }
    }

    /// <summary>Checkpoints run in the background so far.</summary>
    public int Backfills => Volatile.Read(ref _backfills);

    /// <summary>Waits for a checkpoint running in the background to end.</summary>
    public void WaitForBackfill()
    {
        lock (_gate)
        {
            try
            {
                _backfill?.Wait();
            }
            catch (AggregateException e)
            {
                Log.Error("prefs: background checkpoint failed: " + e.InnerException?.Message);
            }

            _backfill = null;
        }
    }

    /// <summary>Opens a store that did not open yet and writes what waits; true when it is open.</summary>
    private bool OpenOrSaveLocked()
    {
        // An unread store is taken up here, between scenes, where nothing is halfway through a step.
        if (_closed || (_session == null && ((_unread != null && _batchDepth > 0) || !TryOpenLate())))
        {
            return false;
        }

        SaveLocked(force: true);
        return true;
    }

    /// <summary>The value under the key as it reads now: this run's values while unread, else waiting writes, then what the file holds.</summary>
    private bool Lookup(string key, string? operation, out PrefValue value)
    {
        value = default;
        if (key is null)
        {
            PrefsDiagnostics.NullKey(operation ?? nameof(HasKey));
            return false;
        }

        lock (_gate)
        {
            if (_closed)
            {
                Log.Error($"prefs: '{key}' used after the store was closed");
                return false;
            }

            if (_unread != null)
            {
                return _unread.TryGet(key, out value);
            }

            if (_pending.TryGetValue(key, out var waiting))
            {
                value = waiting.GetValueOrDefault();
                return waiting != null;
            }

            if (_session is not { } s)
            {
                return _known!.TryGet(key, out value);
            }

            if (!s.Rows.TryGetValue(key, out var stored))
            {
                return false;
            }

            if (operation == null)
            {
                return true;
            }

            if (stored is { } readable)
            {
                value = readable;
                return true;
            }

            Unreadable(key);
            return false;
        }
    }

    private void Write(string key, PrefValue? value)
    {
        lock (_gate)
        {
            if (_closed)
            {
                Log.Error($"prefs: '{key}' used after the store was closed");
                return;
            }

            if (_unread != null)
            {
                if (value is { } v)
                {
                    _unread.Set(key, v);
                }
                else
                {
                    _unread.DeleteKey(key);
                }

                return;
            }

            // A value the file holds already needs no commit, unless an earlier write waits for the key.
            if (value != null && _session is { } s && !_pending.ContainsKey(key) && s.Stores(key, value))
            {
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

    /// <summary>Commits every waiting write in one transaction, opening the file first if it never opened; true when none is left.</summary>
    private bool SaveLocked(bool force)
    {
        // A step under way commits as one at its end: a save asked for meanwhile would split it.
        if (_batchDepth > 0)
        {
            return NothingWaiting;
        }

        // A file read but not yet open is tried on every forced save, so the notice clears with nothing waiting too.
        if (_unread != null || _closed || (NothingWaiting && (_session != null || !force)))
        {
            return NothingWaiting;
        }

        if (!force && (_problem != null || _session == null) && Environment.TickCount64 - _failedAt < RetryPauseMs)
        {
            return false;
        }

        if (_session == null && !TryOpenLate())
        {
            _failedAt = Environment.TickCount64;
            return false;
        }

        if (NothingWaiting)
        {
            return true;
        }

        try
        {
            var session = _session!;
            session.Commit(_pending, _pendingRecords);
            _pending.Clear();
            _pendingRecords.Clear();
            _commits++;
            KeepLogBounded(session);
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

    /// <summary>
    /// Opens the file that did not open before. Values read from it stay valid under the waiting
    /// writes; this run's values of an unread store are dropped, so they never replace what the
    /// file holds. True once open.
    /// </summary>
    private bool TryOpenLate()
    {
        if (!_retryOpen)
        {
            return false;
        }

        var found = TryOpen(atStart: false, out var session, out var why);
        if (found == Found.Opened)
        {
            if (_unread != null)
            {
                Log.Error($"prefs: {DatabasePath} can be read now and is used from here on; this run's values before it ({_unread.Count}) are not saved");
            }
            else
            {
                Log.Debug($"prefs: {DatabasePath} opened after: {_openProblem}");
            }

            _session = session;
            _unread = null;
            _known = null;
            _openProblem = null;
            return true;
        }

        // Only a store found damaged at the start is moved aside; later it is left for the next start.
        if (found == Found.Foreign)
        {
            _retryOpen = false;
        }

        var problem = _unread != null ? CannotRead(why) : why;
        if (problem != _openProblem)
        {
            Log.Error($"prefs: {DatabasePath} still does not open: {why}");
            _openProblem = problem;
        }

        return false;
    }

    private void Unread(string why, bool retry)
    {
        _unread = new MemoryPreferences();
        _retryOpen = retry;
        _openProblem = CannotRead(why);
        Log.Error($"prefs: cannot read {DatabasePath} ({why}); this run plays on values kept in memory, never written to it{(retry ? "; trying again at each scene" : "")}");
    }

    private void Refuse(string why)
    {
        _unread = new MemoryPreferences();
        _retryOpen = false;
        _openProblem = Path.GetFileName(DatabasePath) + " is not a profile file of this game (" + why + "); it is left as it is and nothing is saved this run";
        Log.Error($"prefs: {DatabasePath} is not a store of this game ({why}); left untouched, this run plays on values kept in memory");
    }

    private static string CannotRead(string why) => "the saved profile cannot be read (" + why + "); nothing is saved until it can be";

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

    /// <summary>Counts what a commit added to the log; at each <see cref="LogBound"/> of it, starts a checkpoint, or runs one at the limit.</summary>
    private void KeepLogBounded(Session session)
    {
        _logBytes += session.LogBytesWritten();
        if (_logBytes < LogBound)
        {
            return;
        }

        // Looked at once a bound: a log that another bound would take past the limit is checkpointed now.
        _logBytes = 0;
        if (LogFileLength() + LogBound > LogSizeLimit)
        {
            WaitForBackfill();
            CheckpointCore(session);
        }
        else if (_backfill is not { IsCompleted: false })
        {
            StartBackfill();
        }
    }

    private long LogFileLength()
    {
        try
        {
            var log = new FileInfo(ResolvedLink(DatabasePath) + "-wal");
            return log.Exists ? log.Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Moves the log into the file on a worker, on a connection of its own. A passive checkpoint
    /// never takes the writer's lock, so no commit waits for it; a second pass copies what came
    /// meanwhile, so the next commit is likely to find the whole log copied and start it over.
    /// </summary>
    private void StartBackfill()
    {
        var path = DatabasePath;
        _backfill = Task.Run(() =>
        {
            try
            {
                using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 1 }.ToString());
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                RunCheckpoint(command);
                RunCheckpoint(command);
                Interlocked.Increment(ref _backfills);
            }
            catch (Exception e)
            {
                // The log only grows until the next one, or the limit.
                Log.Error("prefs: background checkpoint failed: " + e.Message);
            }
        });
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

    private static long KindOf(SqliteDataReader row, int ordinal) => Holds(row, ordinal, typeof(long)) ? row.GetInt64(ordinal) : -1;

    // The storage class of this row's value: a foreign or damaged file may hold anything in any column.
    private static bool Holds(SqliteDataReader row, int ordinal, Type type) => !row.IsDBNull(ordinal) && row.GetFieldType(ordinal) == type;

    private static void Unreadable(string key) => Log.Error($"prefs: '{key}' holds an unreadable value; read as the default");

    private static bool TakeInt(SqliteDataReader row, int ordinal, out int value)
    {
        value = 0;
        if (!Holds(row, ordinal, typeof(long)))
        {
            return false;
        }

        var stored = row.GetInt64(ordinal);
        if (stored is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)stored;
        return true;
    }

    private static bool TakeText(SqliteDataReader row, int ordinal, out string value)
    {
        var holds = Holds(row, ordinal, typeof(string));
        value = holds ? row.GetString(ordinal) : "";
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

    /// <summary>
    /// One attempt at opening the file: checked first without opening anything (a FIFO would
    /// block, a side file may be a link to somewhere else), then opened and validated.
    /// </summary>
    private Found TryOpen(bool atStart, out Session? session, out string why)
    {
        session = null;
        var path = DatabasePath;
        if (Blocker(path) is { } blocked)
        {
            why = blocked;
            if (atStart)
            {
                Log.Error($"prefs: not opening {path}: {why}");
            }

            return Found.CannotOpen;
        }

        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (OpenFault?.Invoke() is { } fault)
            {
                throw fault;
            }

            session = Session.Open(path);
            why = "";
            return Found.Opened;
        }
        catch (ForeignStoreException e)
        {
            why = e.Message;
            return Found.Foreign;
        }
        catch (Exception e) when (e is BrokenStoreException || (e is SqliteException s && PrimaryCode(s) is SqliteCorrupt or SqliteNotADb))
        {
            Log.Error($"prefs: {path} is damaged: {e.Message}");
            why = "the file is damaged";
            return Found.Damaged;
        }
        catch (Exception e)
        {
            // Locked, full, unreadable side files, no permission: the file itself may be fine, so it is left be.
            if (atStart)
            {
                Log.Error($"prefs: cannot open {path} now: {e.Message}");
            }

            why = Why(e);
            return Found.CannotOpen;
        }
    }

    /// <summary>Why the store or one of its side files must not be opened (not a regular file, a link), or null.</summary>
    private static string? Blocker(string path)
    {
        var name = Path.GetFileName(path);
        if (!RegularFile.IsAbsentOrRegularEntry(path, out _, out var why))
        {
            // A link to the store is followed as SQLite follows it; its side files live beside the target.
            if (why != "it is a symbolic link" || !RegularFile.IsRegular(path, out why))
            {
                return Named(name, why);
            }

            path = ResolvedLink(path);
        }

        foreach (var side in SideFiles)
        {
            if (!RegularFile.IsAbsentOrRegularEntry(path + side, out _, out why))
            {
                return Named(name + side, why);
            }
        }

        return null;
    }

    // "prefs.db-wal is a symbolic link", from the file check's "it is a symbolic link".
    private static string Named(string name, string why) => why.StartsWith("it ", StringComparison.Ordinal) ? name + why[2..] : name + ": " + why;

    private static string ResolvedLink(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path;
        }
    }

    /// <summary>
    /// What a file that does not open for writing holds, when it can be read faithfully: a missing
    /// file holds nothing, a read-only connection sees every commit, and the file read alone
    /// (no lock, no -shm) is trusted only with no log or journal beside it that could hold newer
    /// commits. Null when what it holds cannot be known.
    /// </summary>
    private static MemoryPreferences? ReadWithoutOpening(string path)
    {
        if (!RegularFile.IsAbsentOrRegularEntry(path, out var exists, out _) && !RegularFile.IsRegular(path, out _))
        {
            return null;
        }

        if (!exists)
        {
            return new MemoryPreferences();
        }

        var target = ResolvedLink(path);
        var sidesPlain = Blocker(path) == null;
        if (sidesPlain)
        {
            try
            {
                return CopyRows(path);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or ForeignStoreException)
            {
                Log.Debug($"prefs: {path} does not open read-only ({e.Message}); reading the file alone");
            }
        }

        if (!IsEmptyOrAbsent(target + "-wal") || !IsEmptyOrAbsent(target + "-journal"))
        {
            Log.Error($"prefs: {path} cannot be read faithfully: its log may hold commits the file alone does not");
            return null;
        }

        try
        {
            // Immutable: no lock and no -shm file needed.
            var uri = "file:" + Uri.EscapeDataString(target).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            return CopyRows(uri);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or UriFormatException or ForeignStoreException)
        {
            Log.Error($"prefs: {path} cannot be read either: {e.Message}");
            return null;
        }
    }

    private static bool IsEmptyOrAbsent(string path)
    {
        if (!RegularFile.IsAbsentOrRegularEntry(path, out var exists, out _))
        {
            return false;
        }

        try
        {
            return !exists || new FileInfo(path).Length == 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static MemoryPreferences CopyRows(string source)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
        connection.Open();
        var into = new MemoryPreferences();
        if (!CheckSchema(connection))
        {
            return into;
        }

        CopyRecords(connection, into);

        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var row = command.ExecuteReader();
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
            }
            else if (kind == KindText && Holds(row, 3, typeof(string)))
            {
                into.Set(key, PrefValue.Of(row.GetString(3)));
            }
        }

        return into;
    }

    /// <summary>
    /// True when the database holds the prefs table, false when it holds nothing yet; throws
    /// <see cref="ForeignStoreException"/> when it holds anything else, which is not ours to use.
    /// </summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var table = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, tbl_name FROM sqlite_master";
            using var row = command.ExecuteReader();
            while (row.Read())
            {
                var type = row.IsDBNull(0) ? "" : row.GetString(0);
                var name = row.IsDBNull(1) ? "" : row.GetString(1);
                var owner = row.IsDBNull(2) ? "" : row.GetString(2);
                if (IsRecordTable(type, name))
                {
                    continue;
                }

                if (type == "table" && name == "prefs")
                {
                    table = true;
                }
                else if (!(type == "index" && owner == "prefs" && name.StartsWith("sqlite_autoindex_prefs", StringComparison.Ordinal)))
                {
                    throw new ForeignStoreException("it holds a " + Log.Printable(type) + " of another program");
                }
            }
        }

        if (!table)
        {
            return false;
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var row = command.ExecuteReader();
            while (row.Read())
            {
                columns.Add(row.IsDBNull(0) ? "" : row.GetString(0));
            }
        }

        if (!columns.SequenceEqual(["key", "kind", "int_value", "text_value"], StringComparer.Ordinal))
        {
            throw new ForeignStoreException("its prefs table has other columns");
        }

        return true;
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

    private sealed class ForeignStoreException(string message) : Exception(message);

    /// <summary>An open connection with its prepared statements, and the values the file holds.</summary>
    private sealed partial class Session : IDisposable
    {
        // A frame of the log: its header and one page.
        private const int FrameHeader = 24;

        private const string Upsert =
            "INSERT INTO prefs(key, kind, int_value, text_value) VALUES ($key, {0}, {1}, {2}) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

        private readonly SqliteConnection _connection;
        private long _pageSize = 4096;

        private Session(SqliteConnection connection)
        {
            _connection = connection;
            try
            {
                SetInt = Prepare(string.Format(Upsert, KindInt, "$value", "NULL"), "$key", "$value");
                SetText = Prepare(string.Format(Upsert, KindText, "NULL", "$value"), "$key", "$value");
                Delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
                Begin = Prepare("BEGIN");
                End = Prepare("COMMIT");
                Undo = Prepare("ROLLBACK");
                CheckpointTruncate = Prepare("PRAGMA wal_checkpoint(TRUNCATE)");
                CheckpointPassive = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
                PrepareRecords();
            }
            catch (SqliteException e) when (PrimaryCode(e) == SqliteError)
            {
                // A prefs table of some other shape.
                throw new ForeignStoreException("its prefs table does not fit: " + e.Message);
            }
        }

        /// <summary>Every key the file holds with its value, null where the row holds no readable value.</summary>
        public Dictionary<string, PrefValue?> Rows { get; } = new(StringComparer.Ordinal);

        public SqliteCommand SetInt { get; }

        public SqliteCommand SetText { get; }

        public SqliteCommand Delete { get; }

        public SqliteCommand Begin { get; }

        public SqliteCommand End { get; }

        public SqliteCommand Undo { get; }

        public SqliteCommand CheckpointTruncate { get; }

        public SqliteCommand CheckpointPassive { get; }

        /// <summary>Writes every value in one transaction: all of them, or (throwing) none.</summary>
        public void Commit(Dictionary<string, PrefValue?> values, List<PendingRecord> records)
        {
            // Begun and ended by statements prepared once: a commit a decision should not parse them each time.
            Begin.ExecuteNonQuery();
            var committed = false;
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

                CommitRecords(records);
                End.ExecuteNonQuery();
                committed = true;
                CountCommitted(records);
            }
            finally
            {
                // A refused statement or commit leaves the transaction open (some errors end it themselves).
                if (!committed && SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0)
                {
                    Undo.ExecuteNonQuery();
                }
            }

            foreach (var (key, value) in values)
            {
                if (value is { } v)
                {
                    Rows[key] = v;
                }
                else
                {
                    Rows.Remove(key);
                }
            }
        }

        /// <summary>True when the file holds this value under the key already (null: holds no such key).</summary>
        public bool Stores(string key, PrefValue? value) => Rows.TryGetValue(key, out var stored) ? value != null && stored == value : value == null;

        /// <summary>Bytes appended to the log since the last call.</summary>
        public long LogBytesWritten()
        {
            SQLitePCL.raw.sqlite3_db_status(_connection.Handle, SQLitePCL.raw.SQLITE_DBSTATUS_CACHE_WRITE, out var pages, out _, 1);
            return pages * (_pageSize + FrameHeader);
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
                // Validate before anything writes, so a file moved aside or refused is exactly what was found.
                var hasTable = CheckSchema(connection);
                var check = Scalar(connection, "PRAGMA quick_check") as string;
                if (check != "ok")
                {
                    var report = (check ?? "no result").ReplaceLineEndings("; ");
                    throw new BrokenStoreException("quick_check: " + report[..Math.Min(report.Length, 160)]);
                }

                CreateRecordTable(connection);
                if (!hasTable)
                {
                    Scalar(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID");
                }

                var session = new Session(connection);
                var mode = Scalar(connection, "PRAGMA journal_mode=WAL");
                if (!"wal".Equals(mode as string, StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warn($"prefs: journal mode is {mode}, not wal");
                }

                Scalar(connection, "PRAGMA synchronous=NORMAL");
                Scalar(connection, "PRAGMA wal_autocheckpoint=0");
                // A log that grew past the bound while a checkpoint ran is cut back to it when it starts over.
                Scalar(connection, "PRAGMA journal_size_limit=" + LogBound.ToString(System.Globalization.CultureInfo.InvariantCulture));
                session._pageSize = Convert.ToInt64(Scalar(connection, "PRAGMA page_size"), System.Globalization.CultureInfo.InvariantCulture);
                session.Load();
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
                SetInt.Dispose();
                SetText.Dispose();
                Delete.Dispose();
                Begin.Dispose();
                End.Dispose();
                Undo.Dispose();
                CheckpointTruncate.Dispose();
                CheckpointPassive.Dispose();
                DisposeRecords();
                _connection.Dispose();
            }
            catch (Exception e)
            {
                Log.Error("prefs: closing the store failed: " + e.Message);
            }
        }

        /// <summary>Reads every row once; a row a damaged or foreign hand left unreadable reads as the default when asked for.</summary>
        private void Load()
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
            using var row = command.ExecuteReader();
            while (row.Read())
            {
                // A key of another storage class can never be asked for.
                if (!Holds(row, 0, typeof(string)))
                {
                    continue;
                }

                var kind = KindOf(row, 1);
                Rows[row.GetString(0)] =
                    kind == KindInt && TakeInt(row, 2, out var number) ? PrefValue.Of(number)
                    : kind == KindText && TakeText(row, 3, out var text) ? PrefValue.Of(text)
                    : null;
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
