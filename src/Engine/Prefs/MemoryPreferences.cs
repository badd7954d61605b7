namespace TrickTable.Engine;

/// <summary>Preferences held in memory only: for tests, and the last resort when no file store opens.</summary>
public sealed class MemoryPreferences : IPreferences
{
    // Text == null marks an int entry.
    private readonly record struct Entry(int Int, string? Text);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(GetInt));
            return defaultValue;
        }

        if (!_entries.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        if (entry.Text != null)
        {
            PrefsDiagnostics.NotAnInt(key);
            return defaultValue;
        }

        return entry.Int;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(GetString));
            return defaultValue;
        }

        if (!_entries.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        if (entry.Text == null)
        {
            PrefsDiagnostics.NotAString(key);
            return defaultValue;
        }

        return entry.Text;
    }

    public void SetInt(string key, int value)
    {
        if (key is null)
        {
            PrefsDiagnostics.NullKey(nameof(SetInt));
            return;
        }

        _entries[key] = new Entry(value, null);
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

        _entries[key] = new Entry(0, value);
    }

    public bool HasKey(string key) => key is not null && _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            _entries.Remove(key);
        }
    }

    public void Checkpoint()
    {
    }

    public void Dispose()
    {
    }
}
