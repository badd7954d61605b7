/*
 * Stores typed values in a dictionary and makes a batch undoable by logging what each write
 * replaces. SetInt, SetString and DeleteKey go through Remember, which fills _undo only while
 * _batchDepth is above zero; Batch plays that list back if its step throws, together with the
 * record log. Reads go through TryRead for the key and then through PrefValue, which settles a
 * mismatch between the stored and the requested type.
 */
namespace TrickTable.Engine;

/// <summary>Preferences held in memory only: for tests, and the last resort when no file store opens.</summary>
public sealed partial class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Ordinal comparison: keys that differ only in case are different keys.
    /// </summary>
    private readonly Dictionary<string, PrefValue> _entries = new(StringComparer.Ordinal);

    // What a batch under way replaced, first change first: undone backwards if it throws.
    private readonly List<(string Key, bool Had, PrefValue Value)> _undo = [];
    private int _batchDepth;

    public string? SaveProblem => null;

    public string? StartNotice => null;

    /// <summary>
    /// The default is returned for a null key, an absent key and a key that holds a string; the
    /// first and last are also logged.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => TryRead(key, nameof(GetInt), out var v) ? v.AsInt(key, defaultValue) : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return TryRead(key, nameof(TryGetInt), out var v) && v.TryInt(key, out value);
    }

    public string GetString(string key, string defaultValue = "") => TryRead(key, nameof(GetString), out var v) ? v.AsText(key, defaultValue) : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(SetInt));
            return;
        }

        Set(key, PrefValue.Of(value));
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

        Set(key, PrefValue.Of(value));
    }

    public bool HasKey(string key) => key is not null && _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            Remember(key);
            _entries.Remove(key);
        }
    }

    public void Batch(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        // A nested batch only runs its step. Its writes land in the outer undo list, so they are
        // rolled back when an exception leaves the outermost step.
        if (_batchDepth > 0)
        {
            step();
            return;
        }

        _undo.Clear();
        var recordsBefore = KeepRecords();
        _batchDepth++;
        try
        {
            step();
        }
        catch
        {
            // Backwards, because a key written twice has two entries. If "a" held 1 and was set to
            // 2 and then 3, the list holds 1, 2; playing 2 and then 1 leaves the first value.
            for (var i = _undo.Count - 1; i >= 0; i--)
            {
                var (key, had, value) = _undo[i];
                if (had)
                {
                    _entries[key] = value;
                }
                else
                {
                    // The key did not exist before this write, so undoing means removing it rather
                    // than storing a default.
                    _entries.Remove(key);
                }
            }

            RestoreRecords(recordsBefore);
            throw;
        }
        finally
        {
            // Runs after success and failure alike; a depth left above zero would make the next
            // batch look nested and lose its undo.
            _batchDepth--;
            _undo.Clear();
        }
    }

    public bool TrySave() => true;

    public void Checkpoint()
    {
    }

    public void Dispose()
    {
    }

    internal int Count => _entries.Count;

    internal bool TryGet(string key, out PrefValue value) => _entries.TryGetValue(key, out value);

    internal void Set(string key, PrefValue value)
    {
        Remember(key);
        _entries[key] = value;
    }

    /// <summary>
    /// Must be called before the entry changes, since it reads the old value from the dictionary.
    /// Outside a batch it does nothing.
    /// </summary>
    private void Remember(string key)
    {
        if (_batchDepth > 0)
        {
            _undo.Add((key, _entries.TryGetValue(key, out var old), old));
        }
    }

    private bool TryRead(string key, string operation, out PrefValue value)
    {
        value = default;
        if (key is null)
        {
            PrefsDiagnostics.NullKey(operation);
            return false;
        }

        return _entries.TryGetValue(key, out value);
    }
}

/// <summary>One stored value: an int, or a string when <see cref="Text"/> is set.</summary>
internal readonly record struct PrefValue(int Int, string? Text)
{
    /// <summary>
    /// A null Text is what marks an int, so the string overload must be given a non-null string;
    /// SetString turns null into "" first. An empty string still counts as text.
    /// </summary>
    public static PrefValue Of(int value) => new(value, null);

    public static PrefValue Of(string value) => new(0, value);

    public bool IsText => Text != null;

    public int AsInt(string key, int defaultValue) => TryInt(key, out var v) ? v : defaultValue;

    public bool TryInt(string key, out int value)
    {
        value = 0;
        if (IsText)
        {
            PrefsDiagnostics.NotAnInt(key);
            return false;
        }

        value = Int;
        return true;
    }

    public string AsText(string key, string defaultValue)
    {
        if (!IsText)
        {
            PrefsDiagnostics.NotAString(key);
            return defaultValue;
        }

        return Text!;
    }
}
