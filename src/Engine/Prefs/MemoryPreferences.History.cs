namespace TrickTable.Engine;

public sealed partial class MemoryPreferences
{
    // In id order: appends only ever add a higher id.
    private List<StoredRecord> _records = [];

    public long RecordCount => _records.Count;

    public long LastRecordId => _records.Count == 0 ? 0 : _records[^1].Id;

    public long AppendRecord(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var id = LastRecordId + 1;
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
        if (id > LastRecordId)
        {
            _records.Add(new StoredRecord(id, data));
        }
    }

    private List<StoredRecord> KeepRecords() => [.. _records];

    private void RestoreRecords(List<StoredRecord> before) => _records = before;

    private int IndexOf(long id)
    {
        var at = LowerBound(id);
        return at < _records.Count && _records[at].Id == id ? at : -1;
    }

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
