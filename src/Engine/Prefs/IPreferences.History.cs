namespace TrickTable.Engine;

/// <summary>One record of the store's append-only log: its id and its bytes.</summary>
public readonly record struct StoredRecord(long Id, byte[] Data);

/// <summary>
/// Beside the values, an append-only log of records (the round history): ids grow by one from
/// 1 and a record is never removed, only replaced by a smaller form of itself. Appends and
/// replacements are writes like the others: a batch commits them with its values, or none.
/// </summary>
public partial interface IPreferences
{
    /// <summary>Appends a record and returns its id.</summary>
    long AppendRecord(byte[] data);

    /// <summary>Replaces the bytes of the record with the id; false when there is none.</summary>
    bool ReplaceRecord(long id, byte[] data);

    /// <summary>How many records the log holds.</summary>
    long RecordCount { get; }

    /// <summary>The id of the newest record, 0 when there is none.</summary>
    long LastRecordId { get; }

    /// <summary>The records with ids from <paramref name="fromId"/> to <paramref name="toId"/>, in id order.</summary>
    IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId);
}
