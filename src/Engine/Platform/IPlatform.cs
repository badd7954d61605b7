namespace TrickTable.Engine;

/// <summary>Local wall clock. The only way game code learns the date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>Whole-file access inside the persistent data directory. Names are plain file names.</summary>
public interface IFileStore
{
    string DataDirectory { get; }

    bool Exists(string name);

    /// <summary>Returns null (and logs) when the file is missing, unreadable, not a regular file or too big.</summary>
    byte[]? ReadAllBytes(string name);

    string? ReadAllText(string name);

    /// <summary>Atomic: readers see the old content or the new, never half of it. False on failure (logged).</summary>
    bool WriteAllBytes(string name, byte[] data);

    bool WriteAllText(string name, string text);

    /// <summary>True once the file is gone, also when it was never there; false for a refused name or a failure (logged).</summary>
    bool Delete(string name);
}

/// <summary>Whether the network is reachable at all (a cheap local check, not a probe).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Opens web links in the user's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Only absolute https URLs are opened, without a shell. False when refused or failed.</summary>
    bool Open(string url);
}

public interface IClipboard
{
    void SetText(string text);

    string GetText();
}
