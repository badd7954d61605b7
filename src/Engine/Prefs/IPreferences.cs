namespace TrickTable.Engine;

/// <summary>
/// Key-value store of integers and strings. One typed value per key: writing an int
/// under a key replaces any string stored there and the other way round.
/// Absent keys read 0 / empty; reading a key as the other type reads 0 / empty and logs.
/// Every write is persisted before the call returns, or kept in memory and retried when it
/// cannot be (<see cref="SaveProblem"/> says why). Readers never throw.
/// </summary>
public partial interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    /// <summary>False, with 0, when the key is absent or holds no readable int (logged).</summary>
    bool TryGetInt(string key, out int value);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>
    /// Runs a step of several writes as one: reads inside it see its writes, which reach the
    /// store together once it returns, or not at all if it throws (the exception goes on).
    /// Batches inside a batch join it.
    /// </summary>
    void Batch(Action step);

    /// <summary>
    /// Runs a step as <see cref="Batch"/> does, but leaves its writes waiting in memory for the next
    /// write that commits (or <see cref="TrySave"/>, <see cref="Maintain"/>, closing); reads see them
    /// at once. For a step that follows from the last committed one alone, so a restart that lost it
    /// does it again exactly: it then costs no commit of its own.
    /// </summary>
    void Defer(Action step) => Batch(step);

    /// <summary>Why progress cannot be saved right now; null while everything written is stored.</summary>
    string? SaveProblem { get; }

    /// <summary>
    /// False while what the store holds could not be read: reads then see only this run's writes,
    /// which never replace what it holds. Nothing may be concluded from such a store being empty.
    /// </summary>
    bool IsRead => true;

    /// <summary>Something the player should hear about how the store started (a damaged file kept aside), or null.</summary>
    string? StartNotice { get; }

    /// <summary>Writes whatever is waiting to be saved; true when nothing is left unsaved.</summary>
    bool TrySave();

    /// <summary>
    /// Upkeep between scenes, where no step is halfway: opens a store that did not open yet and
    /// writes what waits. Never waits for a checkpoint.
    /// </summary>
    void Maintain()
    {
    }

    /// <summary>Moves the write-ahead log into the database and waits until it is done; called at exit.</summary>
    void Checkpoint();
}
