using TrickTable.Engine;

namespace TrickTable.Tests.Continue;

/// <summary>
/// A file store whose run ends as a kill ends it: the checkpoint and the close of the run's way
/// out are not done, so what waited for a commit is lost; everything else goes to the file store.
/// </summary>
public sealed class KilledStore(SqlitePreferences file) : IPreferences
{
    public string? SaveProblem => file.SaveProblem;

    public bool IsRead => file.IsRead;

    public string? StartNotice => file.StartNotice;

    public long RecordCount => file.RecordCount;

    public long LastRecordId => file.LastRecordId;

    public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);

    public bool TryGetInt(string key, out int value) => file.TryGetInt(key, out value);

    public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);

    public void SetInt(string key, int value) => file.SetInt(key, value);

    public void SetString(string key, string value) => file.SetString(key, value);

    public bool HasKey(string key) => file.HasKey(key);

    public void DeleteKey(string key) => file.DeleteKey(key);

    public void Batch(Action step) => file.Batch(step);

    public void Defer(Action step) => file.Defer(step);

    public bool TrySave() => file.TrySave();

    public void Maintain() => file.Maintain();

    public long AppendRecord(byte[] data) => file.AppendRecord(data);

    public bool ReplaceRecord(long id, byte[] data) => file.ReplaceRecord(id, data);

    public IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId) => file.ReadRecords(fromId, toId);

    public void Checkpoint()
    {
    }

    public void Dispose()
    {
    }
}
