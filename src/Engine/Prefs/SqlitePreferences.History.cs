/*
 * Queues appended and replaced records in _pendingRecords and writes them through the prepared
 * commands of Session. The public members take _gate; while _unread is set it answers in their
 * place. Otherwise reads start from the open session, or from the copy in _known when there is
 * none, and lay the queue over the result. Outside a batch, an append or replacement calls
 * SaveLocked at once. In Session, PrepareRecords has to run before records are read or committed;
 * CommitRecords writes a queue in order, and CountCommitted moves the cached counts by it.
 */
using Microsoft.Data.Sqlite;

namespace TrickTable.Engine;

/// <summary>
/// The record log in its own tables beside the values (id, bytes). Appends and replacements wait
/// with the values and are committed in the same transaction as them; reads see them at once.
/// A replaced record (an old one made smaller) moves to a second table: the whole ones are
/// removed oldest first, so their pages empty out and are used again, and the file grows by
/// the smaller form only.
/// </summary>
public sealed partial class SqlitePreferences
{
    /// <summary>
    /// Constants, because the names are joined into SQL text and used as patterns in IsRecordTable.
    /// </summary>
    private const string RecordTable = "history";

    private const string ReplacedTable = "history_replaced";

    private static readonly string[] RecordTables = [RecordTable, ReplacedTable];

    // Appends and replacements written but not yet committed, in order.
    private readonly List<PendingRecord> _pendingRecords = [];

    /// <summary>A waiting append (a new id) or replacement (an id in use).</summary>
    private readonly record struct PendingRecord(long Id, byte[] Data, bool Replaces);

    /// <summary>
    /// Both queues have to be empty: a record can wait when no value does.
    /// </summary>
    private bool NothingWaiting => _pending.Count == 0 && _pendingRecords.Count == 0;

    public long RecordCount
    {
        get
        {
            lock (_gate)
            {
                if (_unread != null)
                {
                    return _unread.RecordCount;
                }

                // Only appends add to the count; a replacement concerns a record already counted.
                // With 7 stored, two appends and one replacement waiting, the answer is 9.
                var appended = 0;
                foreach (var p in _pendingRecords)
                {
                    appended += p.Replaces ? 0 : 1;
                }

                return (_session?.RecordCount ?? _known!.RecordCount) + appended;
            }
        }
    }

    public long LastRecordId
    {
        get
        {
            lock (_gate)
            {
                return LastRecordIdLocked();
            }
        }
    }

