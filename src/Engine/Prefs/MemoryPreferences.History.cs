/*
 * Holds the record log in a list sorted by id, so that lookups and range reads can use a binary
 * search. The outermost Batch calls KeepRecords before its step and RestoreRecords if the step
 * throws; in between, ReplaceRecord notes each record it overwrites. Appends need no note, because
 * cutting the list back to its old length removes them.
 */
namespace TrickTable.Engine;

public sealed partial class MemoryPreferences
{
    // In id order: appends only ever add a higher id.
    private readonly List<StoredRecord> _records = [];

    // What the batch under way replaced, to put back if it fails (appends are undone by the count).
    private readonly List<(int At, StoredRecord Old)> _replaced = [];

    public long RecordCount => _records.Count;

    public long LastRecordId => _records.Count == 0 ? 0 : _records[^1].Id;

    public long AppendRecord(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = LastRecordId + 1;
        // The bytes are copied, so a caller may reuse its array without changing the log.
        _records.Add(new StoredRecord(id, [.. data]));
        return id;
    }

    public bool ReplaceRecord(long id, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var at = IndexOf(id);
        if (at < 0)
        {
            return false;
        }

        if (_batchDepth > 0)
        {
            _replaced.Add((at, _records[at]));
        }

        _records[at] = new StoredRecord(id, [.. data]);
        return true;
    }

    public IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId)
    {
        var list = new List<StoredRecord>();
        var at = LowerBound(fromId);
        for (var i = at; i < _records.Count && _records[i].Id <= toId; i++)
        {
            list.Add(_records[i]);
        }

        return list;
    }

    /// <summary>A record read from a file as it stands there (ids as stored, in id order).</summary>
    internal void PutRecord(long id, byte[] data)
    {
        // An id not above the last one is dropped, which keeps the list sorted for LowerBound.
        // Gaps are accepted. The array is kept without a copy.
        if (id > LastRecordId)
        {
            _records.Add(new StoredRecord(id, data));
        }
    }

    private int KeepRecords()
    {
        _replaced.Clear();
        return _records.Count;
    }

    private void RestoreRecords(int count)
    {
        // Backwards, so a record replaced twice ends with its oldest bytes. Positions from count
        // on were appended in the batch and are cut off below.
        for (var i = _replaced.Count - 1; i >= 0; i--)
        {
            var (at, old) = _replaced[i];
            if (at < count)
            {
                _records[at] = old;
            }
        }

        _replaced.Clear();
        _records.RemoveRange(count, _records.Count - count);
    }

    private int IndexOf(long id)
    {
        var at = LowerBound(id);
        return at < _records.Count && _records[at].Id == id ? at : -1;
    }

    /// <summary>
    /// Position of the first record whose id is not below the given one, or Count when there is
    /// none. With ids 1, 2, 5, looking for 3 gives position 2, where IndexOf finds 5 and answers
    /// -1.
    /// </summary>
    private int LowerBound(long id)
    {
        int lo = 0, hi = _records.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_records[mid].Id < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
