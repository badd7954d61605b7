namespace TrickTable.Engine;

/// <summary>What a web request should deliver besides its raw bytes.</summary>
public enum WebBody
{
    Text,
    Bytes,
    Picture,

    /// <summary>The status only: the body is never read (connectivity probes).</summary>
    Status,
}

/// <summary>
/// One GET request. Its fields change only on the main thread (when the engine drains
/// <see cref="MainThread"/>), so game code and timed sequences may poll <see cref="IsDone"/>.
/// </summary>
public sealed class WebRequest
{
    public WebRequest(string url, WebBody body)
    {
        Url = url;
        Body = body;
    }

    public string Url { get; }

    public WebBody Body { get; }

    public bool IsDone { get; private set; }

    /// <summary>True for a refused connection, a time-out, a body over the limit, a non-2xx status or a broken picture.</summary>
    public bool IsError { get; private set; }

    public string Error { get; private set; } = "";

    /// <summary>HTTP status; 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public byte[] Bytes { get; private set; } = [];

    public Picture? Picture { get; private set; }

    /// <summary>Raised on the main thread once the request is done.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Called by web clients on the main thread.</summary>
    public void Complete(int status, byte[] bytes, string text, Picture? picture, string? error)
    {
        if (IsDone)
        {
            return;
        }

        StatusCode = status;
        Bytes = bytes;
        Text = text;
        Picture = picture;
        IsError = error != null;
        Error = error ?? "";
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>HTTP GET with a time-out and a response size limit; completion arrives on the main thread.</summary>
public interface IWebClient
{
    WebRequest Get(string url, WebBody body = WebBody.Text);

    /// <summary>A GET held to a tighter time-out and size limit than the client's own (the client's apply where smaller).</summary>
    WebRequest Get(string url, WebBody body, TimeSpan timeout, long maxBytes) => Get(url, body);

    /// <summary>Blocking open of a read stream (used off the frame path only). Null on failure.</summary>
    Stream? OpenRead(string url);

    /// <summary>Blocking GET that stops at the status and headers (off the frame path only): true for a 2xx answer.</summary>
    bool Reaches(string url)
    {
        using var stream = OpenRead(url);
        return stream != null;
    }
}