    public long AppendRecord(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_gate)
        {
            if (_closed)
            {
                Log.Error("prefs: a record appended after the store was closed");
                // 0 cannot be mistaken for a record, since ids start at 1.
                return 0;
            }

            if (_unread != null)
            {
                return _unread.AppendRecord(data);
            }

            // Waiting appends count here too, so two appends in one batch get different ids: with
            // 7 stored, they get 8 and 9.
            var id = LastRecordIdLocked() + 1;
            // The bytes are copied because they may wait in the queue after the caller has gone on
            // to change its array.
            _pendingRecords.Add(new PendingRecord(id, [.. data], Replaces: false));
            // Inside a batch the record stays queued, to be committed together with the batch's
            // other writes.
            if (_batchDepth == 0)
            {
                SaveLocked(force: false);
            }

            return id;
        }
    }

    public bool ReplaceRecord(long id, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (_gate)
        {
            if (_closed)
            {
                Log.Error("prefs: a record replaced after the store was closed");
                return false;
            }

            if (_unread != null)
            {
                return _unread.ReplaceRecord(id, data);
            }

            // Looks through the queue as well as the store, so a record appended earlier in the
            // same batch can already be replaced.
            if (ReadLocked(id, id).Count == 0)
            {
                return false;
            }

            _pendingRecords.Add(new PendingRecord(id, [.. data], Replaces: true));
            if (_batchDepth == 0)
            {
                SaveLocked(force: false);
            }

            return true;
        }
    }

    public IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId)
    {
        lock (_gate)
        {
            if (_closed)
            {
                Log.Error("prefs: records read after the store was closed");
                return [];
            }

            return _unread != null ? _unread.ReadRecords(fromId, toId) : ReadLocked(fromId, toId);
        }
    }

    /// <summary>
    /// The "or" belongs to the pattern after "is", so the type test applies to both names.
    /// </summary>
    private static bool IsRecordTable(string type, string name) => type == "table" && name is RecordTable or ReplacedTable;

    /// <summary>
    /// Highest id in use, stored or waiting. The caller must hold _gate.
    /// </summary>
    private long LastRecordIdLocked()
    {
        if (_unread != null)
        {
            return _unread.LastRecordId;
        }

        var last = _session?.LastRecordId ?? _known!.LastRecordId;
        foreach (var p in _pendingRecords)
        {
            last = Math.Max(last, p.Id);
        }

        return last;
    }

    /// <summary>What the file (or the copy read from it) holds in the range, with the waiting appends and replacements over it.</summary>
    private List<StoredRecord> ReadLocked(long fromId, long toId)
    {
        var rows = new List<StoredRecord>();
        if (fromId > toId)
        {
            return rows;
        }

        if (_session is { } s)
        {
            s.ReadRecords(fromId, toId, rows);
        }
        else
        {
            rows.AddRange(_known!.ReadRecords(fromId, toId));
        }

        // In queue order, so the latest of several replacements of one id wins.
        foreach (var p in _pendingRecords)
        {
            if (p.Id < fromId || p.Id > toId)
            {
                continue;
            }

            var at = rows.FindIndex(r => r.Id == p.Id);
            if (at >= 0)
            {
                rows[at] = new StoredRecord(p.Id, p.Data);
            }
            else if (!p.Replaces)
            {
                // Adding at the end keeps id order, because a new id is higher than those stored
                // or queued before it. A replacement that finds no row is left out instead, as it
                // has no known place in the order.
                rows.Add(new StoredRecord(p.Id, p.Data));
            }
        }

        return rows;
    }

    private static void CopyRecords(SqliteConnection connection, MemoryPreferences into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('" + RecordTable + "', '" + ReplacedTable + "')";
        // Copies nothing unless both tables exist, since the query below names both and would fail
        // without either.
        if (command.ExecuteScalar() is not 2L)
        {
            return;
        }

        // The order matters: PutRecord drops an id that is not above the last one it took.
        command.CommandText = AllRecords + " ORDER BY id";
        using var row = command.ExecuteReader();
        while (row.Read())
        {
            if (Holds(row, 0, typeof(long)))
            {
                // Data that is not a blob becomes an empty record rather than being skipped, so
                // its id stays in the log.
                into.PutRecord(row.GetInt64(0), Holds(row, 1, typeof(byte[])) ? (byte[])row.GetValue(1) : []);
            }
        }
    }

    // The data column; a value over 4 KiB (a hostile file's, records are a few dozen bytes) reads as
    // no bytes before it leaves SQLite, and the reader tells it as damaged.
    private const string Bounded = "CASE WHEN length(data) <= 4096 THEN data ELSE x'' END";

    // Both tables as one, in no order.
    private const string AllRecords = "SELECT id, " + Bounded + " FROM " + RecordTable + " UNION ALL SELECT id, " + Bounded + " FROM " + ReplacedTable;

    private sealed partial class Session
    {
        private SqliteCommand _readRecords = null!;
        private SqliteCommand _readReplaced = null!;
        private SqliteCommand _insertRecord = null!;
        private SqliteCommand _replaceRecord = null!;
        private SqliteCommand _dropWhole = null!;

        /// <summary>
        /// Count and highest id are cached: PrepareRecords reads them once over both tables and
        /// CountCommitted moves them on, so asking for them costs no query.
        /// </summary>
        public long RecordCount { get; private set; }

        public long LastRecordId { get; private set; }

        /// <summary>Creates the record tables a store lacks; one of another shape is not this game's.</summary>
        public static void CreateRecordTable(SqliteConnection connection)
        {
            foreach (var table in RecordTables)
            {
                var columns = new List<string>();
                using (var command = connection.CreateCommand())
                {
                    command.CommandText = "SELECT name FROM pragma_table_info('" + table + "') ORDER BY cid";
                    using var row = command.ExecuteReader();
                    while (row.Read())
                    {
                        columns.Add(row.IsDBNull(0) ? "" : row.GetString(0));
                    }
                }

                if (columns.Count == 0)
                {
                    Scalar(connection, "CREATE TABLE " + table + "(id INTEGER PRIMARY KEY, data BLOB NOT NULL)");
                }
                else if (!columns.SequenceEqual(["id", "data"], StringComparer.Ordinal))
                {
                    throw new ForeignStoreException("its " + table + " table has other columns");
                }
            }
        }

        /// <summary>The range from both tables, each read in id order and merged (an ORDER BY over both would sort).</summary>
        public void ReadRecords(long fromId, long toId, List<StoredRecord> into)
        {
            try
            {
                var replaced = new List<StoredRecord>();
                Read(_readReplaced, fromId, toId, replaced);
                // With nothing replaced in the range there is nothing to merge, and the rows go
                // straight into the caller's list.
                if (replaced.Count == 0)
                {
                    Read(_readRecords, fromId, toId, into);
                    return;
                }

                var whole = new List<StoredRecord>();
                Read(_readRecords, fromId, toId, whole);
                int a = 0, b = 0;
                while (a < replaced.Count || b < whole.Count)
                {
                    // Takes the lower id of the two heads, or whichever list is left. Replaced 1,
                    // 2, 5 and whole 3, 4 come out as 1, 2, 3, 4, 5.
                    into.Add(b == whole.Count || (a < replaced.Count && replaced[a].Id < whole[b].Id) ? replaced[a++] : whole[b++]);
                }
            }
            catch (Exception e)
            {
                // A failed read is logged and not passed on; the caller's list keeps whatever was
                // added before the failure.
                Log.Error($"prefs: reading records {fromId}..{toId} failed: {e.Message}");
            }
        }

        private static void Read(SqliteCommand command, long fromId, long toId, List<StoredRecord> into)
        {
            // Parameters are filled by position, so $from has to stay ahead of $to in
            // PrepareRecords.
            command.Parameters[0].Value = fromId;
            command.Parameters[1].Value = toId;
            using var row = command.ExecuteReader();
            while (row.Read())
            {
                if (Holds(row, 0, typeof(long)))
                {
                    // A value of another kind is kept as no bytes: the reader tells it as damaged.
                    into.Add(new StoredRecord(row.GetInt64(0), Holds(row, 1, typeof(byte[])) ? (byte[])row.GetValue(1) : []));
                }
            }
        }

        private void PrepareRecords()
        {
            _readRecords = Prepare("SELECT id, " + Bounded + " FROM " + RecordTable + " WHERE id BETWEEN $from AND $to ORDER BY id", "$from", "$to");
            _readReplaced = Prepare("SELECT id, " + Bounded + " FROM " + ReplacedTable + " WHERE id BETWEEN $from AND $to ORDER BY id", "$from", "$to");
            _insertRecord = Prepare("INSERT INTO " + RecordTable + "(id, data) VALUES ($id, $data)", "$id", "$data");
            // OR REPLACE, because a record may be replaced more than once and then already has a
            // row in this table. The plain INSERT above fails on an id its table already holds.
            _replaceRecord = Prepare("INSERT OR REPLACE INTO " + ReplacedTable + "(id, data) VALUES ($id, $data)", "$id", "$data");
            _dropWhole = Prepare("DELETE FROM " + RecordTable + " WHERE id = $id", "$id");
            using var count = _connection.CreateCommand();
            // max(id) is null over empty tables; ifnull turns it into 0, the value that stands for
            // no records.
            count.CommandText = "SELECT count(*), ifnull(max(id), 0) FROM (" + AllRecords + ")";
            using var row = count.ExecuteReader();
            if (row.Read())
            {
                RecordCount = row.GetInt64(0);
                LastRecordId = row.GetInt64(1);
            }
        }

        private void DisposeRecords()
        {
            _readRecords.Dispose();
            _readReplaced.Dispose();
            _insertRecord.Dispose();
            _replaceRecord.Dispose();
            _dropWhole.Dispose();
        }

        /// <summary>
        /// Queue order matters when a record is appended and replaced in the same commit: its
        /// insert has to come first, so that the delete below finds the whole row and the id ends
        /// up in one table only.
        /// </summary>
        private void CommitRecords(List<PendingRecord> records)
        {
            foreach (var r in records)
            {
                var command = r.Replaces ? _replaceRecord : _insertRecord;
                command.Parameters[0].Value = r.Id;
                command.Parameters[1].Value = r.Data;
                command.ExecuteNonQuery();
                if (r.Replaces)
                {
                    _dropWhole.Parameters[0].Value = r.Id;
                    // On a second replacement the whole row is already gone, and the delete simply
                    // matches nothing.
                    _dropWhole.ExecuteNonQuery();
                }
            }
        }

        /// <summary>
        /// Separate from CommitRecords, which leaves the cached numbers alone, so writing rows does
        /// not by itself change what RecordCount and LastRecordId report. Replacements change
        /// neither number.
        /// </summary>
        private void CountCommitted(List<PendingRecord> records)
        {
            foreach (var r in records)
            {
                if (!r.Replaces)
                {
                    RecordCount++;
                    LastRecordId = Math.Max(LastRecordId, r.Id);
                }
            }
        }
    }
}
