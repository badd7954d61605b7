/*
 * Wraps a MemoryPreferences and notes which keys were written together, so a test can inspect the
 * steps in which state reaches the store. Reads go straight to the inner store; writes pass
 * through Record, which adds to the open batch or makes a step of its own. Saving and checkpoints
 * do nothing here.
 */
using TrickTable.Engine;

namespace TrickTable.Tests.Support;

/// <summary>A memory store that records each step's writes: a batch is one step, a lone write another.</summary>
public sealed class StepRecorder : IPreferences
{
    private readonly MemoryPreferences _inner = new();
    /// <summary>
    /// The step being collected; null outside a batch, which is how Record tells a lone write.
    /// </summary>
    private Dictionary<string, object>? _open;

    public List<Dictionary<string, object>> Steps { get; } = [];

    public string? SaveProblem => null;

    public string? StartNotice => null;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Record(key, value, () => _inner.SetInt(key, value));

    public void SetString(string key, string value) => Record(key, value, () => _inner.SetString(key, value));

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => Record(key, "deleted", () => _inner.DeleteKey(key));

    public void Batch(Action step)
    {
        // A nested batch joins the outer one, so its writes land in the same step.
        if (_open != null)
        {
            step();
            return;
        }

        _open = [];
        try
        {
            _inner.Batch(step);
            // Reached only when the step ran through: if it throws, nothing is added to Steps, and
            // the finally still closes the batch.
            Steps.Add(_open);
        }
        finally
        {
            _open = null;
        }
    }

    public long RecordCount => _inner.RecordCount;

    public long LastRecordId => _inner.LastRecordId;

    /// <summary>An appended record shows in its step as "record N".</summary>
    public long AppendRecord(byte[] data)
    {
        long id = 0;
        // The key is built before the write runs, so it names the coming id: after record 4 it
        // reads "record 5".
        Record("record " + (_inner.LastRecordId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "appended", () => id = _inner.AppendRecord(data));
        return id;
    }

    public bool ReplaceRecord(long id, byte[] data)
    {
        var done = false;
        Record("record " + id.ToString(System.Globalization.CultureInfo.InvariantCulture), "replaced", () => done = _inner.ReplaceRecord(id, data));
        return done;
    }

    public IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId) => _inner.ReadRecords(fromId, toId);

    public bool TrySave() => true;

    public void Checkpoint()
    {
    }

    public void Dispose()
    {
    }

    private void Record(string key, object value, Action write)
    {
        // Writes first, so a write that throws leaves no trace in Steps.
        write();
        if (_open != null)
        {
            // A key written twice in one batch keeps its last value only.
            _open[key] = value;
        }
        else
        {
            Steps.Add(new() { [key] = value });
        }
    }
}
