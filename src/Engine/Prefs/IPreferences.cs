namespace TrickTable.Engine;

/// <summary>
/// Key-value store of integers and strings. One typed value per key: writing an int
/// under a key replaces any string stored there and the other way round.
/// Absent keys read 0 / empty; reading a key as the other type reads 0 / empty and logs.
/// Every write is persisted before the call returns. Readers never throw.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Moves the write-ahead log into the database; called at scene loads and at exit.</summary>
    void Checkpoint();
}
