namespace TrickTable.Engine;

/// <summary>Log lines shared by the preference stores, so both report the same way.</summary>
internal static class PrefsDiagnostics
{
    public static void NotAnInt(string key) => Log.Error($"prefs: '{key}' holds a string, read as an int");

    public static void NotAString(string key) => Log.Error($"prefs: '{key}' holds an int, read as a string");

    public static void NullKey(string operation) => Log.Error($"prefs: {operation} with a null key ignored");

    public static void NullValue(string key) => Log.Error($"prefs: null string for '{key}' stored as empty");
}
